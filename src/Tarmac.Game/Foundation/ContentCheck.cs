using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Foundation;

/// <summary>
/// Checks a record read from a content file and repairs it in place: a number outside its range in the
/// loader's <see cref="FieldRanges"/> (or any non-finite number), and a missing record where the record type has one by default, take the
/// default of a fresh record; a null entry of a list or map is left out. Each repair is one <see cref="Problem"/>.
/// Load time only: it reflects over the record.
/// </summary>
public static class ContentCheck
{
    /// <summary>One repaired field: its dotted path in the file and what was wrong and done.</summary>
    public readonly record struct Problem(string Path, string Message);

    /// <summary>Repairs <paramref name="record"/> and returns what it repaired, in field order; empty for a sound record.</summary>
    public static List<Problem> Repair(object record, FieldRanges ranges)
    {
        var problems = new List<Problem>();
        WalkFields(record, NewRecord(record.GetType()), "", problems, ranges);
        return problems;
    }

    private static void WalkFields(object record, object defaults, string path, List<Problem> problems, FieldRanges ranges)
    {
        var type = record.GetType();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || field.IsDefined(typeof(JsonIgnoreAttribute)))
                continue;
            var fieldPath = JsonLines.Join(path, field.Name);
            var value = field.GetValue(record);
            var fallback = field.GetValue(defaults);
            var range = ranges.Find(type, field.Name);
            if (Check(field.FieldType, value, fallback, fieldPath, range, problems, ranges, out var repaired))
                field.SetValue(record, repaired);
        }
    }

    // True when the value had to change; repaired is then what the field takes.
    private static bool Check(Type type, object? value, object? fallback, string path, FieldRange? range, List<Problem> problems, FieldRanges ranges, out object? repaired)
    {
        repaired = fallback;
        switch (value)
        {
            case null:
                if (fallback == null)
                    return false;
                problems.Add(new Problem(path, "null; using the default"));
                return true;
            case float number:
                return !InRange(number, range, path, fallback, problems);
            case int whole:
                return range is { } r && !InRange(whole, r, path, fallback, problems);
            case Vector2 v2:
                return !Finite(path, fallback, problems, v2.X, v2.Y);
            case Vector3 v3:
                return !Finite(path, fallback, problems, v3.X, v3.Y, v3.Z);
            case Vector4 v4:
                return !Finite(path, fallback, problems, v4.X, v4.Y, v4.Z, v4.W);
            case float[] numbers:
                for (var i = 0; i < numbers.Length; i++)
                {
                    if (!InRange(numbers[i], range, JsonLines.Index(path, i), fallback, problems))
                        return true;
                }
                return false;
            case FloatCurve curve:
                for (var i = 0; i < curve.Length; i++)
                {
                    var key = curve[i];
                    if (!Finite(JsonLines.Index(path, i), fallback, problems, key.Time, key.Value, key.InTangent, key.OutTangent))
                        return true;
                }
                return false;
            case IDictionary map when IsRecord(ElementType(type, 1)):
                CheckMap(map, path, problems, ranges);
                return false;
            case IList list when IsRecord(ElementType(type, 0)):
                return CheckList(list, ElementType(type, 0), path, problems, ranges, out repaired);
            default:
                if (!IsRecord(type) || !IsRecord(value.GetType()))
                    return false;
                WalkFields(value, fallback ?? NewRecord(value.GetType()), path, problems, ranges);
                // A struct was walked as a boxed copy: it goes back into the field.
                repaired = value;
                return type.IsValueType;
        }
    }

    private static bool InRange(float value, FieldRange? range, string path, object? fallback, List<Problem> problems)
    {
        if (range is { } r ? r.Contains(value) : float.IsFinite(value))
            return true;
        var expected = range is { } known ? known.ToString() : "finite";
        problems.Add(new Problem(path, string.Create(CultureInfo.InvariantCulture, $"{value} is not {expected}; using the default {Describe(fallback)}")));
        return false;
    }

    private static bool Finite(string path, object? fallback, List<Problem> problems, params float[] components)
    {
        foreach (var component in components)
        {
            if (!float.IsFinite(component))
            {
                problems.Add(new Problem(path, string.Create(CultureInfo.InvariantCulture, $"{component} is not finite; using the default {Describe(fallback)}")));
                return false;
            }
        }
        return true;
    }

    private static void CheckMap(IDictionary map, string path, List<Problem> problems, FieldRanges ranges)
    {
        var empty = new List<object>();
        foreach (DictionaryEntry entry in map)
        {
            var entryPath = JsonLines.Join(path, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
            if (entry.Value == null)
            {
                problems.Add(new Problem(entryPath, "a null entry; left out"));
                empty.Add(entry.Key);
            }
            else
                WalkFields(entry.Value, NewRecord(entry.Value.GetType()), entryPath, problems, ranges);
        }
        foreach (var key in empty)
            map.Remove(key);
    }

    // Null entries leave the list (an array is rebuilt without them); the others are walked.
    private static bool CheckList(IList list, Type entryType, string path, List<Problem> problems, FieldRanges ranges, out object? repaired)
    {
        var kept = new List<object>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry == null)
            {
                problems.Add(new Problem(JsonLines.Index(path, i), "a null entry; left out"));
                continue;
            }
            WalkFields(entry, NewRecord(entry.GetType()), JsonLines.Index(path, i), problems, ranges);
            kept.Add(entry);
        }
        repaired = list;
        if (kept.Count == list.Count)
            return false;
        if (list is Array)
        {
            var array = Array.CreateInstance(entryType, kept.Count);
            for (var i = 0; i < kept.Count; i++)
                array.SetValue(kept[i], i);
            repaired = array;
            return true;
        }
        list.Clear();
        foreach (var entry in kept)
            list.Add(entry);
        return false;
    }

    // Records are the game's data types and the engine's plain structs (springs); components and assets are references.
    private static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type != typeof(FloatCurve)
        && type.Namespace != null && type.Namespace.StartsWith("Tarmac.", StringComparison.Ordinal)
        && !typeof(Component).IsAssignableFrom(type) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private static Type ElementType(Type collection, int argument)
    {
        if (collection.IsArray)
            return collection.GetElementType()!;
        var arguments = collection.IsGenericType ? collection.GetGenericArguments() : Type.EmptyTypes;
        return arguments.Length > argument ? arguments[argument] : typeof(object);
    }

    private static object NewRecord(Type type) => Activator.CreateInstance(type)!;

    private static string Describe(object? value) => value switch
    {
        float f => f.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        float[] a => "[" + string.Join(", ", Array.ConvertAll(a, x => x.ToString(CultureInfo.InvariantCulture))) + "]",
        null => "(none)",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
