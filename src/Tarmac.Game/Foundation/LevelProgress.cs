using System.Globalization;
using Tarmac.Engine.Storage;

namespace Tarmac.Game.Foundation;

/// <summary>
/// The player's progress through the driving levels (build indices 1 to <see cref="LastLevel"/>), kept in the store:
/// the highest unlocked level under "LastCompletedLevel" and one best result per level under "LevelBest" followed by
/// the level's build index. Level 1 is always open. A stored value of the wrong type or out of range is logged and
/// treated as missing; nothing else is touched. Level ends and menu builds only (it formats keys).
/// </summary>
public sealed class LevelProgress
{
    /// <summary>Build index of the first driving level.</summary>
    public const int FirstLevel = 1;

    /// <summary>Build index of the last driving level; the one after it is the first again.</summary>
    public const int LastLevel = 30;

    /// <summary>Key of the highest unlocked build index, integer.</summary>
    public const string UnlockKey = "LastCompletedLevel";

    /// <summary>Prefix of a level's best result, float: seconds, or points for a mode that scores.</summary>
    public const string BestKeyPrefix = "LevelBest";

    private readonly KeyValueStore _store;

    /// <summary>Progress kept in <paramref name="store"/>.</summary>
    public LevelProgress(KeyValueStore store) => _store = store;

    /// <summary>The level that follows <paramref name="buildIndex"/>: the next index, the first after the last, and the first from any scene outside the levels.</summary>
    public static int NextLevel(int buildIndex) => buildIndex >= FirstLevel && buildIndex < LastLevel ? buildIndex + 1 : FirstLevel;

    /// <summary>Key of the best result of level <paramref name="buildIndex"/>.</summary>
    public static string BestKey(int buildIndex) => BestKeyPrefix + buildIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Build index of the highest unlocked level, <see cref="FirstLevel"/> to <see cref="LastLevel"/>.</summary>
    public int HighestUnlocked
    {
        get
        {
            if (!_store.HasKey(UnlockKey))
                return FirstLevel;
            // Read twice with different defaults: a value that is not an integer gives each default back.
            var value = _store.GetInt(UnlockKey, int.MinValue);
            if ((value == int.MinValue && _store.GetInt(UnlockKey, 0) == 0) || value < FirstLevel)
            {
                Log.Error($"Stored settings: '{UnlockKey}' holds no level number; it is treated as missing (level {FirstLevel} open)");
                return FirstLevel;
            }
            // An index past the last level (31 was once written for finishing the last) opens them all.
            return Math.Min(value, LastLevel);
        }
    }

    /// <summary>Whether level <paramref name="buildIndex"/> may be played.</summary>
    public bool IsUnlocked(int buildIndex) => buildIndex >= FirstLevel && buildIndex <= HighestUnlocked;

    /// <summary>
    /// Unlocks the level after <paramref name="buildIndex"/> (completed, or skipped through a reward): stores it when it
    /// is higher than the highest unlocked. The last level and scenes outside the levels unlock nothing. True when it
    /// raised the unlock.
    /// </summary>
    public bool UnlockAfter(int buildIndex)
    {
        if (buildIndex < FirstLevel || buildIndex >= LastLevel)
            return false;
        var next = buildIndex + 1;
        if (next <= HighestUnlocked)
            return false;
        _store.SetInt(UnlockKey, next);
        return true;
    }

    /// <summary>The best result stored for level <paramref name="buildIndex"/>, or null when there is none (or it was damaged, which is logged).</summary>
    public float? Best(int buildIndex)
    {
        var key = BestKey(buildIndex);
        if (!_store.HasKey(key))
            return null;
        var value = _store.GetFloat(key, float.NaN);
        if (!float.IsFinite(value) || value < 0f)
        {
            Log.Error($"Stored settings: '{key}' holds no result; it is treated as missing");
            return null;
        }
        return value;
    }

    /// <summary>
    /// Keeps <paramref name="result"/> as the best of level <paramref name="buildIndex"/> when there is none yet or it
    /// beats the stored one (higher wins when <paramref name="higherIsBetter"/>, else lower). True when stored.
    /// </summary>
    public bool OfferBest(int buildIndex, float result, bool higherIsBetter)
    {
        if (!float.IsFinite(result) || result < 0f)
            return false;
        var best = Best(buildIndex);
        if (best != null && (higherIsBetter ? result <= best.Value : result >= best.Value))
            return false;
        _store.SetFloat(BestKey(buildIndex), result);
        return true;
    }
}
