using System.Globalization;

namespace Tarmac.Game.Foundation;

/// <summary>The values a number field of a content record may take: finite, at least <see cref="Min"/> (or above it when <see cref="MinExcluded"/>) and at most <see cref="Max"/>.</summary>
public readonly record struct FieldRange(Type Owner, string Field, float Min, float Max, bool MinExcluded = false)
{
    /// <summary>Field <paramref name="field"/> of <typeparamref name="T"/> records lies above <paramref name="min"/> and at most at <paramref name="max"/>.</summary>
    public static FieldRange Above<T>(string field, float min, float max) => new(typeof(T), field, min, max, MinExcluded: true);

    /// <summary>Field <paramref name="field"/> of <typeparamref name="T"/> records lies from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static FieldRange Within<T>(string field, float min, float max) => new(typeof(T), field, min, max);

    /// <summary>Whether <paramref name="value"/> is finite and inside the range.</summary>
    public bool Contains(float value) => float.IsFinite(value) && (MinExcluded ? value > Min : value >= Min) && value <= Max;

    /// <summary>The range as a log line writes it, e.g. "above 0 and at most 100000".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{(MinExcluded ? "above" : "at least")} {Min} and at most {Max}");
}
