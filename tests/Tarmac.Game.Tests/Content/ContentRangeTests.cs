/*
 * Breaks one authored JSON value at a time in a private copy of the content folder and checks how
 * the game copes. The tables pair each edit with the field path the error must name and a delegate
 * that reads the resulting value through the host. A test edits the file first, then registers the
 * content, starts capturing the log and runs the delegate, whose lookups bring the error out. A
 * bad number must give way to the default, a null list entry must vanish, and a null record must
 * become a default one. An unbroken run serves as the baseline.
 */
using Tarmac.Engine.Effects;
using Tarmac.Engine.Physics;
using Tarmac.Game.Ads;
using Tarmac.Game.AI;
using Tarmac.Game.Cameras;
using Tarmac.Game.Content;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Content;

/// <summary>Numbers out of range and null entries in content files: a located error, and the game goes on with defaults.</summary>
public sealed class ContentRangeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case breaks its own
    /// fresh copy and no edit reaches the next one.
    /// </summary>
    private readonly ContentFolder _content = new();

    /// <summary>
    /// Runs after each case; it disposes the host before deleting the temporary folder the host
    /// reads from.
    /// </summary>
    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The baseline for the other tests: if the authored files logged errors of their own, the
    /// single-error checks below could not be tied to the edit.
    /// </summary>
    [Fact]
    public void Every_authored_file_loads_without_an_error()
    {
        var h = _content.Host;
        var vehicles = ContentLibrary.RegisterAll(h);
        // Capture starts after registration, so the empty-log check at the end covers what the
        // lookups below report.
        using var log = Log.Capture();
        Assert.Equal(4, vehicles.Count);
        // SourceFile must be the path relative to the content root with forward slashes, the same
        // form in which the errors name a file.
        foreach (var name in vehicles)
            Assert.Equal($"vehicles/{name}.json", h.Templates.Get<RigidBody>(name)!.SourceFile);
        Assert.NotNull(h.Templates.Get<BikeController>(ContentLibrary.MotorcycleTemplateName));
        Assert.NotNull(h.Templates.Get<TrailerController>(TrailerBuilder.TemplateName));
        Assert.NotNull(h.Templates.Get<GroundDetection>(SurfaceTable.TemplateName));
        Assert.NotNull(h.Templates.Get(Tarmac.Game.Content.PlayerTemplates.Desktop));
        foreach (var ai in (string[])["RaceAI", "DriftAI", "PursuitAI"])
            Assert.NotNull(BaseAIConfigAsset.Load(ai));
        AdsConfig.Load();
        Assert.NotNull(B.ResourcesSettings.PlayerControllerTemplate);
        Assert.Empty(log.Errors);
    }

    // File, the authored text, the bad text, the field the error names, the value the game then uses, the default it should be.
    public static TheoryData<string, string, string, string, Func<GameHost, float>, float> BadValues => new()
    {
        // Non-finite (the reader turns 1e39 into infinity), negative, zero divisor, absurdly large.
        { "vehicles/hatchback.json", "\"Mass\": 1250", "\"Mass\": 1e39", "Mass", h => Car(h).GetComponent<RigidBody>()!.Mass, new VehicleData().Mass },
        { "vehicles/hatchback.json", "\"Mass\": 1250", "\"Mass\": -5", "Mass", h => Car(h).GetComponent<RigidBody>()!.Mass, new VehicleData().Mass },
        { "vehicles/hatchback.json", "\"Spring\": 42000", "\"Spring\": -42000", "FrontAxle.SuspensionSpring.Spring", h => FrontLeft(h).SuspensionSpring.Spring, new AxleData().SuspensionSpring.Spring },
        { "vehicles/hatchback.json", "\"ExtremumSlip\": 0.2", "\"ExtremumSlip\": 0", "FrontAxle.SidewaysFriction.ExtremumSlip", h => FrontLeft(h).SidewaysFriction.ExtremumSlip, new AxleData().SidewaysFriction.ExtremumSlip },
        { "vehicles/hatchback.json", "\"Length\": 4.05", "\"Length\": 1e7", "Body.Length", h => -Car(h).Transform.Find("TrailerConnector")!.LocalPosition.Z - 0.2f, new BodyData().Length * 0.5f },
        { "bikes/motorcycle.json", "\"MaxSteerAngle\": 30", "\"MaxSteerAngle\": -30", "Steer.MaxSteerAngle", h => h.Templates.Get<BikeController>(ContentLibrary.MotorcycleTemplateName)!.Steer.MaxSteerAngle, new SteerConfig().MaxSteerAngle },
        { "trailers/trailer.json", "\"BrakeForce\": 5000000", "\"BrakeForce\": 0", "JointConfig.BrakeForce", h => h.Templates.Get<TrailerController>(TrailerBuilder.TemplateName)!.JointConfig.BrakeForce, TrailerController.DefaultJointConfig.BrakeForce },
        { "surfaces.json", "\"MaxParticles\": 1024", "\"MaxParticles\": 2000000000", "Particles.Tyre smoke.MaxParticles", h => Detection(h).Transform.Find("Tyre smoke")!.SceneObject.GetComponent<ParticleSystem>()!.MaxParticles, new ParticleLook().MaxParticles },
        { "surfaces.json", "\"WheelStiffness\": 0.65", "\"WheelStiffness\": 1e39", "Configs[1].WheelStiffness", h => Detection(h).GetComponent<GroundDetection>()!.Configs[1].WheelStiffness, new GroundConfig().WheelStiffness },
        { "camera/CameraRig.json", "\"BoostFOV\": 72", "\"BoostFOV\": -72", "Presets[0].Preset.BoostFOV", h => CameraRigBuilder.Build(new SceneObject("Player")).CameraPresets[0].BoostFOV, new CameraPreset().BoostFOV },
        { "ai/DriftAI.json", "\"LookAngleSppedFactor\": 10", "\"LookAngleSppedFactor\": 0", "AIConfig.LookAngleSppedFactor", h => BaseAIConfigAsset.Load("DriftAI")!.AIConfig.LookAngleSppedFactor, new BaseAIConfig().LookAngleSppedFactor },
        { "ai/PursuitAI.json", "\"MaxSpeed\": 80", "\"MaxSpeed\": 1e39", "AIConfig.MaxSpeed", h => BaseAIConfigAsset.Load("PursuitAI")!.AIConfig.MaxSpeed, new BaseAIConfig().MaxSpeed },
        { "Ads.json", "\"CountdownSeconds\": 90", "\"CountdownSeconds\": -90", "CountdownSeconds", h => AdsConfig.Load().CountdownSeconds, new AdsConfig().CountdownSeconds },
        { "Settings.json", "{ \"value\": 10 }", "{ \"value\": 99 }", "GameSettings.LayerForAiDetection.value", h => B.GameSettings.LayerForAiDetection.value, new GameSettings().LayerForAiDetection.value },
    };

    /// <summary>
    /// Each row changes one number. For example, a hatchback Mass of -5 must yield the Mass of a
    /// new VehicleData and an error for 'Mass'. The Length row has no direct value to read, so it
    /// takes the trailer connector's Z, negates it and subtracts 0.2, which must leave half the
    /// default body length.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_number_names_file_field_and_line_and_the_default_is_used(string file, string original, string broken, string field, Func<GameHost, float> used, float fallback)
    {
        // The edit must come before anything reads the file. The returned line is counted from the
        // text ahead of the edit, so it is also the line of the broken value.
        var line = _content.Replace(file, original, broken);
        ContentLibrary.RegisterAll(_content.Host);
        using var log = Log.Capture();

        // Calling the delegate is what looks the value up, so it must run before the log is
        // examined. The comparison rounds to three decimals because some values are computed from
        // the field.
        Assert.Equal(fallback, used(_content.Host), 3);
        // Distinct folds repeats of one message, since a delegate may look content up more than
        // once. Single then fails on no error as well as on two different ones.
        var error = Assert.Single(log.Errors.Distinct());
        Assert.Contains($"'{file}'", error, StringComparison.Ordinal);
        Assert.Contains($"field '{field}' at line {line}: ", error, StringComparison.Ordinal);
    }

    // File, where a null entry goes, the entry's field, how many entries the game then has and how many the file authored.
    public static TheoryData<string, string, string, string, Func<GameHost, int>, int> NullEntries => new()
    {
        { "surfaces.json", "\"Configs\": [", "\"Configs\": [null, ", "Configs[0]", h => Detection(h).GetComponent<GroundDetection>()!.Configs.Count, 6 },
        { "surfaces.json", "\"Particles\": {", "\"Particles\": { \"Ghost\": null, ", "Particles.Ghost", h => Detection(h).GetComponentsInChildren<ParticleSystem>().Length, 4 },
        { "surfaces.json", "\"WheelParticles\": [", "\"WheelParticles\": [null, ", "WheelParticles[0]", h => CountSlipping(Detection(h)), 6 },
        { "camera/CameraRig.json", "\"Presets\": [", "\"Presets\": [null, ", "Presets[0]", h => CameraRigBuilder.Build(new SceneObject("Player")).CameraPresets.Count, 3 },
        { "Ads.json", "\"Cards\": [", "\"Cards\": [null, ", "Cards[0]", h => AdsConfig.Load().Cards.Count, 4 },
    };

    /// <summary>
    /// Each edit slips the null in right after the opening bracket or brace, so in a list it takes
    /// index 0 and the authored entries move up by one. The count must still equal the authored
    /// number: six ground configs plus a null give six, not seven.
    /// </summary>
    [Theory]
    [MemberData(nameof(NullEntries))]
    public void A_null_list_entry_names_file_and_field_and_is_left_out(string file, string original, string broken, string field, Func<GameHost, int> count, int authored)
    {
        // The inserted text holds no line break, so the null sits on the line of the list's
        // opening, which is the line returned here.
        var line = _content.Replace(file, original, broken);
        ContentLibrary.RegisterAll(_content.Host);
        using var log = Log.Capture();

        // Counting loads the content and so produces the error checked next. In the WheelParticles
        // row the count is of ground configs that ended up with slip particles, not of the list
        // itself.
        Assert.Equal(authored, count(_content.Host));
        var error = Assert.Single(log.Errors.Distinct());
        Assert.Contains($"'{file}'", error, StringComparison.Ordinal);
        Assert.Contains($"field '{field}' at line {line}: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike a null list entry, which is dropped, a null record inside an entry keeps the entry:
    /// there are still three presets, and the first carries default values.
    /// </summary>
    [Fact]
    public void A_missing_record_takes_the_default_one()
    {
        // ReplaceObject cuts up to the first closing brace, so this works only while the first
        // Preset object has no object nested in it.
        var line = _content.ReplaceObject("camera/CameraRig.json", "\"Preset\": {", "\"Preset\": null");
        using var log = Log.Capture();

        var presets = CameraRigBuilder.Build(new SceneObject("Player")).CameraPresets;

        Assert.Equal(3, presets.Count);
        Assert.Equal(new CameraPreset().StandardFOV, presets[0].StandardFOV);
        // No Distinct here: the rig is built once and the message must be logged exactly once.
        var error = Assert.Single(log.Errors);
        Assert.Contains($"field 'Presets[0].Preset' at line {line}: null", error, StringComparison.Ordinal);
    }

    private static SceneObject Car(GameHost h) => h.Templates.Get("hatchback")!;

    /// <summary>
    /// The first axle's settings are read off the built front-left wheel, which shows that the
    /// default reached the collider and not just the parsed data. A renamed child object makes this
    /// throw.
    /// </summary>
    private static WheelCollider FrontLeft(GameHost h) => Car(h).Transform.Find("Wheels")!.Find("WheelFL")!.SceneObject.GetComponent<WheelCollider>()!;

    private static SceneObject Detection(GameHost h) => h.Templates.Get(SurfaceTable.TemplateName)!;

    /// <summary>
    /// Counts the configs whose SlipParticles got set, which is how the WheelParticles entries show
    /// up in the built detection object.
    /// </summary>
    private static int CountSlipping(SceneObject detection)
    {
        var count = 0;
        foreach (var config in detection.GetComponent<GroundDetection>()!.Configs)
            if (config.SlipParticles != null)
                count++;
        return count;
    }
}
