namespace Tarmac.Engine.Mathematics;

/// <summary>
/// A float function of time made of keys: segments between keys are cubic Hermite, or cubic Bézier in time and
/// value when a side is weighted; before the first key and after the last the end values hold. Copying an
/// object copies its curves (give two objects the same instance to share one).
/// </summary>
public sealed class FloatCurve
{
    private const int SolverIterations = 24;
    private const float SolverTolerance = 1e-7f;

    private CurveKey[] _keys;

    /// <summary>Creates a curve from keys in any order; they are copied and sorted by time.</summary>
    public FloatCurve(params CurveKey[] keys) => _keys = Sorted(keys);

    /// <summary>A copy of the keys, sorted by time; setting replaces them with a sorted copy (content files set it).</summary>
    public CurveKey[] Keys
    {
        get => (CurveKey[])_keys.Clone();
        set => _keys = Sorted(value ?? []);
    }

    /// <summary>The number of keys.</summary>
    public int Length => _keys.Length;

    /// <summary>The key at an index in time order.</summary>
    public CurveKey this[int index] => _keys[index];

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static FloatCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new FloatCurve(new CurveKey(timeStart, valueStart, 0f, slope), new CurveKey(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>The same value everywhere, with keys at timeStart and timeEnd.</summary>
    public static FloatCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    /// <summary>An S-shaped curve from (timeStart, valueStart) to (timeEnd, valueEnd) with flat ends.</summary>
    public static FloatCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));

    /// <summary>The curve's value at a time; 0 for a curve without keys. Allocation-free; safe every step.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (time <= keys[0].Time)
            return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
            return keys[last].Value;

        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return EvaluateSegment(in keys[lo], in keys[lo + 1], time);
    }

    private static float EvaluateSegment(in CurveKey start, in CurveKey end, float time)
    {
        var duration = end.Time - start.Time;
        if (!float.IsFinite(start.OutTangent) || !float.IsFinite(end.InTangent))
            return start.Value; // stepped segment
        var s = (time - start.Time) / duration;
        var m0 = start.OutTangent * duration;
        var m1 = end.InTangent * duration;
        if (start.OutWeighted || end.InWeighted)
        {
            var w0 = start.OutWeighted ? Math.Clamp(start.OutWeight, 0f, 1f) : CurveKey.DefaultWeight;
            var w1 = end.InWeighted ? Math.Clamp(end.InWeight, 0f, 1f) : CurveKey.DefaultWeight;
            return EvaluateBezier(start.Value, end.Value, m0, m1, w0, w1, s);
        }

        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * start.Value
            + (s3 - 2f * s2 + s) * m0
            + (-2f * s3 + 3f * s2) * end.Value
            + (s3 - s2) * m1;
    }

    // The segment as a Bézier in normalised time: control points (0, v0), (w0, v0 + w0·m0), (1 − w1, v1 − w1·m1), (1, v1).
    // With weights in [0, 1] the time polynomial never turns back, so one parameter gives each time.
    private static float EvaluateBezier(float v0, float v1, float m0, float m1, float w0, float w1, float s)
    {
        var x1 = w0;
        var x2 = 1f - w1;
        var u = SolveParameter(x1, x2, s);
        var y1 = v0 + w0 * m0;
        var y2 = v1 - w1 * m1;
        return Bezier(v0, y1, y2, v1, u);
    }

    // Finds u in [0, 1] with x(u) = s by Newton steps kept inside a shrinking bracket.
    private static float SolveParameter(float x1, float x2, float s)
    {
        float lo = 0f, hi = 1f, u = s;
        for (var i = 0; i < SolverIterations; i++)
        {
            var error = Bezier(0f, x1, x2, 1f, u) - s;
            if (MathF.Abs(error) < SolverTolerance)
                break;
            if (error > 0f)
                hi = u;
            else
                lo = u;
            var slope = BezierSlope(0f, x1, x2, 1f, u);
            var next = slope > 1e-6f ? u - error / slope : -1f;
            u = next > lo && next < hi ? next : 0.5f * (lo + hi);
        }
        return u;
    }

    private static float Bezier(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    private static float BezierSlope(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1f - u;
        return 3f * (v * v * (p1 - p0) + 2f * v * u * (p2 - p1) + u * u * (p3 - p2));
    }

    private static CurveKey[] Sorted(CurveKey[] keys)
    {
        var copy = (CurveKey[])keys.Clone();
        // A stable insertion sort keeps keys of equal time in the order given.
        for (var i = 1; i < copy.Length; i++)
        {
            var key = copy[i];
            var j = i - 1;
            while (j >= 0 && copy[j].Time > key.Time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = key;
        }
        return copy;
    }
}
