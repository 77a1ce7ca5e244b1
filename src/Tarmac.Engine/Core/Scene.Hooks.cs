namespace Tarmac.Engine;

public sealed partial class Scene
{
    // The repeating hooks go only to components whose type overrides them, each list in creation order, so a
    // component with nothing to do in a step or frame costs nothing there.
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();

    private void AddToHooks(Component component)
    {
        var hooks = FrameHookTable.Of(component.GetType());
        if ((hooks & FrameHooks.FixedUpdate) != 0)
            _fixedUpdates.Add(component);
        if ((hooks & FrameHooks.Update) != 0)
            _updates.Add(component);
        if ((hooks & FrameHooks.LateUpdate) != 0)
            _lateUpdates.Add(component);
    }

    private void RemoveFromHooks(Component component)
    {
        _fixedUpdates.Remove(component);
        _updates.Remove(component);
        _lateUpdates.Remove(component);
    }

    private List<Component> Called(HookKind hook) => hook switch
    {
        HookKind.FixedUpdate => _fixedUpdates,
        HookKind.Update => _updates,
        HookKind.LateUpdate => _lateUpdates,
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "not a repeating hook"),
    };

    private void CompactHooks()
    {
        CompactDestroyed(_fixedUpdates);
        CompactDestroyed(_updates);
        CompactDestroyed(_lateUpdates);
    }

    private static void CompactDestroyed(List<Component> components)
    {
        var write = 0;
        for (var read = 0; read < components.Count; read++)
            if (!components[read].IsDestroyed)
                components[write++] = components[read];
        components.RemoveRange(write, components.Count - write);
    }
}
