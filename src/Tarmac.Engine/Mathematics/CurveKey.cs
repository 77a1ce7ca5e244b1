namespace Tarmac.Engine.Mathematics;

/// <summary>Which sides of a curve key use their weight (the others use the plain Hermite third).</summary>
public enum WeightedMode
{
    /// <summary>Neither side is weighted.</summary>
    None,
    /// <summary>The side arriving at the key is weighted.</summary>
    In,
    /// <summary>The side leaving the key is weighted.</summary>
    Out,
    /// <summary>Both sides are weighted.</summary>
    Both,
}

/// <summary>One key of a <see cref="FloatCurve"/>: a value at a time with the slopes and weights of the segments on either side.</summary>
public struct CurveKey
{
    /// <summary>The weight a side has when it is not weighted: a third of the segment, which makes the segment a plain Hermite cubic.</summary>
    public const float DefaultWeight = 1f / 3f;

    /// <summary>Creates a key with flat slopes.</summary>
    public CurveKey(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    /// <summary>Creates an unweighted key with the given slopes (value units per time unit).</summary>
    public CurveKey(float time, float value, float inTangent, float outTangent)
        : this(time, value, inTangent, outTangent, DefaultWeight, DefaultWeight, WeightedMode.None)
    {
    }

    /// <summary>Creates a key with slopes, weights (fractions of the neighbouring segment's duration) and which sides are weighted.</summary>
    public CurveKey(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight, WeightedMode weightedMode)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        InWeight = inWeight;
        OutWeight = outWeight;
        WeightedMode = weightedMode;
    }

    /// <summary>Where the key sits on the curve's time axis.</summary>
    public float Time;

    /// <summary>The curve's value at <see cref="Time"/>.</summary>
    public float Value;

    /// <summary>Slope arriving at the key, in value per time; an infinite slope holds the previous key's value up to here.</summary>
    public float InTangent;

    /// <summary>Slope leaving the key, in value per time; an infinite slope holds this key's value until the next key.</summary>
    public float OutTangent;

    /// <summary>Reach of the incoming slope as a fraction (0–1) of the segment before the key; used when the in side is weighted.</summary>
    public float InWeight;

    /// <summary>Reach of the outgoing slope as a fraction (0–1) of the segment after the key; used when the out side is weighted.</summary>
    public float OutWeight;

    /// <summary>Which sides of the key use their weight.</summary>
    public WeightedMode WeightedMode;

    internal readonly bool InWeighted => WeightedMode is WeightedMode.In or WeightedMode.Both;

    internal readonly bool OutWeighted => WeightedMode is WeightedMode.Out or WeightedMode.Both;
}
