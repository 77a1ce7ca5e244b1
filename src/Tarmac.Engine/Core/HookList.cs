namespace Tarmac.Engine;

// The components one repeating hook is called on, in creation order: those whose type overrides it while they
// are enabled and not idle in it. Leaving only clears the component's flag and leaves a hole that the next pass
// closes first; joining during a pass waits for its end. So no pass skips or repeats a component, whatever the
// hooks it calls enable, disable, idle or wake.
internal sealed class HookList
{
    private readonly List<Component?> _slots = new();
    private readonly List<Component> _joining = new();
    private readonly FrameHooks _hook;
    private int _holes;
    private int _running;

    public HookList(FrameHooks hook) => _hook = hook;

    // Room for this many members, made when components are created: one joining later (a sound that starts, a
    // part switched on in a crash) then allocates nothing mid-play.
    public void Reserve(int count)
    {
        _slots.EnsureCapacity(count);
        _joining.EnsureCapacity(count);
    }

    // Brings the component's place in the list in line with its state; call after anything that may change it.
    public void Refresh(Component component)
    {
        var wanted = (component.Hooks & _hook) != 0 && (component.IdleHooks & _hook) == 0
            && component.IsActiveAndEnabled && !component.IsDestroyed;
        var listed = (component.ListedHooks & _hook) != 0;
        if (wanted == listed)
            return;
        if (!wanted)
        {
            Leave(component);
            return;
        }
        component.ListedHooks |= _hook;
        if ((component.SlottedHooks & _hook) != 0)
        {
            // Its slot is still there (it left since the last pass): it takes it back.
            _holes--;
            return;
        }
        component.SlottedHooks |= _hook;
        if (_running > 0)
            _joining.Add(component);
        else
            Insert(component);
    }

    private void Leave(Component component)
    {
        component.ListedHooks &= ~_hook;
        _holes++;
    }

    // Takes the component out for good, whatever its state: a kept object moving on to the next scene.
    public void Forget(Component component)
    {
        if ((component.SlottedHooks & _hook) == 0)
            return;
        component.ListedHooks &= ~_hook;
        component.SlottedHooks &= ~_hook;
        var at = _slots.IndexOf(component);
        if (at < 0)
            _joining.Remove(component);
        else if (_running > 0)
        {
            _slots[at] = null;
            _holes++;
        }
        else
            _slots.RemoveAt(at);
    }

    public void Run(HookKind kind)
    {
        if (_running == 0 && _holes > 0)
            CloseHoles();
        _running++;
        try
        {
            // Components that join during the pass wait for its end, so the count cannot change under the loop.
            var count = _slots.Count;
            for (var i = 0; i < count; i++)
            {
                var component = _slots[i];
                if (component != null && (component.ListedHooks & _hook) != 0 && component.WantsUpdates)
                    component.Invoke(kind);
            }
        }
        finally
        {
            if (--_running == 0)
            {
                if (_holes > 0)
                    CloseHoles();
                for (var i = 0; i < _joining.Count; i++)
                    Insert(_joining[i]);
                _joining.Clear();
            }
        }
    }

    // At its place by creation order: mostly the end, as new components are the youngest.
    private void Insert(Component component)
    {
        var order = component.HookOrder;
        var at = _slots.Count;
        if (at > 0 && OrderAt(at - 1) > order)
        {
            var low = 0;
            var high = at - 1;
            while (low < high)
            {
                var middle = (low + high) >> 1;
                if (OrderAt(middle) > order)
                    high = middle;
                else
                    low = middle + 1;
            }
            at = low;
        }
        _slots.Insert(at, component);
    }

    // Only between passes, when no slot is empty.
    private long OrderAt(int index) => _slots[index]!.HookOrder;

    private void CloseHoles()
    {
        var write = 0;
        for (var read = 0; read < _slots.Count; read++)
        {
            var component = _slots[read];
            if (component == null)
                continue;
            if ((component.ListedHooks & _hook) != 0)
                _slots[write++] = component;
            else
                component.SlottedHooks &= ~_hook;
        }
        _slots.RemoveRange(write, _slots.Count - write);
        _holes = 0;
    }
}
