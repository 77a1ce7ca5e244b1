using System.Globalization;

namespace Tarmac.Game.Ghost;

/// <summary>The split to the ghost at a gate: the player's time there minus the ghost's, as the HUD writes and colours it.</summary>
public static class GhostSplit
{
    /// <summary>Colour of a split when the player is ahead of the ghost (negative split).</summary>
    public static readonly Vector4 AheadColor = new(0.25f, 0.9f, 0.35f, 1f);

    /// <summary>Colour of a split when the player is behind the ghost (positive or zero split).</summary>
    public static readonly Vector4 BehindColor = new(0.95f, 0.25f, 0.2f, 1f);

    /// <summary>Seconds ahead (negative) or behind (positive) of the ghost at a gate.</summary>
    public static float Of(float playerTime, float ghostTime) => playerTime - ghostTime;

    /// <summary>"-0.42" ahead, "+1.10" behind, hundredths rounded half away from zero; once per gate, so it may allocate.</summary>
    public static string Format(float split)
    {
        var hundredths = Hundredths(split);
        var size = Math.Abs(hundredths);
        return string.Create(CultureInfo.InvariantCulture, $"{(hundredths < 0 ? '-' : '+')}{size / 100}.{size % 100:00}");
    }

    /// <summary>The colour for <paramref name="split"/>: green ahead, red level or behind, as its text reads.</summary>
    public static Vector4 ColorOf(float split) => Hundredths(split) < 0 ? AheadColor : BehindColor;

    // Whole hundredths as shown, so a split that reads "+0.00" is not coloured as a lead.
    private static long Hundredths(float split) => (long)MathF.Round(split * 100f, MidpointRounding.AwayFromZero);
}
