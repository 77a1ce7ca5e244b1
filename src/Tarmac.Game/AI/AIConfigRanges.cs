/*
 * Pairs numeric fields of the driver tuning records with a lower and an upper bound, and wraps the
 * pairs in the table that BaseAIConfigAsset.Load hands to ContentFile.Load with the file's name.
 * Entries are tied to a record type as well as a field name, so HitPointHeight has separate
 * entries for the race, drift and pursuit records. Static initialisers run in textual order, so
 * the array must stay above the table built from it; the other way round, the table would be
 * constructed from null.
 */
namespace Tarmac.Game.AI;

/// <summary>The number ranges of the driver tuning records in content/ai; wide bounds that catch values no driver could mean. Units are those of the fields.</summary>
public static class AIConfigRanges
{
    /// <summary>
    /// Upper bound in m/s shared by MaxSpeed, MinSpeed and ChangeHorizontalOffsetSpeed, so a change
    /// here moves all three; the default MaxSpeed of 80 lies far below it. Distance entries that
    /// also end at 1,000 use their own literals and do not follow it.
    /// </summary>
    private const float Speed = 1_000f;
    /// <summary>
    /// One hour, the upper bound of the three reversing times, whose defaults are 2, 2 and 6
    /// seconds. The hit delay entries stop at a literal 60 instead.
    /// </summary>
    private const float Seconds = 3_600f;

    /// <summary>One entry per listed field.</summary>
    public static readonly FieldRange[] All =
    [
        FieldRange.Above<BaseAIConfig>(nameof(BaseAIConfig.MaxSpeed), 0f, Speed),
        FieldRange.Within<BaseAIConfig>(nameof(BaseAIConfig.MinSpeed), 0f, Speed),
        FieldRange.Within<BaseAIConfig>(nameof(BaseAIConfig.SetSteerAngleMultiplayer), 0f, 100f),
        FieldRange.Within<BaseAIConfig>(nameof(BaseAIConfig.OffsetToTargetPoint), 0f, 1_000f),
        FieldRange.Within<BaseAIConfig>(nameof(BaseAIConfig.SpeedFactorToTargetPoint), 0f, 100f),
        FieldRange.Within<BaseAIConfig>(nameof(BaseAIConfig.OffsetTurnPrediction), 0f, 1_000f),
        FieldRange.Within<BaseAIConfig>(nameof(BaseAIConfig.SpeedFactorToTurnPrediction), 0f, 100f),
        FieldRange.Above<BaseAIConfig>(nameof(BaseAIConfig.LookAngleSppedFactor), 0f, 180f),
        FieldRange.Within<BaseAIConfig>(nameof(BaseAIConfig.ReverseWaitTime), 0f, Seconds),
        FieldRange.Within<BaseAIConfig>(nameof(BaseAIConfig.ReverseTime), 0f, Seconds),
        FieldRange.Within<BaseAIConfig>(nameof(BaseAIConfig.BetweenReverseTimeForReset), 0f, Seconds),
        FieldRange.Within<RaceAIConfig>(nameof(RaceAIConfig.Aggressiveness), 0f, 1f),
        FieldRange.Within<RaceAIConfig>(nameof(RaceAIConfig.ObstacleHitDistance), 0f, 1_000f),
        FieldRange.Within<RaceAIConfig>(nameof(RaceAIConfig.HitPointHeight), -10f, 10f),
        FieldRange.Within<RaceAIConfig>(nameof(RaceAIConfig.ChangeHorizontalOffsetSpeed), 0f, Speed),
        FieldRange.Within<RaceAIConfig>(nameof(RaceAIConfig.OffsetForMainHitPoints), -10f, 10f),
        FieldRange.Within<RaceAIConfig>(nameof(RaceAIConfig.OffsetForMainHitDirections), -10f, 10f),
        FieldRange.Within<RaceAIConfig>(nameof(RaceAIConfig.OffsetForAdditionalHitPoints), -10f, 10f),
        FieldRange.Within<RaceAIConfig>(nameof(RaceAIConfig.MainHitDellayTime), 0f, 60f),
        FieldRange.Within<RaceAIConfig>(nameof(RaceAIConfig.AdditionalHitDellayTime), 0f, 60f),
        FieldRange.Within<DriftAIConfig>(nameof(DriftAIConfig.ObstacleHitDistance), 0f, 1_000f),
        FieldRange.Within<DriftAIConfig>(nameof(DriftAIConfig.HitPointHeight), -10f, 10f),
        FieldRange.Within<DriftAIConfig>(nameof(DriftAIConfig.HitDellayTime), 0f, 60f),
        FieldRange.Within<PursuitAIConfig>(nameof(PursuitAIConfig.HitPointHeight), -10f, 10f),
        FieldRange.Within<PursuitAIConfig>(nameof(PursuitAIConfig.VisibilityArea), 0f, 10_000f),
        FieldRange.Within<PursuitAIConfig>(nameof(PursuitAIConfig.VisibilityAreaIgnoreObstacle), 0f, 10_000f),
        FieldRange.Within<PursuitAIConfig>(nameof(PursuitAIConfig.HitDellayTime), 0f, 60f),
    ];

    /// <summary>The table driver tuning files are held to.</summary>
    public static readonly FieldRanges Table = new(All);
}
