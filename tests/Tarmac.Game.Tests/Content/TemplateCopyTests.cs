using System.Collections;
using System.Reflection;
using Tarmac.Game.Content;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Content;

/// <summary>A copy of a template owns its state: its fields are decided, and no collection is shared with the template.</summary>
public sealed class TemplateCopyTests : IDisposable
{
    private readonly GameHost _host = new();

    public TemplateCopyTests() => ContentLibrary.RegisterAll(_host);

    public void Dispose() => _host.Dispose();

    public static TheoryData<Type> ComponentTypes()
    {
        var types = new TheoryData<Type>();
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(CarController).Assembly })
            foreach (var type in assembly.GetTypes())
                if (typeof(Component).IsAssignableFrom(type) && type != typeof(Component) && !type.ContainsGenericParameters)
                    types.Add(type);
        return types;
    }

    // A private reference field that is assignable after construction may be authored data or run-time state;
    // only a mark says which, and the copier can only copy collections it knows without sharing them.
    [Theory]
    [MemberData(nameof(ComponentTypes))]
    public void Every_component_field_has_a_decided_copy_behaviour(Type type)
    {
        var plan = CopyPlan.For(type);

        Assert.True(plan.Undecided.Length == 0, $"{type.Name}: mark [Copied] or [NotCopied] on {string.Join(", ", plan.Undecided.Select(f => f.Name))}");
        foreach (var (field, _) in plan.CopyDeep)
            Assert.True(IsCopyableCollection(field.FieldType) || !typeof(IEnumerable).IsAssignableFrom(field.FieldType),
                $"{type.Name}.{field.Name}: a {field.FieldType.Name} would not be copied; use an array, list or dictionary, or mark it [NotCopied]");
    }

    public static TheoryData<string> TemplateNames()
    {
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        var names = new TheoryData<string>();
        foreach (var name in host.Templates.Names)
            names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void A_copy_of_each_template_shares_no_mutable_collection_with_it(string name)
    {
        var template = _host.Templates.Get(name)!;
        var copy = _host.ActiveScene.Instantiate(template);
        // Creation and the first frame are where components fill their lists and maps.
        _host.RunFrames(2, 0.02f);

        var inTemplate = CollectionsReachableFrom(template);
        foreach (var (collection, path) in CollectionsReachableFrom(copy))
            Assert.False(inTemplate.ContainsKey(collection), $"{name}: {path} is the template's own {collection.GetType().Name}");
    }

    private static bool IsCopyableCollection(Type type) =>
        type.IsArray || (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)));

    // Every array and collection reachable from the hierarchy's components through values they own: references to
    // objects, transforms and components are followed only as part of the hierarchy, and shared assets not at all.
    private static Dictionary<object, string> CollectionsReachableFrom(SceneObject root)
    {
        var found = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            VisitFields(component, $"{component.SceneObject.Name}/{component.GetType().Name}", found, visited);
        return found;
    }

    private static void Visit(object? value, string path, Dictionary<object, string> found, HashSet<object> visited)
    {
        if (value == null || value is string or Delegate or SceneObject or Transform or Component || value.GetType().IsPrimitive || value.GetType().IsEnum)
            return;
        var type = value.GetType();
        if (type.IsDefined(typeof(SharedAttribute), inherit: true) || !visited.Add(value))
            return;
        if (value is IEnumerable collection)
        {
            if (value is not Array { Length: 0 })
                found[value] = path;
            var i = 0;
            foreach (var item in collection)
                Visit(item, $"{path}[{i++}]", found, visited);
            return;
        }
        if (type.IsValueType || type.Assembly == typeof(Component).Assembly || type.Assembly == typeof(CarController).Assembly)
            VisitFields(value, path, found, visited);
    }

    private static void VisitFields(object owner, string path, Dictionary<object, string> found, HashSet<object> visited)
    {
        for (var type = owner.GetType(); type != null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Visit(field.GetValue(owner), $"{path}.{field.Name}", found, visited);
    }
}
