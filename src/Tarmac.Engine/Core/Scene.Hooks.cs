namespace Tarmac.Engine;

public sealed partial class Scene
{
    // The repeating hooks go only to components whose type overrides them and that are enabled and not idle in
    // them, each list in creation order, so a component with nothing to do in a step or frame costs nothing there.
    private readonly HookList _fixedUpdates = new(FrameHooks.FixedUpdate);
    private readonly HookList _updates = new(FrameHooks.Update);
    private readonly HookList _lateUpdates = new(FrameHooks.LateUpdate);
    private long _nextHookOrder;

    private void AddToHooks(Component component)
    {
        component.HookOrder = _nextHookOrder++;
        component.Hooks = FrameHookTable.Of(component.GetType());
        if ((component.Hooks & FrameHooks.FixedUpdate) != 0)
            _fixedUpdates.Reserve(_components.Count);
        if ((component.Hooks & FrameHooks.Update) != 0)
            _updates.Reserve(_components.Count);
        if ((component.Hooks & FrameHooks.LateUpdate) != 0)
            _lateUpdates.Reserve(_components.Count);
        RefreshHooks(component);
    }

    // After a component's enabled state or idle hooks changed.
    internal void RefreshHooks(Component component)
    {
        if (component.Hooks == FrameHooks.None)
            return;
        _fixedUpdates.Refresh(component);
        _updates.Refresh(component);
        _lateUpdates.Refresh(component);
    }

    private void RemoveFromHooks(Component component)
    {
        _fixedUpdates.Forget(component);
        _updates.Forget(component);
        _lateUpdates.Forget(component);
    }

    private HookList Called(HookKind hook) => hook switch
    {
        HookKind.FixedUpdate => _fixedUpdates,
        HookKind.Update => _updates,
        HookKind.LateUpdate => _lateUpdates,
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "not a repeating hook"),
    };
}
