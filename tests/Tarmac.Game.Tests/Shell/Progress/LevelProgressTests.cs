/*
 * Checks which levels count as open, which result is kept as a level's best and how a time is
 * written out. Tests put raw values into an in-memory store, some of a wrong type or out of range,
 * and then ask LevelProgress. They check both its answers and what the store holds afterwards. A
 * damaged value has to be treated as absent and logged, leave the other key alone and give way to
 * the next good result.
 */
using Tarmac.Engine.Storage;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Shell.Progress;

/// <summary>The unlock and the per-level best as kept in the store, including values a crash or an older build left damaged.</summary>
public sealed class LevelProgressTests : IDisposable
{
    private readonly KeyValueStore _store = KeyValueStore.OpenInMemory();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Builds a new object at each use, so an answer given after UnlockAfter or OfferBest has to
    /// come from the store and not from a value remembered in the object.
    /// </summary>
    private LevelProgress Progress => new(_store);

    /// <summary>
    /// With no key stored the highest open level is 1, and index 0 is not a level, so it does not
    /// count as open although it is below 1.
    /// </summary>
    [Fact]
    public void On_first_launch_only_level_1_is_open()
    {
        Assert.Equal(1, Progress.HighestUnlocked);
        Assert.True(Progress.IsUnlocked(1));
        Assert.False(Progress.IsUnlocked(2));
        Assert.False(Progress.IsUnlocked(0));
    }

    /// <summary>
    /// A missing unlock counts as 1, so finishing level 1 stores 2. When nothing is raised the
    /// store stays untouched: the rows that end in null expect no key, not a stored 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, true)]
    [InlineData(null, 1, 2, true)]
    // An older level finished again does not lower the unlock.
    [InlineData(9, 3, 9, false)]
    [InlineData(29, 29, 30, true)]
    // The last level unlocks nothing: there is no 31.
    [InlineData(30, 30, 30, false)]
    [InlineData(null, 30, null, false)]
    // The test track and the demo sit after the levels and unlock nothing.
    [InlineData(4, 31, 4, false)]
    [InlineData(null, 0, null, false)]
    public void Finishing_a_level_unlocks_the_next_one_and_never_lowers_the_unlock(int? stored, int finished, int? storedAfter, bool raised)
    {
        if (stored != null)
            _store.SetInt(StoredKeys.LastCompletedLevel, stored.Value);

        Assert.Equal(raised, Progress.UnlockAfter(finished));

        Assert.Equal(storedAfter, _store.HasKey(StoredKeys.LastCompletedLevel) ? _store.GetInt(StoredKeys.LastCompletedLevel) : null);
    }

    /// <summary>
    /// Indices outside the levels lead to level 1 as well: 31 does not go on to 32.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(29, 30)]
    [InlineData(30, 1)]
    [InlineData(31, 1)]
    [InlineData(0, 1)]
    public void The_level_after_the_last_is_the_first(int buildIndex, int next) =>
        Assert.Equal(next, LevelProgress.NextLevel(buildIndex));

    /// <summary>
    /// An equal result is not an improvement, so 90 against a stored 90 is turned down. Drift is
    /// the one mode here where the larger number wins.
    /// </summary>
    [Theory]
    // Lower times win; higher scores win; the first result is always kept.
    [InlineData(LevelMode.Race, null, 95f, true, 95f)]
    [InlineData(LevelMode.Race, 90f, 95f, false, 90f)]
    [InlineData(LevelMode.TimeTrial, 90f, 80.5f, true, 80.5f)]
    [InlineData(LevelMode.Delivery, 90f, 90f, false, 90f)]
    [InlineData(LevelMode.Drift, 1500f, 1200f, false, 1500f)]
    [InlineData(LevelMode.Drift, 1500f, 1800f, true, 1800f)]
    [InlineData(LevelMode.Pursuit, 60f, 45f, true, 45f)]
    public void A_best_is_kept_only_when_it_is_better_for_the_mode(LevelMode mode, float? stored, float offered, bool kept, float bestAfter)
    {
        if (stored != null)
            _store.SetFloat(LevelProgress.BestKey(7), stored.Value);

        Assert.Equal(kept, Progress.OfferBest(7, offered, BestResult.HigherIsBetter(mode)));

        // The best is read back for level 7, and level 8 must still have none, which shows that
        // levels do not share a key.
        Assert.Equal(bestAfter, Progress.Best(7));
        Assert.Null(Progress.Best(8));
    }

    /// <summary>
    /// The text "7" and the float 7 are not converted to level 7: a wrong type is damage, and so is
    /// a whole number below 1.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>> DamagedUnlocks => new()
    {
        { "text", s => s.SetString(StoredKeys.LastCompletedLevel, "7") },
        { "float", s => s.SetFloat(StoredKeys.LastCompletedLevel, 7f) },
        { "negative", s => s.SetInt(StoredKeys.LastCompletedLevel, -3) },
        { "zero", s => s.SetInt(StoredKeys.LastCompletedLevel, 0) },
    };

    [Theory]
    [MemberData(nameof(DamagedUnlocks))]
    public void A_damaged_unlock_counts_as_missing_is_logged_and_the_next_win_mends_it(string _, Action<KeyValueStore> damage)
    {
        // A sound best is stored beside the damaged unlock to show at the end that mending one key
        // leaves the other as it was.
        _store.SetFloat(LevelProgress.BestKey(1), 70f);
        damage(_store);
        using var log = Log.Capture();

        Assert.Equal(1, Progress.HighestUnlocked);
        Assert.Contains(log.Errors, e => e.Contains("'LastCompletedLevel'", StringComparison.Ordinal));
        // With the damaged value taken as 1, finishing level 1 raises the unlock and writes the
        // integer 2 over it, whatever type was there.
        Assert.True(Progress.UnlockAfter(1));
        Assert.Equal(2, _store.GetInt(StoredKeys.LastCompletedLevel));
        Assert.Equal(70f, Progress.Best(1));
    }

    [Fact]
    public void An_unlock_past_the_last_level_opens_them_all()
    {
        // What the rewarded card stored after the last level before the unlock was shared.
        _store.SetInt(StoredKeys.LastCompletedLevel, 31);

        // Too high a number is cut to the last level, unlike one below 1, which is thrown away as
        // damage.
        Assert.Equal(30, Progress.HighestUnlocked);
        Assert.True(Progress.IsUnlocked(30));
        Assert.False(Progress.IsUnlocked(31));
    }

    /// <summary>
    /// The key is spelled out here, which pins the name under which the best of level 4 is stored.
    /// An integer 80 is refused because a best has to be a float.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>> DamagedBests => new()
    {
        { "text", s => s.SetString("LevelBest4", "1:20") },
        { "integer", s => s.SetInt("LevelBest4", 80) },
        { "negative", s => s.SetFloat("LevelBest4", -1f) },
        { "infinite", s => s.SetFloat("LevelBest4", float.PositiveInfinity) },
    };

    [Theory]
    [MemberData(nameof(DamagedBests))]
    public void A_damaged_best_counts_as_missing_is_logged_and_the_next_win_replaces_it(string _, Action<KeyValueStore> damage)
    {
        _store.SetInt(StoredKeys.LastCompletedLevel, 5);
        damage(_store);
        using var log = Log.Capture();

        Assert.Null(Progress.Best(4));
        Assert.Contains(log.Errors, e => e.Contains("'LevelBest4'", StringComparison.Ordinal));
        // The damaged value must take no part in the comparison. Lower is better here, so a stored
        // -1 would otherwise beat 95 and stay for good.
        Assert.True(Progress.OfferBest(4, 95f, higherIsBetter: false));
        Assert.Equal(95f, Progress.Best(4));
        Assert.Equal(5, Progress.HighestUnlocked);
    }

    /// <summary>
    /// Rounding to hundredths has to come before the split into minutes: 59.996 rounds to 60.00 and
    /// reads 1:00.00, not 0:60.00.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(65.2f, "1:05.20")]
    [InlineData(59.996f, "1:00.00")]
    [InlineData(600f, "10:00.00")]
    public void Times_read_as_minutes_seconds_and_hundredths(float seconds, string shown) =>
        Assert.Equal(shown, BestResult.Time(seconds));
}
