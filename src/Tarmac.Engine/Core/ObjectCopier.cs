/*
 * Cloning runs in two passes that share one identity map from source to copy. `CopyTree` first
 * builds the whole tree of objects and freshly constructed components, filling the map and a list
 * of component pairs. `CopyFields` then fills each pair, so a field on a parent can already find
 * the copy of a component deep in a child. `CopyValue` and the collection helpers recurse through
 * the same map, which keeps shared references shared and lets cycles end.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarmac.Engine;

/// <summary>
/// Copies an object hierarchy: objects, transforms and components, each component constructed afresh and given
/// the fields its <see cref="CopyPlan"/> takes. References to objects, transforms and components inside the
/// hierarchy are re-pointed to the copies; references outside stay. Arrays, lists, dictionaries and data records
/// are copied, never shared, unless the type or field is marked <see cref="SharedAttribute"/>.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject source, Scene scene) => Copy(source, scene, out _);

    /// <summary>
    /// With a null scene the tree is built free-standing: nothing is registered and no object is
    /// marked inactive. The map handed out also holds the records and collections that were copied,
    /// not just objects, transforms and components.
    /// </summary>
    public static SceneObject Copy(SceneObject source, Scene? scene, out Dictionary<object, object> map)
    {
        // Compared by identity, so two distinct records that are equal by value still get a copy
        // each.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(source, scene, parent: null, map, pairs);
        // The copied root has no parent, so the source's world pose becomes its local pose,
        // replacing the local one `CopyTree` wrote. A source at local x = 1 under an unrotated,
        // unscaled parent at x = 10 gives a copy at x = 11.
        root.Transform.SetLocalPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        root.Transform.LocalScale = source.Transform.LossyScale;
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
            // Set after the fields, so whatever the setter triggers sees this component already
            // filled.
            to.Enabled = from.Enabled;
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Scene? scene, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = scene == null ? new SceneObject(source.Name) : CreateInactive(source.Name, scene);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent != null)
            copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Written after parenting, so the values are relative to the new parent.
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;

        foreach (var component in source.Components)
        {
            // A skipped component gets no map entry, so a copied field that refers to it keeps
            // pointing at the source's instance.
            if (component.IsDestroyed)
                continue;
            // Needs a parameterless constructor, of any visibility; without one this throws and
            // the whole copy stops.
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AttachCopied(clone);
            scene?.Register(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (!child.IsDestroyed && !child.IsBeingDestroyed)
                CopyTree(child, scene, copy, map, pairs);
        }
        return copy;
    }

    // The copy joins the scene inactive in hierarchy so no hook runs before every field is in place.
    private static SceneObject CreateInactive(string name, Scene scene)
    {
        var obj = new SceneObject(name, scene);
        obj.MarkInactiveForRemoval();
        return obj;
    }

    /// <summary>
    /// Also fills records and boxed structs, so a nested value that cannot be copied is caught at
    /// the innermost field holding it, and the fields around it are still copied.
    /// </summary>
    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        var plan = CopyPlan.For(from.GetType());
        plan.CopyPlain?.Invoke(from, to);
        foreach (var (field, shared) in plan.CopyDeep)
        {
            var value = field.GetValue(from);
            if (shared)
            {
                // Marked shared: source and copy hold the same instance.
                field.SetValue(to, value);
                continue;
            }
            try
            {
                field.SetValue(to, CopyValue(value, map));
            }
            catch (UncopyableException e)
            {
                Log.Error($"Copy of {from.GetType().Name}.{field.Name}: {e.Message}; the copy keeps its own");
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            // Delegates are dropped, as their targets would still be the source's objects.
            case null or Delegate:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        if (CopyPlan.IsPlain(type) || value is Type)
            return value;
        // Two fields holding the same list end up with one copied list, even across components.
        if (map.TryGetValue(value, out var already))
            return already;
        if (type.IsValueType)
        {
            // No constructor runs, so a field the plan leaves out is zero or null here. The box is
            // passed on as an object so that writes land in it and not in a temporary.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, map);
            return boxed;
        }
        if (value is Array array)
            return CopyArray(array, map);
        // Only the exact generic type matches; a class derived from `List<>` falls through to the
        // throw below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return CopyList((IList)value, type, map);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return CopyDictionary((IDictionary)value, type, map);
        if (value is IEnumerable)
            throw new UncopyableException($"a {type.Name} is neither an array, a list nor a dictionary");

        // Constructed where it can be, so the fields a record does not copy hold what its constructor gives.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        var record = constructor != null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
        // Entered before its fields are copied: if A refers to B and B back to A, the second visit
        // to A finds this entry instead of recursing forever.
        map[value] = record;
        CopyFields(value, record, map);
        return record;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        // Applies to plain elements too: an `int[,]` field is logged and left as the constructor
        // made it.
        if (array.Rank != 1)
            throw new UncopyableException($"a {array.GetType().Name} has more than one dimension");
        var elementType = array.GetType().GetElementType()!;
        if (CopyPlan.IsPlain(elementType))
        {
            var clone = (Array)array.Clone();
            map[array] = clone;
            return clone;
        }
        var copy = Array.CreateInstance(elementType, array.Length);
        map[array] = copy;
        for (var i = 0; i < array.Length; i++)
            copy.SetValue(CopyValue(array.GetValue(i), map), i);
        return copy;
    }

    private static IList CopyList(IList list, Type type, Dictionary<object, object> map)
    {
        // The list's own copy constructor moves plain elements without boxing them.
        if (CopyPlan.IsPlain(type.GetGenericArguments()[0]))
        {
            var clone = (IList)Activator.CreateInstance(type, list)!;
            map[list] = clone;
            return clone;
        }
        // The count only sets the capacity; the list starts empty and is filled below.
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        map[list] = copy;
        foreach (var item in list)
            copy.Add(CopyValue(item, map));
        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary dictionary, Type type, Dictionary<object, object> map)
    {
        // Reusing the comparer keeps lookups working as in the source, for example ignoring case.
        // Keys are copied as well, so an object of the hierarchy used as a key becomes its copy.
        var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(dictionary);
        var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
        map[dictionary] = copy;
        foreach (DictionaryEntry entry in dictionary)
            copy.Add(CopyValue(entry.Key, map)!, CopyValue(entry.Value, map));
        return copy;
    }

    /// <summary>A value in a copied field that cannot be copied without sharing it.</summary>
    private sealed class UncopyableException(string message) : Exception(message);
}
