using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarmac.Engine;

/// <summary>
/// Copies an object hierarchy: objects, transforms and components with their field values. References to
/// objects, transforms and components inside the hierarchy are re-pointed to the copies; references outside
/// stay. Arrays, lists and plain data records are copied, not shared, unless the type or field is marked
/// <see cref="SharedAttribute"/>. Delegates and <see cref="NotCopiedAttribute"/> fields are left at their defaults.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject source, Scene scene) => Copy(source, scene, out _);

    public static SceneObject Copy(SceneObject source, Scene? scene, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(source, scene, parent: null, map, pairs);
        root.Transform.SetLocalPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        root.Transform.LocalScale = source.Transform.LossyScale;
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, typeof(Component), map);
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
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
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

    private static void CopyFields(object from, object to, Type stopAt, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType(), stopAt))
        {
            var value = field.GetValue(from);
            field.SetValue(to, field.IsDefined(typeof(SharedAttribute)) ? value : CopyValue(value, map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Type or Delegate:
                return value is Delegate ? null : value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsDefined(typeof(SharedAttribute), inherit: true))
            return value;
        if (map.TryGetValue(value, out var already))
            return already;

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list)
                copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsValueType)
        {
            // Structs are copied field by field only when they hold references that may need re-pointing.
            if (!HoldsReferences(type))
                return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, typeof(ValueType), map);
            return boxed;
        }
        if (value is IEnumerable)
            return value; // other collections (dictionaries, sets) are run-time state; keep them as they are

        var record = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = record;
        CopyFields(value, record, typeof(object), map);
        return record;
    }

    private static bool HoldsReferences(Type type)
    {
        foreach (var field in FieldsOf(type, typeof(ValueType)))
        {
            var t = field.FieldType;
            if (!t.IsPrimitive && !t.IsEnum && (!t.IsValueType || HoldsReferences(t)))
                return true;
        }
        return false;
    }

    private static FieldInfo[] FieldsOf(Type type, Type stopAt) =>
        FieldCache.GetOrAdd(type, static (t, stop) =>
        {
            var fields = new List<FieldInfo>();
            for (var current = t; current != null && current != stop && current != typeof(object); current = current.BaseType)
            {
                foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsDefined(typeof(NotCopiedAttribute)) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                        continue;
                    fields.Add(field);
                }
            }
            return fields.ToArray();
        }, stopAt);
}
