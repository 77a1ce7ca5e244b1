/*
 * Checks car sounds on a GameHost stepped by hand: rolling, impacts, glass shards, scraping and
 * the audio listener. Most tests build a car through Car, which hangs SoundRig's sources and
 * silent clips on it, then drive it with physics steps or frames, or call the sound's handlers
 * directly with a hand-made contact. Results are read back from the audio sources as clip, volume,
 * pitch and the one-shots still sounding. SoundRig's clips last one second, so a sound started
 * shortly before an assertion is still counted there.
 */
using Tarmac.Engine.Audio;
using Tarmac.Engine.Physics;
using Tarmac.Game.Audio;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Audio;

public class VehicleSoundTests
{
    /// <summary>
    /// Runs setup inside the build callback, after SoundRig's own sources and rows are in place, so
    /// rows added by a test come behind the defaults. The sound is returned from the built car's
    /// VehicleSFX and not from the callback, and a car that ends up without one stops the test
    /// here.
    /// </summary>
    private static (CarRig Rig, CarSFX Sound) Car(GameHost host, Action<CarSFX>? setup = null, bool ground = true, GroundType? groundType = null)
    {
        CarSFX? sound = null;
        // A typed ground replaces the rig's own, so the ground flag has no effect once groundType
        // is given.
        if (groundType != null)
            TestVehicle.Ground(host.ActiveScene, groundType.Value);
        var rig = CarRig.Build(host, car => sound = SoundRig.AddSound(car.SceneObject, setup), ground: ground && groundType == null);
        // Gravity brings the car down onto the typed ground, so the wheels have a surface whose
        // kind can pick the clip.
        if (groundType != null)
            rig.Car.RB.UseGravity = true;
        return (rig, rig.Car.VehicleSFX as CarSFX ?? throw new InvalidOperationException("no sound on the car"));
    }

    /// <summary>
    /// SoundRig registers asphalt as the first entry, and that entry plays through the template
    /// source. Gravel without an entry borrows its "roll" clip but still gets a source of its own,
    /// which the last column tells apart.
    /// </summary>
    [Theory]
    [InlineData(GroundType.Asphalt, false, "roll", true)]
    [InlineData(GroundType.Gravel, false, "roll", false)]
    [InlineData(GroundType.Gravel, true, "gravel roll", false)]
    public void Rolling_plays_the_ground_kinds_clip_or_the_first_entrys_through_its_own_source_and_fades_out_at_rest(
        GroundType ground, bool gravelEntry, string clip, bool throughTemplate)
    {
        using var host = new GameHost();
        var (rig, sound) = Car(host, s =>
        {
            // Added behind the asphalt row, so asphalt stays the first entry.
            if (gravelEntry)
                s.GroundSounds.Add(new GroundSound { GroundType = GroundType.Gravel, IdleGroundClip = SoundRig.GravelRoll, SlipGroundClip = SoundRig.Skid });
        }, groundType: ground);
        // Lets the car settle on the ground before it is set rolling. The 50 steps at speed then
        // give the volume time to rise to its goal.
        rig.Step(25);
        rig.Hold.Velocity = new Vector3(0f, 0f, 15f);
        rig.Step(50);

        var source = sound.WheelSounds[ground].Source!;
        Assert.True(source.IsPlaying);
        Assert.Equal(clip, source.Clip!.Name);
        Assert.Equal(throughTemplate, source == sound.WheelsEffectSourceRef);
        Assert.InRange(source.Volume, 0.45f, 0.51f); // speed01 = 15 / 30
        // Worked out from the volume actually reached, so the two are tested as a pair: a volume
        // of 0.5 gives a pitch of 0.95.
        Assert.Equal(0.7f + 0.5f * source.Volume, source.Pitch, 4);

        rig.Hold.Velocity = Vector3.Zero;
        rig.Step(600);
        // Covers the sounds of the other ground kinds too, so a source left humming for a surface
        // the car is not on would fail here.
        foreach (var entry in sound.WheelSounds.Values)
        {
            Assert.False(entry.Source!.IsPlaying);
            Assert.InRange(entry.Source.Volume, 0f, 1e-6f);
        }
    }

    /// <summary>
    /// Volume is speed over divider, capped at 1: 10 / 20 = 0.5 and 10 / 40 = 0.25. In the last
    /// case 60 lies above the row's maximum of 50, so the default divider gives 60 / 20 = 3, capped
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 10f, "other impact", 0.5f)] // divider: the default 20
    [InlineData(50f, 10f, "other impact", 0.25f)]                   // divider 50 clamped to 40
    [InlineData(50f, 60f, "impact", 1f)]                             // no row: the default clip and divider
    public void An_impact_plays_the_matching_clip_at_its_speed_over_the_rows_divider(float rowMax, float speed, string clip, float volume)
    {
        using var host = new GameHost();
        // A mask of -1 has all its bits set, so the layer cannot rule the row out and only the
        // speed range decides.
        var (rig, sound) = Car(host, s => s.CollisionEvents.Add(new ColissionEvent(SoundRig.OtherImpact, -1, 0f, rowMax)));
        // Without a camera on the car the impact would be silent, whatever its clip.
        SoundRig.WatchFromBehind(host.ActiveScene, rig.Car);
        rig.Step(30);
        // Only lends its collider to the hand-made contact; the car does not have to hit it.
        var wall = TestVehicle.Ground(host.ActiveScene, null, 2f, x: 5f).GetComponent<Collider>()!;

        sound.PlayCollisionSound(rig.Car, SoundRig.Contact(rig.Car.GetComponent<Collider>()!, wall, new Vector3(0f, 0f, speed)));

        var shot = Assert.Single(SoundRig.Shots(sound.OtherEffectsSource!));
        Assert.Equal(clip, shot.Clip.Name);
        Assert.Equal(volume, shot.Volume, 4);
    }

    /// <summary>
    /// The two gaps lie on either side of the minimum. After 0.12 s the first one-second clip is
    /// still sounding, so two heard impacts show up as a count of 2.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 1)]
    [InlineData(0.12f, 2)]
    public void Impacts_closer_than_the_minimum_gap_sound_once(float gap, int heard)
    {
        using var host = new GameHost();
        var (rig, sound) = Car(host);
        SoundRig.WatchFromBehind(host.ActiveScene, rig.Car);
        rig.Step(30);
        var wall = TestVehicle.Ground(host.ActiveScene, null, 2f, x: 5f).GetComponent<Collider>()!;
        var contact = SoundRig.Contact(rig.Car.GetComponent<Collider>()!, wall, new Vector3(0f, 0f, 10f));

        sound.PlayCollisionSound(rig.Car, contact);
        host.RunFrame(gap);
        sound.PlayCollisionSound(rig.Car, contact);

        Assert.Equal(heard, sound.OtherEffectsSource!.OneShotCount);
    }

    /// <summary>
    /// Same contact speed as in the impact tests that are heard; the missing WatchFromBehind call
    /// is what silences it.
    /// </summary>
    [Fact]
    public void An_impact_on_a_car_no_camera_sees_is_silent()
    {
        using var host = new GameHost();
        var (rig, sound) = Car(host);
        rig.Step(30);
        var wall = TestVehicle.Ground(host.ActiveScene, null, 2f, x: 5f).GetComponent<Collider>()!;

        sound.PlayCollisionSound(rig.Car, SoundRig.Contact(rig.Car.GetComponent<Collider>()!, wall, new Vector3(0f, 0f, 10f)));

        Assert.Equal(0, sound.OtherEffectsSource!.OneShotCount);
    }

    /// <summary>
    /// Medium shards are asked for at 0, 0.3 and 0.6 s of real time, and only the middle request is
    /// dropped. At a time scale of 0.1 just 0.06 s of game time pass, so a limit counted in game
    /// time would drop the last request as well and leave the count at 2.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void Each_shard_kind_sounds_at_most_every_half_second_of_real_time(float timeScale)
    {
        using var host = new GameHost();
        var (_, sound) = Car(host);
        host.RunFrame(0.02f);
        host.Time.TimeScale = timeScale;

        sound.PlayGlassShards(GlassShardsType.Medium, Vector3.Zero);
        host.RunFrame(0.3f);
        sound.PlayGlassShards(GlassShardsType.Medium, Vector3.Zero);
        Assert.Equal(1, SoundRig.PlayingPointSounds(host));
        // Easy shards have a limit of their own, so the medium sound of 0.3 s ago does not hold
        // them back.
        sound.PlayGlassShards(GlassShardsType.Easy, Vector3.Zero);
        Assert.Equal(2, SoundRig.PlayingPointSounds(host));
        // None adds no sound: the final count of 3 is two medium and one easy.
        sound.PlayGlassShards(GlassShardsType.None, Vector3.Zero);
        host.RunFrame(0.3f);
        sound.PlayGlassShards(GlassShardsType.Medium, Vector3.Zero);
        Assert.Equal(3, SoundRig.PlayingPointSounds(host));
    }

    [Fact]
    public void A_scraping_contact_refreshed_every_step_holds_the_speed_volume_and_falls_silent_half_a_second_after_it_ends()
    {
        using var host = new GameHost();
        var (rig, sound) = Car(host, ground: false);
        var wall = TestVehicle.Ground(host.ActiveScene, null, 2f, x: 5f).GetComponent<Collider>()!;
        // Hands the contact to the sound in each physics step, standing in for a lasting touch.
        // Setting its Collision to null ends the scrape without moving a body.
        var scraper = host.ActiveScene.CreateObject("scraper").AddComponent<SoundRig.Scraper>();
        scraper.Sound = sound;
        scraper.Collision = SoundRig.Contact(rig.Car.GetComponent<Collider>()!, wall, new Vector3(0f, 0f, 15f));
        rig.Hold.Velocity = new Vector3(0f, 0f, 15f);
        var source = sound.FrictionEffectSourceRef!;

        rig.Step(50);
        Assert.True(source.IsPlaying);
        // A speed of 15 gives half volume, and the pitch follows from it: 0.4 + 0.8 × 0.5 = 0.8.
        Assert.Equal(0.5f, source.Volume, 3);
        Assert.Equal(0.4f + 0.8f * 0.5f, source.Pitch, 3);

        scraper.Collision = null;
        rig.Step(12);
        Assert.True(source.IsPlaying);
        // The upper bound is 0.5 × (1 − 0.4) = 0.3, the volume of an even half-second fade after
        // 0.2 s. The lower bound shows that the sound fades and is not cut off.
        Assert.InRange(source.Volume, 0.01f, 0.5f * (1f - 0.2f / 0.5f));
        rig.Step(14);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
    }

    // A car meets most of its scraping kinds in a crash: the first scrape of each must not make its source then.
    [Fact]
    public void The_first_scrape_of_a_kind_plays_on_a_source_made_at_start_and_allocates_nothing()
    {
        var metal = SoundRig.Clip("metal scrape");
        // Has no end condition: the loop is left by the return or by a failing assertion, at the
        // latest on the third attempt. An attempt needs a new host and car, because a car's first
        // scrape of a kind can be measured only once.
        for (var attempt = 1; ; attempt++)
        {
            using var host = new GameHost();
            var (rig, sound) = Car(host, s => s.FrictionEvents.Add(new ColissionEvent(metal, LayerMask.All, 0f, float.PositiveInfinity)), ground: false);
            var wall = TestVehicle.Ground(host.ActiveScene, null, 2f, x: 5f).GetComponent<Collider>()!;
            var contact = SoundRig.Contact(rig.Car.GetComponent<Collider>()!, wall, new Vector3(0f, 0f, 15f));
            rig.Hold.Velocity = new Vector3(0f, 0f, 15f);
            rig.Step(2);
            // Looked up before any scrape is played, so a source found here must have been made at
            // start. The dictionary is keyed by clip, which is why the row has a clip of its own.
            Assert.True(sound.FrictionSounds.TryGetValue(metal, out var made), "no source for the scraping row's clip at start");

            var clean = Allocations.TryOf(() => sound.PlayFrictionSound(contact, 15f), out var bytes);
            // A reading that is not clean is thrown away twice; the third is judged as it stands.
            if (!clean && attempt < 3)
                continue;
            Assert.Equal(0, bytes);
            Assert.True(made.Source.IsPlaying);
            return;
        }
    }

    /// <summary>
    /// Both cars are fast, at 15 and 12, but differ by only 3. Scraping therefore has to depend on
    /// the speed between the bodies and not on the car's own.
    /// </summary>
    [Fact]
    public void Bodies_moving_together_do_not_scrape()
    {
        using var host = new GameHost();
        var (rig, sound) = Car(host, ground: false);
        var other = TestVehicle.Spawn<CarController>(host.ActiveScene, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        other.RB.UseGravity = false;
        rig.Hold.Velocity = new Vector3(0f, 0f, 15f);
        rig.Step(2);
        // Set after the steps, so the other car still has exactly this speed when the contact is
        // handled.
        other.RB.Velocity = new Vector3(0f, 0f, 12f);
        var contact = SoundRig.Contact(rig.Car.GetComponent<Collider>()!, other.GetComponent<Collider>()!, new Vector3(0f, 0f, 3f));

        sound.PlayCollisionStayAction(rig.Car, contact);

        Assert.False(sound.FrictionEffectSourceRef!.IsPlaying);
    }

    [Fact]
    public void The_listener_moves_with_the_player_and_survives_rebinding_the_same_car_in_one_frame()
    {
        using var host = new GameHost();
        var (first, firstSound) = Car(host);
        // The sound goes onto the template before spawning, so the second car has it from the
        // beginning.
        var second = TestVehicle.Spawn<CarController>(host.ActiveScene, new Vector3(10f, 0.1f, 0f), Quaternion.Identity,
            WithSound(TestVehicle.Template<CarController>("second")));
        var secondSound = second.VehicleSFX!;
        host.RunFrame(0.02f);

        firstSound.AddStudioListiner();
        host.RunFrame(0.02f);
        Assert.Same(first.Car.SceneObject, host.Audio.Listener?.SceneObject);

        // Hands the listener over within one frame, as a change of player car would. Afterwards
        // the first car must not keep a listener component.
        firstSound.RemoveStudioListiner();
        secondSound.AddStudioListiner();
        host.RunFrame(0.02f);
        Assert.Same(second.SceneObject, host.Audio.Listener?.SceneObject);
        Assert.Null(first.Car.GetComponent<AudioListener>());

        // Removing and adding on the same car with no frame between: a removal still pending must
        // not take the new listener along with it.
        secondSound.RemoveStudioListiner();
        secondSound.AddStudioListiner();
        host.RunFrame(0.02f);
        Assert.Same(second.SceneObject, host.Audio.Listener?.SceneObject);
    }

    [Fact]
    public void A_sound_without_a_vehicle_above_it_logs_and_stays_off()
    {
        using var log = Log.Capture();
        using var host = new GameHost();
        // Spawned on an object with no vehicle above it, so the search through the parents finds
        // nothing. The sound reports that once it runs and switches itself off.
        var sound = Spawn.Component<VehicleSFX>(host.ActiveScene, name: "Stray sound");
        host.RunFrame(0.02f);

        Assert.False(sound.Enabled);
        Assert.Contains("[Stray sound] VehicleSFX without VehicleController in parent", log.Errors);
    }

    /// <summary>
    /// Returns the template it was given, so the call can be nested in the spawn call.
    /// </summary>
    private static SceneObject WithSound(SceneObject template)
    {
        SoundRig.AddSound<CarSFX>(template);
        return template;
    }
}
