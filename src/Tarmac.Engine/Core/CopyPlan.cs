using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tarmac.Engine;

/// <summary>
/// Which fields of a type a copy takes, decided once per type. A component's copy takes its public fields, the
/// backing fields of its public read-write properties and its <see cref="CopiedAttribute"/> fields; every other
/// field keeps what the copy's constructor gave it. A data record or struct inside a copied field is a value:
/// its copy takes every field. Delegates and <see cref="NotCopiedAttribute"/> fields are never taken.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    private CopyPlan(Action<object, object>? copyPlain, CopiedField[] copyDeep, FieldInfo[] undecided)
    {
        CopyPlain = copyPlain;
        CopyDeep = copyDeep;
        Undecided = undecided;
    }

    /// <summary>Copies, in one compiled accessor and without boxing, the taken fields that hold plain data; null when there are none.</summary>
    public Action<object, object>? CopyPlain { get; }

    /// <summary>The taken fields whose values are copied or re-pointed one by one.</summary>
    public CopiedField[] CopyDeep { get; }

    /// <summary>A component's non-public reference fields, assignable after construction, that carry no copy mark.</summary>
    public FieldInfo[] Undecided { get; }

    /// <summary>The plan of a component, record or struct type.</summary>
    public static CopyPlan For(Type type) => Plans.GetOrAdd(type, Build);

    /// <summary>Whether values of the type can be handed to a copy as they are: numbers, enums, strings, assets, structs without references.</summary>
    public static bool IsPlain(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string)
        || (type.IsValueType && !HoldsReferences(type))
        || (type.IsClass && type.IsDefined(typeof(SharedAttribute), inherit: true));

    private static CopyPlan Build(Type type)
    {
        var isComponent = typeof(Component).IsAssignableFrom(type);
        var stop = isComponent ? typeof(Component) : type.IsValueType ? typeof(ValueType) : typeof(object);
        var plain = new List<FieldInfo>();
        var deep = new List<CopiedField>();
        var undecided = new List<FieldInfo>();
        for (var current = type; current != null && current != stop && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                switch (Decide(field, isComponent))
                {
                    case FieldDecision.Undecided:
                        undecided.Add(field);
                        break;
                    case FieldDecision.Taken:
                        var shared = field.IsDefined(typeof(SharedAttribute));
                        // A compiled accessor cannot write a readonly field or into a boxed struct.
                        if ((shared || IsPlain(field.FieldType)) && !field.IsInitOnly && !type.IsValueType)
                            plain.Add(field);
                        else
                            deep.Add(new CopiedField(field, shared));
                        break;
                }
            }
        }
        return new CopyPlan(CompilePlain(type, plain), deep.ToArray(), undecided.ToArray());
    }

    private static FieldDecision Decide(FieldInfo field, bool isComponent)
    {
        if (typeof(Delegate).IsAssignableFrom(field.FieldType) || field.IsDefined(typeof(NotCopiedAttribute)))
            return FieldDecision.Fresh;
        if (!isComponent || field.IsPublic || field.IsDefined(typeof(CopiedAttribute)) || field.IsDefined(typeof(SharedAttribute)))
            return FieldDecision.Taken;
        if (BackingProperty(field) is { } property)
            return property.SetMethod?.IsPublic == true ? FieldDecision.Taken : FieldDecision.Fresh;
        // Value fields cannot share state with the template, and a readonly field holds only what construction gives.
        return field.FieldType.IsValueType || field.IsInitOnly ? FieldDecision.Fresh : FieldDecision.Undecided;
    }

    private static PropertyInfo? BackingProperty(FieldInfo field)
    {
        const string suffix = ">k__BackingField";
        if (!field.Name.StartsWith('<') || !field.Name.EndsWith(suffix, StringComparison.Ordinal))
            return null;
        var name = field.Name[1..^suffix.Length];
        return field.DeclaringType!.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
    }

    private static bool HoldsReferences(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var t = field.FieldType;
            if (!t.IsPrimitive && !t.IsEnum && (!t.IsValueType || HoldsReferences(t)))
                return true;
        }
        return false;
    }

    private static Action<object, object>? CompilePlain(Type type, List<FieldInfo> fields)
    {
        if (fields.Count == 0)
            return null;
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>(fields.Count + 2)
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var field in fields)
            body.Add(Expression.Assign(Expression.Field(target, field), Expression.Field(source, field)));
        return Expression.Lambda<Action<object, object>>(Expression.Block([source, target], body), from, to).Compile();
    }

    private enum FieldDecision
    {
        Fresh,
        Taken,
        Undecided,
    }
}
