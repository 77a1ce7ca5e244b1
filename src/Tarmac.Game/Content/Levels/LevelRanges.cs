/*
 * Declares, as data, the lower and upper bound of numeric level fields, and wraps the list in the
 * table level files are held to. Each entry pairs a type argument with a field name taken by
 * nameof, so renaming a field carries through or stops the build, but the compiler does not check
 * that the field belongs to the type argument. An entry covers one field alone, so an order
 * between two fields, such as MinSlope and MaxSlope, is not expressed here. Static initialisers
 * run from top to bottom: All must stay above Table, or Table would be constructed from null.
 */
using Tarmac.Game.Modes;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// The number ranges of the level files: wide bounds that catch values no level could mean. The terrain's grid and
/// the scatter's density bound the meshes and the object count a level builds. Units are those of the fields.
/// </summary>
public static class LevelRanges
{
    /// <summary>
    /// Shared upper bound of the three goal times, TargetTime, TimeLimit and SurviveTime: 60 × 60 =
    /// 3,600 seconds, one hour. Changing it moves all three together. The drift pilot's FlickTime,
    /// with its limit of 10, carries its own literal and stays as it is.
    /// </summary>
    private const float Seconds = 3_600f;
    /// <summary>
    /// Shared upper bound of a path's MaxSpeed and MinSpeed and of the drift pilot's FlickSpeed, so
    /// the three change together. ObstacleData.Speed is held to its own, lower limit of 100. The
    /// other bounds of 1,000 in the list, such as NoiseHeight and WallDistance, are lengths that
    /// only happen to have the same number; keep them as literals so that a change of speed limit
    /// does not reach them.
    /// </summary>
    private const float Speed = 1_000f;

    /// <summary>One entry per listed field.</summary>
    public static readonly FieldRange[] All =
    [
        FieldRange.Within<LevelData>(nameof(LevelData.Difficulty), 1f, 10f),
        FieldRange.Above<LevelData>(nameof(LevelData.CheckpointWidth), 0f, 200f),
        FieldRange.Within<LevelGoal>(nameof(LevelGoal.Laps), 1f, 50f),
        FieldRange.Within<LevelGoal>(nameof(LevelGoal.Rivals), 0f, 7f),
        FieldRange.Within<LevelGoal>(nameof(LevelGoal.TopN), 1f, 8f),
        FieldRange.Within<LevelGoal>(nameof(LevelGoal.TargetTime), 0f, Seconds),
        FieldRange.Within<LevelGoal>(nameof(LevelGoal.TargetScore), 0f, 10_000_000f),
        FieldRange.Within<LevelGoal>(nameof(LevelGoal.TimeLimit), 0f, Seconds),
        FieldRange.Within<LevelGoal>(nameof(LevelGoal.SurviveTime), 0f, Seconds),
        FieldRange.Above<LevelGoal>(nameof(LevelGoal.ZoneSize), 0f, 500f),
        FieldRange.Within<LevelEnvironment>(nameof(LevelEnvironment.FogStart), 0f, 100_000f),
        FieldRange.Above<LevelEnvironment>(nameof(LevelEnvironment.FogEnd), 0f, 100_000f),
        FieldRange.Above<LevelTerrain>(nameof(LevelTerrain.Size), 10f, 5_000f),
        FieldRange.Within<LevelTerrain>(nameof(LevelTerrain.Resolution), 2f, 513f),
        FieldRange.Within<LevelTerrain>(nameof(LevelTerrain.NoiseHeight), 0f, 1_000f),
        FieldRange.Above<LevelTerrain>(nameof(LevelTerrain.NoiseScale), 0f, 100_000f),
        FieldRange.Within<LevelTerrain>(nameof(LevelTerrain.RoadShoulder), 0f, 100f),
        FieldRange.Within<LevelTerrain>(nameof(LevelTerrain.RoadBlend), 0f, 1_000f),
        FieldRange.Within<LevelWater>(nameof(LevelWater.Level), -1_000f, 1_000f),
        FieldRange.Above<TerrainPoint>(nameof(TerrainPoint.Radius), 0f, 10_000f),
        FieldRange.Within<SurfaceRule>(nameof(SurfaceRule.MinSlope), 0f, 90f),
        FieldRange.Within<SurfaceRule>(nameof(SurfaceRule.MaxSlope), 0f, 90f),
        FieldRange.Above<RoadData>(nameof(RoadData.Width), 2f, 60f),
        FieldRange.Within<RoadData>(nameof(RoadData.Banking), -30f, 30f),
        FieldRange.Within<RoadData>(nameof(RoadData.RunOff), 0f, 50f),
        FieldRange.Above<PropData>(nameof(PropData.Scale), 0f, 20f),
        FieldRange.Within<ScatterData>(nameof(ScatterData.Density), 0f, 20f),
        FieldRange.Above<ScatterData>(nameof(ScatterData.MinScale), 0f, 20f),
        FieldRange.Above<ScatterData>(nameof(ScatterData.MaxScale), 0f, 20f),
        FieldRange.Within<LevelPath>(nameof(LevelPath.Spacing), 2f, 500f),
        FieldRange.Above<LevelPath>(nameof(LevelPath.CornerGrip), 0f, 50f),
        FieldRange.Above<LevelPath>(nameof(LevelPath.MaxSpeed), 0f, Speed),
        FieldRange.Above<LevelPath>(nameof(LevelPath.MinSpeed), 0f, Speed),
        FieldRange.Within<BoostZoneData>(nameof(BoostZoneData.Probability), 0f, 1f),
        FieldRange.Within<ObstacleData>(nameof(ObstacleData.Speed), 0f, 100f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.BendAngle), 0f, 90f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.FlickSpeed), 0f, Speed),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.FlickTime), 0f, 10f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.HoldAngle), 0f, 90f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.ThrottleGain), 0f, 1f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.HoldThrottle), 0f, 1f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.SlideAngle), 0f, 90f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.SlideSteer), 0f, 10f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.Settle), 0f, 60f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.WallDistance), 0f, 1_000f),
        FieldRange.Within<DriftPilotTuning>(nameof(DriftPilotTuning.ChainFlick), 0f, 60f),
    ];

    /// <summary>The table level files are held to.</summary>
    public static readonly FieldRanges Table = new(All);
}
