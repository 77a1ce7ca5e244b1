using System.Collections.Concurrent;
using System.Reflection;

namespace Tarmac.Engine;

/// <summary>Which repeating hooks each component type overrides.</summary>
internal static class FrameHookTable
{
    // A fact about each type, found once by reflection and the same for every host, so sharing it is safe.
    private static readonly ConcurrentDictionary<Type, FrameHooks> Known = new();

    public static FrameHooks Of(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, "FixedUpdate") ? FrameHooks.FixedUpdate : FrameHooks.None)
        | (Overrides(t, "Update") ? FrameHooks.Update : FrameHooks.None)
        | (Overrides(t, "LateUpdate") ? FrameHooks.LateUpdate : FrameHooks.None));

    private static bool Overrides(Type type, string hook)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null && method.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        }
        return false;
    }
}
