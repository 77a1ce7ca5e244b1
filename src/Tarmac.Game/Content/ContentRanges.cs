/*
 * Declares as plain data the limits that numbers in content records are held to; no value is
 * compared here. All pairs a record type and a field name with a lower and an upper bound, built
 * through the two small helpers at the end. Table joins All with the lists kept by the AI, camera,
 * ads and Layer code. Static fields are initialised in textual order, so All has to stay above
 * Table, or Table would be handed null. An entry judges one field on its own, so a relation
 * between two fields, such as MinRPM against MaxRPM, is not expressed in this table.
 */
using Tarmac.Game.Ads;
using Tarmac.Game.AI;
using Tarmac.Game.Cameras;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content;

/// <summary>
/// The ranges of the numbers in content files that the physics and the builders use. Bounds are wide: they catch
/// values no authored car could mean (a negative mass, a zero divisor, a body asking for gigabytes of mesh), not taste.
/// Numbers not listed here still have to be finite. Units are those of the fields.
/// </summary>
public static class ContentRanges
{
    // Upper bounds shared by many fields: a car is never longer than this (m), heavier (kg), or holds a value for longer (s).
    private const float Size = 20f;
    /// <summary>
    /// Caps the mass of cars, bikes and trailers alike, so a change here moves the limit for
    /// VehicleData, BikeData and TrailerData together. AxleData.Mass does not follow it: that entry
    /// has its own, lower cap of 10,000. The three entries that use this constant go through Above
    /// with a minimum of 0, because a body without mass cannot be simulated.
    /// </summary>
    private const float Mass = 100_000f;
    /// <summary>
    /// Within All this bounds EngineConfig.BoostAmount, which may also be 0. Shorter times carry
    /// their own literals: 10 for the gear changes, 60 for CutOffTime and 600 for a particle's
    /// Lifetime, so lowering this constant leaves those alone. The 3,600 of SteerWheelMaxAngle is
    /// an angle that happens to have the same number; it must not be replaced by this constant.
    /// </summary>
    private const float Seconds = 3_600f;
    /// <summary>
    /// Carries no unit of its own: 1,000 is applied in whatever unit the field uses. Its negative
    /// is the lower bound of EngineConfig.SpeedLimit and ParticleLook.Speed, so those two take
    /// signed values from -1,000 to 1,000. The reverse speeds in BikeConfig start at 0 and are
    /// therefore written as magnitudes. DownforceSpeed, MaxSpeedForMaxAngularHelp and ConnectSpeed
    /// use it through Above, which keeps zero out.
    /// </summary>
    private const float Speed = 1_000f;
    /// <summary>
    /// Shared by the engine speeds in EngineConfig, including RPMToPrevGearDiff, which is a
    /// difference between two speeds and not a speed itself. MaxRPM goes through Above and so has
    /// to be more than 0, while MinRPM, the cut-off speeds and the gear-change speeds may be 0. The
    /// equal-looking 100,000 on MaxMotorTorque is a torque limit and stays a separate literal.
    /// </summary>
    private const float Rpm = 100_000f;
    /// <summary>
    /// Bounds both health and the damage that is weighed against it, so the two scales stay
    /// comparable. Health fields use Above: a lamp with LampHealth 30 passes and one with 0 does
    /// not. The loose forces run from minus this value to plus this value, since a negative one
    /// means the panel never comes loose; a BumperLooseForce of -1 is therefore valid.
    /// DoorTearOffForce starts at 0, which has a meaning of its own there.
    /// </summary>
    private const float Health = 1_000_000f;

    /// <summary>The ranges of the records of the content folder (vehicles, bikes, trailers, surfaces, particles), one entry per field.</summary>
    public static readonly FieldRange[] All =
    [
        Above<VehicleData>(nameof(VehicleData.Mass), 0f, Mass),
        Within<VehicleData>(nameof(VehicleData.Drag), 0f, 100f),
        Within<VehicleData>(nameof(VehicleData.AngularDrag), 0f, 100f),
        Within<VehicleData>(nameof(VehicleData.DragArea), 0f, 50f),
        Within<VehicleData>(nameof(VehicleData.Downforce), 0f, 1_000_000f),
        Above<VehicleData>(nameof(VehicleData.DownforceSpeed), 0f, Speed),
        Above<VehicleData>(nameof(VehicleData.EngineHealth), 0f, Health),
        Above<VehicleData>(nameof(VehicleData.EngineMaxDamage), 0f, float.MaxValue),
        Above<VehicleData>(nameof(VehicleData.GlassHealth), 0f, Health),
        Within<VehicleData>(nameof(VehicleData.SteerWheelMaxAngle), 0f, 3_600f),

        // The panels are split into cells of CellSize, so length and cell size bound the mesh.
        Above<BodyData>(nameof(BodyData.Length), 0f, Size),
        Above<BodyData>(nameof(BodyData.Width), 0f, 5f),
        Above<BodyData>(nameof(BodyData.Height), 0f, 5f),
        Within<BodyData>(nameof(BodyData.GroundClearance), 0f, 5f),
        Within<BodyData>(nameof(BodyData.BeltLine), 0f, 5f),
        Within<BodyData>(nameof(BodyData.BonnetLength), 0f, Size),
        Within<BodyData>(nameof(BodyData.RoofLength), 0f, Size),
        Within<BodyData>(nameof(BodyData.BootLength), 0f, Size),
        Within<BodyData>(nameof(BodyData.BumperDepth), 0f, 2f),
        Within<BodyData>(nameof(BodyData.DoorsPerSide), 1f, 2f),
        Within<BodyData>(nameof(BodyData.RoofInset), 0f, 2f),
        Within<BodyData>(nameof(BodyData.CellSize), 0.05f, 2f),
        Within<BodyData>(nameof(BodyData.NoseHeight), 0f, 5f),
        Within<BodyData>(nameof(BodyData.TailHeight), 0f, 5f),
        Within<BodyData>(nameof(BodyData.BeltRise), -1f, 1f),
        Within<BodyData>(nameof(BodyData.CornerRadius), 0f, 2f),
        Within<BodyData>(nameof(BodyData.EdgeRadius), 0f, 1f),
        Within<BodyData>(nameof(BodyData.ShoulderInset), 0f, 1f),

        // The controller's scale is 0–5 by design; a panel's loose force may be 0 (loose from the start) or negative (never).
        Within<CrashData>(nameof(CrashData.DamageFactor), 0f, 5f),
        Above<CrashData>(nameof(CrashData.MaxDeformRadiusInMaxMag), 0f, Size),
        Within<CrashData>(nameof(CrashData.DeformMultiplier), 0f, 10f),
        Above<CrashData>(nameof(CrashData.LampHealth), 0f, Health),
        Within<CrashData>(nameof(CrashData.BumperLooseForce), -Health, Health),
        Within<CrashData>(nameof(CrashData.BonnetLooseForce), -Health, Health),
        Within<CrashData>(nameof(CrashData.BootLooseForce), -Health, Health),
        Within<CrashData>(nameof(CrashData.DoorLooseForce), -Health, Health),
        Within<CrashData>(nameof(CrashData.DoorTearOffForce), 0f, Health),
        Above<CrashData>(nameof(CrashData.HingeBreakAcceleration), 0f, float.PositiveInfinity),

        Within<AxleData>(nameof(AxleData.Z), -Size, Size),
        Above<AxleData>(nameof(AxleData.Track), 0f, 10f),
        Within<AxleData>(nameof(AxleData.RideHeight), 0f, 5f),
        Above<AxleData>(nameof(AxleData.Radius), 0.1f, 5f),
        Above<AxleData>(nameof(AxleData.Width), 0f, 5f),
        Above<AxleData>(nameof(AxleData.Mass), 0f, 10_000f),
        Within<AxleData>(nameof(AxleData.SuspensionDistance), 0f, 5f),
        Within<AxleData>(nameof(AxleData.Steer), -1f, 1f),
        Within<AxleData>(nameof(AxleData.MaxBrakeTorque), 0f, 1_000_000f),
        Within<AxleData>(nameof(AxleData.AntiRollBar), 0f, 10f),
        Within<AxleData>(nameof(AxleData.MaxSuspensionWheelAngle), 0f, 90f),
        Above<AxleData>(nameof(AxleData.Health), 0f, Health),

        Above<JointSpring>(nameof(JointSpring.Spring), 0f, 100_000_000f),
        Within<JointSpring>(nameof(JointSpring.Damper), 0f, 10_000_000f),
        Within<JointSpring>(nameof(JointSpring.TargetPosition), 0f, 1f),

        // Slips divide the grip curve.
        Above<FrictionData>(nameof(FrictionData.ExtremumSlip), 0f, 100f),
        Within<FrictionData>(nameof(FrictionData.ExtremumValue), 0f, 100f),
        Above<FrictionData>(nameof(FrictionData.AsymptoteSlip), 0f, 100f),
        Within<FrictionData>(nameof(FrictionData.AsymptoteValue), 0f, 100f),

        Above<EngineConfig>(nameof(EngineConfig.MaxMotorTorque), 0f, 100_000f),
        Above<EngineConfig>(nameof(EngineConfig.MaxRPM), 0f, Rpm),
        Within<EngineConfig>(nameof(EngineConfig.MinRPM), 0f, Rpm),
        Within<EngineConfig>(nameof(EngineConfig.RPMEngineToRPMWheelsFast), 0f, 1_000f),
        Within<EngineConfig>(nameof(EngineConfig.RPMEngineToRPMWheelsSlow), 0f, 1_000f),
        Within<EngineConfig>(nameof(EngineConfig.SpeedLimit), -Speed, Speed),
        Within<EngineConfig>(nameof(EngineConfig.CutOffRPM), 0f, Rpm),
        Within<EngineConfig>(nameof(EngineConfig.TargetCutOffRPM), 0f, Rpm),
        Within<EngineConfig>(nameof(EngineConfig.CutOffTime), 0f, 60f),
        Within<EngineConfig>(nameof(EngineConfig.TurboIncreaseSpeed), 0f, 1_000f),
        Within<EngineConfig>(nameof(EngineConfig.TurboDecreaseSpeed), 0f, 1_000f),
        Within<EngineConfig>(nameof(EngineConfig.TurboAdditionalTorque), 0f, 100f),
        Within<EngineConfig>(nameof(EngineConfig.BoostAmount), 0f, Seconds),
        Within<EngineConfig>(nameof(EngineConfig.BoostAdditionalPower), 0f, 100f),
        Within<EngineConfig>(nameof(EngineConfig.ProbabilityBackfire), 0f, 1f),
        Within<EngineConfig>(nameof(EngineConfig.RPMToNextGear), 0f, Rpm),
        Within<EngineConfig>(nameof(EngineConfig.RPMToPrevGearDiff), 0f, Rpm),

        Within<GearboxConfig>(nameof(GearboxConfig.ChangeUpGearTime), 0f, 10f),
        Within<GearboxConfig>(nameof(GearboxConfig.ChangeDownGearTime), 0f, 10f),
        Above<GearboxConfig>(nameof(GearboxConfig.GearsRatio), 0f, 100f),
        Above<GearboxConfig>(nameof(GearboxConfig.MainRatio), 0f, 100f),
        Within<GearboxConfig>(nameof(GearboxConfig.ReversGearRatio), 0f, 100f),

        Above<SteerConfig>(nameof(SteerConfig.MaxSteerAngle), 0f, 90f),
        Within<SteerConfig>(nameof(SteerConfig.MaxVelocityAngleForHelp), 0f, 180f),
        Within<SteerConfig>(nameof(SteerConfig.MinSpeedForHelp), 0f, Speed),
        Within<SteerConfig>(nameof(SteerConfig.HelpDriftIntensity), 0f, 1f),
        Above<SteerConfig>(nameof(SteerConfig.MaxSpeedForMaxAngularHelp), 0f, Speed),
        Within<SteerConfig>(nameof(SteerConfig.DriftLimitAngle), -180f, 180f),
        Within<SteerConfig>(nameof(SteerConfig.ABS), 0f, 1f),
        Within<SteerConfig>(nameof(SteerConfig.TCS), 0f, 1f),

        Above<BikeData>(nameof(BikeData.Mass), 0f, Mass),
        Within<BikeData>(nameof(BikeData.Drag), 0f, 100f),
        Within<BikeData>(nameof(BikeData.AngularDrag), 0f, 100f),
        Within<BikeData>(nameof(BikeData.DragArea), 0f, 50f),
        Above<BikeData>(nameof(BikeData.FrameWidth), 0f, 5f),
        Within<BikeData>(nameof(BikeData.FrameBottom), 0f, 5f),
        Above<BikeData>(nameof(BikeData.SeatHeight), 0f, 5f),
        Above<BikeData>(nameof(BikeData.HandlebarHeight), 0f, 5f),
        Above<BikeData>(nameof(BikeData.EngineHealth), 0f, Health),
        Above<BikeData>(nameof(BikeData.EngineMaxDamage), 0f, float.MaxValue),

        Within<BikeConfig>(nameof(BikeConfig.WheelOffsetInMaxRoll), -5f, 5f),
        Above<BikeConfig>(nameof(BikeConfig.MaxHeightDiffWheelsForChangeCom), 0f, 100f),
        Within<BikeConfig>(nameof(BikeConfig.MaxPitchAngularInAir), 0f, 1_000f),
        Within<BikeConfig>(nameof(BikeConfig.MaxYawAngularInAir), 0f, 1_000f),
        Within<BikeConfig>(nameof(BikeConfig.MaxReverseSpeedForCrash), 0f, Speed),
        Above<BikeConfig>(nameof(BikeConfig.MaxSqrGForceForCrash), 0f, 100_000_000f),
        Within<BikeConfig>(nameof(BikeConfig.TargetReverseSpeed), 0f, Speed),

        Above<TrailerData>(nameof(TrailerData.Mass), 0f, Mass),
        Above<TrailerData>(nameof(TrailerData.BedLength), 0f, Size),
        Above<TrailerData>(nameof(TrailerData.BedWidth), 0f, 5f),
        Above<TrailerData>(nameof(TrailerData.BedHeight), 0f, 5f),
        Within<TrailerData>(nameof(TrailerData.BedFloor), 0f, 5f),
        Above<TrailerData>(nameof(TrailerData.DrawbarLength), 0f, Size),
        Within<TrailerData>(nameof(TrailerData.HitchHeight), 0f, 5f),
        Above<TrailerData>(nameof(TrailerData.ConnectSpeed), 0f, Speed),

        Within<JointConfig>(nameof(JointConfig.HighAngularXLimit), -180f, 180f),
        Within<JointConfig>(nameof(JointConfig.LowAngularXLimit), -180f, 180f),
        Within<JointConfig>(nameof(JointConfig.AngularYLimit), 0f, 180f),
        Within<JointConfig>(nameof(JointConfig.AngularZLimit), 0f, 180f),
        Above<JointConfig>(nameof(JointConfig.BrakeForce), 0f, 1e12f),
        Above<JointConfig>(nameof(JointConfig.BreakTorque), 0f, 1e12f),

        Within<GroundConfig>(nameof(GroundConfig.WheelStiffness), 0f, 10f),

        // Particle systems allocate MaxParticles up front.
        Above<ParticleLook>(nameof(ParticleLook.Size), 0f, 100f),
        Above<ParticleLook>(nameof(ParticleLook.Lifetime), 0f, 600f),
        Within<ParticleLook>(nameof(ParticleLook.Speed), -Speed, Speed),
        Within<ParticleLook>(nameof(ParticleLook.Alpha), 0f, 1f),
        Within<ParticleLook>(nameof(ParticleLook.Gravity), -100f, 100f),
        Within<ParticleLook>(nameof(ParticleLook.Growth), 0f, 100f),
        Within<ParticleLook>(nameof(ParticleLook.Cone), 0f, 360f),
        Within<ParticleLook>(nameof(ParticleLook.Burst), 0f, 10_000f),
        Within<ParticleLook>(nameof(ParticleLook.Rate), 0f, 10_000f),
        Above<ParticleLook>(nameof(ParticleLook.MaxParticles), 0f, 100_000f),
    ];

    /// <summary>The table the content folder's loaders hold their files to: these ranges and those of the records other folders own.</summary>
    public static readonly FieldRanges Table = new(All, AIConfigRanges.All, CameraRanges.All, AdsRanges.All, Layer.Ranges);

    /// <summary>
    /// Used where the minimum itself has to be refused. FrictionData.ExtremumSlip, for example, has
    /// minimum 0 and divides the grip curve, so 0 must not pass but 0.01 may. The minimum need not
    /// be zero: AxleData.Radius has to exceed 0.1. The type argument matters because names such as
    /// Mass occur in several records; the compiler does not check that it matches the type inside
    /// nameof, so keep the two equal when copying an entry.
    /// </summary>
    private static FieldRange Above<T>(string field, float min, float max) => FieldRange.Above<T>(field, min, max);

    /// <summary>
    /// Used where the end values are legitimate settings. DoorsPerSide runs from 1 to 2 and both
    /// are real cars; ABS and TCS run from 0 to 1, where 0 switches the help off;
    /// CrashData.DoorTearOffForce defaults to 0 and would fail under Above. When adding a field,
    /// choose this helper if its minimum has a sensible meaning, and Above if the minimum would end
    /// up as a divisor, a mass or an empty size.
    /// </summary>
    private static FieldRange Within<T>(string field, float min, float max) => FieldRange.Within<T>(field, min, max);
}
