/*
 * Drives cars through a headless host and checks what their sound component plays: engine layers,
 * turbo, wind, backfire, start and stop clips and glass shards. Car builds a rig with a CarSFX
 * configured by callbacks, EngineSource fills in its engine template and layer clips, and each
 * test steps the simulation before reading volumes, pitches and one-shots. Most expected values
 * are recomputed from the car's state after the step, so they follow the physics instead of fixed
 * recordings. The last two tests do without the rig, using a plain vehicle and a fully built car.
 */
using Tarmac.Engine.Audio;
using Tarmac.Game.Audio;
using Tarmac.Game.Content;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Audio;

public class CarSoundTests
{
    /// <summary>
    /// Sound and car settings are applied inside the build callback, so they are in place before
    /// the first step a test runs.
    /// </summary>
    private static (CarRig Rig, CarSFX Sound) Car(GameHost host, Action<CarSFX>? sound = null, Action<CarController>? car = null, bool ground = true)
    {
        var rig = CarRig.Build(host, c =>
        {
            // Set ahead of the car callback so that a test can override it, as the start and stop
            // test does.
            c.StartEngineInAwake = true;
            car?.Invoke(c);
            SoundRig.AddSound(c.SceneObject, sound);
        }, ground: ground);
        return (rig, (CarSFX)rig.Car.VehicleSFX!);
    }

    /// <summary>
    /// Layers are given in the order low, medium, high. A missing or null entry leaves that layer
    /// without a clip, which is how tests ask for two layers or none.
    /// </summary>
    private static void EngineSource(CarSFX sound, AudioClip? clip, params AudioClip?[] layers)
    {
        sound.EngineSourceRef = SoundRig.Source(sound.SceneObject, "Engine", clip, loop: true, playOnAwake: true);
        sound.LowEngineClip = layers.Length > 0 ? layers[0] : null;
        sound.MediumEngineClip = layers.Length > 1 ? layers[1] : null;
        sound.HighEngineClip = layers.Length > 2 ? layers[2] : null;
    }

    /// <summary>
    /// The figures fit a fade-in over 0.2 below a layer's lower edge and a fade-out over 0.3 above
    /// its upper edge. With edges 0.3, 0.6 and 1 at t = 0.45, layer 0 is 0.15 past its end and gets
    /// 0.5, layer 1 is inside its range and gets 1, and layer 2 is 0.15 early and gets 0.25.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.6f, 1f }, 0.2f, new[] { 1f, 0.5f, 0f })]
    [InlineData(new[] { 0.3f, 0.6f, 1f }, 0.45f, new[] { 0.5f, 1f, 0.25f })]
    [InlineData(new[] { 0.3f, 0.6f, 1f }, 0.95f, new[] { 0f, 0f, 1f })]
    [InlineData(new[] { 0.3f, 1f }, 0.15f, new[] { 1f, 0.25f })]
    [InlineData(new[] { 0.3f, 1f }, 0.05f, new[] { 1f, 0f })]
    public void Layers_fade_in_below_their_lower_edge_and_out_above_their_upper_edge(float[] edges, float t, float[] volumes)
    {
        for (var i = 0; i < edges.Length; i++)
            Assert.Equal(volumes[i], CarSFX.LayerVolume(edges, i, t), 4);
    }

    [Fact]
    public void Three_layers_follow_the_revolutions_and_only_layer_0_sounds_on_while_the_engine_dies()
    {
        using var host = new GameHost();
        // The template already carries the low clip, so it is expected to serve as layer 0 itself
        // instead of being copied and removed.
        var (rig, sound) = Car(host, s => EngineSource(s, SoundRig.Low, SoundRig.Low, SoundRig.Medium, SoundRig.High), ground: false);
        rig.Step();
        Assert.Equal([0.3f, 0.6f, 1f], sound.EngineSourcesRanges);
        Assert.Same(sound.EngineSourceRef, sound.EngineSources[0]);
        for (var i = 0; i < 3; i++)
            Assert.Equal($"Engine source ({i})", sound.EngineSources[i].SceneObject.Name);
        Assert.Equal(["low", "medium", "high"], sound.EngineSources.Select(s => s.Clip!.Name));

        var car = rig.Car;
        rig.Control!.Acceleration = 1f;
        var heardHigh = false;
        for (var frame = 0; frame < 150; frame++)
        {
            rig.Step();
            // Position of the revs between idle and maximum, clamped to 0 to 1. Halfway gives t =
            // 0.5 and a pitch of 1.
            var t = Math.Clamp((car.EngineRPM - car.MinRPM) / (car.MaxRPM - car.MinRPM), 0f, 1f);
            for (var i = 0; i < 3; i++)
            {
                var source = sound.EngineSources[i];
                var volume = CarSFX.LayerVolume([0.3f, 0.6f, 1f], i, t);
                Assert.Equal(volume, source.Volume, 4);
                Assert.Equal(0.5f + t, source.Pitch, 4);
                // A layer at zero volume must be stopped, not merely inaudible.
                Assert.Equal(volume > 0f, source.IsPlaying);
            }
            heardHigh |= sound.EngineSources[2].IsPlaying;
        }
        // Guards the loop above: had the revs stayed low, the checks on layer 2 would only have
        // covered silence.
        Assert.True(heardHigh, "the revs never reached the high layer");

        rig.Control.Acceleration = 0f;
        // Lets the revs fall with the throttle released, so that layer 0 is sounding before the
        // engine is stopped.
        rig.Step(150);
        Assert.True(sound.EngineSources[0].IsPlaying);
        var pitch = sound.EngineSources[0].Pitch;
        car.StopEngine();
        rig.Step();
        Assert.True(sound.EngineSources[0].IsPlaying);
        // The pitch no longer follows the revs once the engine is off; it sinks by 0.02 in this
        // step.
        Assert.Equal(pitch - 0.02f, sound.EngineSources[0].Pitch, 4);
        Assert.False(sound.EngineSources[1].IsPlaying || sound.EngineSources[2].IsPlaying);
    }

    [Fact]
    public void Two_layers_copy_a_template_carrying_neither_clip_and_remove_it()
    {
        using var host = new GameHost();
        // The template's clip is neither of the two layer clips and the low layer is null, so no
        // layer can take the template over.
        var (rig, sound) = Car(host, s => EngineSource(s, SoundRig.Roll, null, SoundRig.Medium, SoundRig.High));
        var template = sound.EngineSourceRef!.SceneObject;
        rig.Step();

        Assert.Equal([0.3f, 1f], sound.EngineSourcesRanges);
        Assert.Equal(["medium", "high"], sound.EngineSources.Select(s => s.Clip!.Name));
        // Both layers are copies, so the template's object goes; left in place, its looping clip
        // would sound along with them.
        Assert.True(template.IsDestroyed);
        Assert.All(sound.EngineSources, s => Assert.Same(sound.SceneObject.Transform, s.Transform.Parent));
    }

    [Fact]
    public void Without_layer_clips_the_template_keeps_its_clip_and_playing_and_only_its_pitch_follows()
    {
        using var host = new GameHost();
        // With no layer clips EngineSources stays empty, and the template is driven directly.
        var (rig, sound) = Car(host, s => EngineSource(s, SoundRig.Roll), ground: false);
        var source = sound.EngineSourceRef!;
        rig.Control!.Acceleration = 1f;
        for (var frame = 0; frame < 100; frame++)
        {
            rig.Step();
            var car = rig.Car;
            Assert.Equal(0.5f + Math.Clamp((car.EngineRPM - car.MinRPM) / (car.MaxRPM - car.MinRPM), 0f, 1f), source.Pitch, 4);
            Assert.True(source.IsPlaying);
            Assert.Same(SoundRig.Roll, source.Clip);
        }
        Assert.Empty(sound.EngineSources);
    }

    [Fact]
    public void Releasing_the_throttle_on_boost_blows_off_once_at_its_turbo_share_and_not_again_within_a_second()
    {
        using var host = new GameHost();
        var (rig, sound) = Car(host,
            s =>
            {
                s.TurboSource = SoundRig.Source(s.SceneObject, "Turbo", SoundRig.Roll, loop: true, playOnAwake: true);
                s.TurboBlowOffClip = SoundRig.Clip("blow off", 3f);
            },
            c => c.Engine.EnableTurbo = true, ground: false);
        var car = rig.Car;
        var other = sound.OtherEffectsSource!;

        rig.Control!.Acceleration = 1f;
        rig.Step(40);
        // Confirms there is boost to release before the blow-off is tested.
        Assert.True(car.CurrentTurbo > 0.5f);
        Assert.Equal(car.CurrentTurbo * sound.MaxTurboVolume, sound.TurboSource!.Volume, 4);

        rig.Control.Acceleration = 0f;
        rig.Step();
        var shot = Assert.Single(SoundRig.Shots(other));
        Assert.Equal("blow off", shot.Clip.Name);
        // The shot's volume is the same share of its maximum as the turbo's current boost, so a
        // weak spool gives a quiet blow-off.
        Assert.Equal(sound.MaxBlowOffVolume * car.CurrentTurbo, shot.Volume, 4);
        var first = host.Time.RealTime;

        // Spool up and lift again inside the second: no second blow-off; after it, one more.
        while (host.Time.RealTime - first < 1.2f)
        {
            // Fifteen steps on the throttle and five off give repeated lifts on boost, so the
            // pause between blow-offs is what limits the count.
            rig.Control.Acceleration = 1f;
            rig.Step(15);
            rig.Control.Acceleration = 0f;
            rig.Step(5);
            // Stops checking slightly before the full second, since a round of twenty steps may
            // end on either side of the limit.
            if (host.Time.RealTime - first < 0.95f)
                Assert.Single(SoundRig.Shots(other));
        }
        // The first blow-off plus one after the pause; further lifts in the same stretch must not
        // have added a third.
        Assert.Equal(2, SoundRig.Shots(other).Count);
    }

    /// <summary>
    /// Volume is the speed's share of the range: (60 - 20) / (100 - 20) = 0.5. Below the start
    /// speed it is 0 with pitch 0.4, and 0.95 at half fits a pitch rising to 1.5. An empty range,
    /// 30 to 30, must give silence even at speed 60 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(20f, 100f, 60f, true, 0.5f, 0.95f)]
    [InlineData(20f, 100f, 10f, true, 0f, 0.4f)]
    [InlineData(30f, 30f, 60f, true, 0f, 0.4f)]
    [InlineData(20f, 100f, 60f, false, 0f, 0f)]
    public void Wind_grows_with_speed_in_the_players_car_only(float start, float max, float speed, bool player, float volume, float pitch)
    {
        using var host = new GameHost();
        var (rig, sound) = Car(host, s =>
        {
            s.SpeedWindSource = SoundRig.Source(s.SceneObject, "Wind", SoundRig.Roll, loop: true);
            s.WindSoundStartSpeed = start;
            s.WindSoundMaxSpeed = max;
        }, ground: false);
        rig.Car.IsPlayerVehicle = player;
        rig.Hold.Velocity = new Vector3(0f, 0f, speed);
        rig.Step(5);

        var wind = sound.SpeedWindSource!;
        Assert.Equal(volume > 0f, wind.IsPlaying);
        // For other cars only the silence is checked; the volume and pitch of that row are not
        // used.
        if (player)
        {
            Assert.Equal(volume, wind.Volume, 3);
            Assert.Equal(pitch, wind.Pitch, 3);
        }
    }

    [Fact]
    public void Backfire_never_picks_the_last_of_several_clips_and_always_the_only_one()
    {
        using var host = new GameHost();
        var pops = new[] { SoundRig.Clip("pop 0"), SoundRig.Clip("pop 1"), SoundRig.Clip("pop 2") };
        var (rig, sound) = Car(host, s => s.BackFireClips.AddRange(pops));
        rig.Step();
        var heard = new HashSet<string>();
        // Sixty draws make it practically certain that each clip that can be picked is heard, so
        // the missing "pop 2" is no accident of chance.
        for (var i = 0; i < 60; i++)
        {
            // Probability 1 makes each call play, so the newest shot belongs to this round.
            rig.Car.PlayBackfireWithProbability(1f);
            heard.Add(SoundRig.Shots(sound.OtherEffectsSource!)[^1].Clip.Name);
        }
        Assert.Equal(["pop 0", "pop 1"], heard.Order());

        // Leaves only "pop 0", which is now also the last clip and must still be picked.
        sound.BackFireClips.RemoveRange(1, 2);
        rig.Car.PlayBackfireWithProbability(1f);
        Assert.Equal("pop 0", SoundRig.Shots(sound.OtherEffectsSource!)[^1].Clip.Name);
    }

    [Fact]
    public void Starting_and_stopping_the_engine_play_their_clips_once()
    {
        using var host = new GameHost();
        var (rig, sound) = Car(host, s =>
        {
            s.StartEngineClip = SoundRig.Clip("start", 5f);
            s.StopEngineClip = SoundRig.Clip("stop", 5f);
        }, c => c.StartEngineInAwake = false);
        rig.Step();
        rig.Car.StartEngine();
        // Starting takes time, and these steps let it finish so that the stop is made on a running
        // engine.
        rig.Step(75);
        Assert.True(rig.Car.EngineIsOn);
        rig.Car.StopEngine();

        // Sorting removes any dependence on the order of the shots; the comparison still fails if
        // a clip is missing or played twice.
        Assert.Equal(["start", "stop"], SoundRig.Shots(sound.OtherEffectsSource!).Select(s => s.Clip.Name).Order());
    }

    [Fact]
    public void A_car_sound_on_a_vehicle_that_is_not_a_car_logs_and_stays_off()
    {
        using var log = Log.Capture();
        using var host = new GameHost();
        var template = TestVehicle.Template<VehicleController>("Cart");
        // The sound goes on the template, so the spawned vehicle has it from the beginning but has
        // no CarController for it to find.
        SoundRig.AddSound<CarSFX>(template);
        var vehicle = TestVehicle.Spawn<VehicleController>(host.ActiveScene, Vector3.Zero, Quaternion.Identity, template);
        host.RunFrame(0.02f);

        // The component switches itself off after logging, so it does not go on running without a
        // car.
        Assert.False(vehicle.VehicleSFX!.Enabled);
        Assert.Contains("[Sound] CarSFX without CarController in parent", log.Errors);
    }

    [Fact]
    public void A_built_car_carries_its_sound_and_a_breaking_windscreen_asks_it_for_hard_shards()
    {
        using var host = new GameHost();
        var car = host.ActiveScene.Instantiate(VehicleBuilder.Load("coupe")!).GetComponent<CarController>()!;
        host.RunFrame(0.02f);

        var sound = Assert.IsType<CarSFX>(car.VehicleSFX);
        Assert.Equal(3, sound.EngineSources.Count);
        Assert.NotNull(sound.TurboSource);
        var panes = new List<Tarmac.Game.Damage.GlassDO>();
        car.SceneObject.GetComponentsInChildren(panes);
        var windscreen = panes.Find(p => p.Name == "Windscreen")!;

        windscreen.Kill();

        // Breaking the glass plays through a separate source named "One shot audio", which is why
        // the search covers the host's sources and not the car's own.
        var shards = Assert.Single(host.Audio.Sources, s => s.Name == "One shot audio" && s.IsPlaying);
        Assert.Same(sound.HardShardsClip, shards.Clip);
    }
}
