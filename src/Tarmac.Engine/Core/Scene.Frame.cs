/*
 * Runs a scene's queued starts and repeating hooks, and takes destroyed objects and components out
 * of it. Destroy calls only fill two queues; RemoveDestroyed empties them, removes each object's
 * whole tree, then compacts the scene's lists once. UnloadAll sends every root down the same path
 * without the queues and marks the scene unloaded.
 */
namespace Tarmac.Engine;

public sealed partial class Scene
{
    internal void RunStarts()
    {
        // Starts may create more components; those start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var component = _startQueue[i];
            // A queued component may have moved to another scene with a kept object, so its
            // current scene is checked too.
            if (component.NeedsStart && component.SceneObject.Scene == this)
                component.RunStart();
        }
        _startQueue.Clear();
    }

    internal void RunHook(HookKind hook) => Called(hook).Run(hook);

    internal void RemoveDestroyed()
    {
        if (_destroyObjects.Count == 0 && _destroyComponents.Count == 0)
            return;

        // Destroy hooks may destroy more; keep going until nothing is queued.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            for (var i = 0; i < _destroyComponents.Count; i++)
            {
                var component = _destroyComponents[i];
                // An entry may already be gone, for example when its object's tree was removed in
                // an earlier round.
                if (component.IsDestroyed)
                    continue;
                component.RemoveNow();
                component.SceneObject.RemoveComponentNow(component);
            }
            _destroyComponents.Clear();

            for (var i = 0; i < _destroyObjects.Count; i++)
            {
                var obj = _destroyObjects[i];
                if (obj.IsDestroyed)
                    continue;
                // Only the top of the tree leaves its parent, which may live on; descendants go
                // with it.
                obj.Transform.DetachFromParentSilently();
                RemoveTree(obj);
            }
            _destroyObjects.Clear();
        }
        Compact();
    }

    internal void UnloadAll()
    {
        // Walking by index tolerates hooks that append objects. Children are skipped here because
        // RemoveTree reaches them through their root.
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.Transform.Parent == null && !obj.IsDestroyed)
                RemoveTree(obj);
        }
        Compact();
        IsLoaded = false;
    }

    private static void RemoveTree(SceneObject obj)
    {
        // Children go first so that a parent's destroy hook never sees half-removed descendants.
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
            RemoveTree(obj.Transform.GetChild(i).SceneObject);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            components[i].RemoveNow();
        // Clears the flag directly, so no activation hooks run from here.
        obj.MarkInactiveForRemoval();
        obj.IsDestroyed = true;
        obj.IsBeingDestroyed = false;
    }

    /// <summary>
    /// Keeps the survivors in creation order, which scene searches rely on: with A, B, C and B
    /// destroyed, C moves to index 1 and the one leftover slot is cut.
    /// </summary>
    private static void CompactDestroyed(List<Component> components)
    {
        var write = 0;
        for (var read = 0; read < components.Count; read++)
            if (!components[read].IsDestroyed)
                components[write++] = components[read];
        components.RemoveRange(write, components.Count - write);
    }

    private void Compact()
    {
        CompactDestroyed(_components);

        var write = 0;
        for (var read = 0; read < _objects.Count; read++)
            if (!_objects[read].IsDestroyed)
                _objects[write++] = _objects[read];
        _objects.RemoveRange(write, _objects.Count - write);
    }
}
