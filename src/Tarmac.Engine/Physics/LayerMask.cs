namespace Tarmac.Engine.Physics;

/// <summary>Helpers for layer masks: bit i of a mask stands for layer i (0–31).</summary>
public static class LayerMask
{
    /// <summary>A mask containing every layer.</summary>
    public const int All = ~0;

    /// <summary>The mask of a single layer (0–31); 0 for a layer out of range.</summary>
    public static int Of(int layer) => (uint)layer <= 31 ? 1 << layer : 0;

    /// <summary>Whether <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}
