namespace Tarmac.Game.Tests.Fixtures;

/// <summary>How well text reads on what lies behind it: the contrast ratio of relative luminances, 1 (none) to 21.</summary>
public static class Contrast
{
    /// <summary>The brightest thing a translucent HUD panel may stand over: a white sky.</summary>
    public static readonly Vector4 White = Vector4.One;

    /// <summary>Ratio of <paramref name="text"/> over <paramref name="panel"/>, the panel laid over <paramref name="backdrop"/> by its alpha.</summary>
    public static float Ratio(Vector4 text, Vector4 panel, Vector4 backdrop)
    {
        var behind = Over(panel, backdrop);
        var front = Over(text, behind);
        var a = Luminance(front);
        var b = Luminance(behind);
        return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
    }

    private static Vector4 Over(Vector4 top, Vector4 bottom)
    {
        var mixed = Vector4.Lerp(bottom, top, top.W);
        return mixed with { W = 1f };
    }

    private static float Luminance(Vector4 c) => 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
