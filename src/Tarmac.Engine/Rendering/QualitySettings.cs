namespace Tarmac.Engine.Rendering;

/// <summary>The named quality levels and the current one; the backend sizes shadows and effects by the level.</summary>
public sealed class QualitySettings
{
    private static readonly string[] DefaultNames = { "Low", "Medium", "High" };
    // Low keeps full detail only close by: the nearest car and what stands beside the road.
    private static readonly float[] DetailDistanceScales = { 0.6f, 0.8f, 1f };
    private int _level = DefaultNames.Length - 1;

    /// <summary>Level names, lowest first.</summary>
    public IReadOnlyList<string> Names => DefaultNames;

    /// <summary>Number of levels.</summary>
    public int LevelCount => DefaultNames.Length;

    /// <summary>The current level index (0 = lowest); values outside the range are clamped into it.</summary>
    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, DefaultNames.Length - 1);
    }

    /// <summary>The current level's name.</summary>
    public string LevelName => DefaultNames[_level];

    /// <summary>Factor on every level-of-detail switch distance at the current level (1 at the highest); read each frame.</summary>
    public float DetailDistanceScale => DetailDistanceScales[_level];
}
