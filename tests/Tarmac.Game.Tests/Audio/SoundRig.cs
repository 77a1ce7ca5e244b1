using Tarmac.Engine.Audio;
using Tarmac.Engine.Physics;
using Tarmac.Game.Audio;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Audio;

/// <summary>
/// Short silent clips and a sound child for a car template: <see cref="CarSFX"/> (or a bare
/// <see cref="VehicleSFX"/>) with a ground, a scraping and a one-shot source, each on its own object.
/// </summary>
internal static class SoundRig
{
    public static readonly AudioClip Roll = Clip("roll");
    public static readonly AudioClip Skid = Clip("skid");
    public static readonly AudioClip GravelRoll = Clip("gravel roll");
    public static readonly AudioClip Scrape = Clip("scrape");
    public static readonly AudioClip Impact = Clip("impact");
    public static readonly AudioClip OtherImpact = Clip("other impact");
    public static readonly AudioClip Low = Clip("low");
    public static readonly AudioClip Medium = Clip("medium");
    public static readonly AudioClip High = Clip("high");
    public static readonly AudioClip Shards = Clip("shards");

    public static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    public static T AddSound<T>(SceneObject vehicleRoot, Action<T>? setup = null)
        where T : VehicleSFX, new()
    {
        var sound = vehicleRoot.CreateChild("Sound");
        var sfx = sound.AddComponent<T>();
        sfx.WheelsEffectSourceRef = Source(sound, "Wheels", Roll, loop: true);
        sfx.GroundSounds.Add(new GroundSound { GroundType = Tarmac.Game.Vehicle.Ground.GroundType.Asphalt, IdleGroundClip = Roll, SlipGroundClip = Skid });
        sfx.FrictionEffectSourceRef = Source(sound, "Friction", Scrape, loop: true);
        sfx.DefaultFrictionClip = Scrape;
        sfx.DefaultCollisionClip = Impact;
        sfx.OtherEffectsSource = Source(sound, "Other", null, loop: false);
        sfx.MediumShardsClip = Shards;
        sfx.EasyShardsClip = Shards;
        setup?.Invoke(sfx);
        return sfx;
    }

    public static AudioSource Source(SceneObject parent, string name, AudioClip? clip, bool loop, bool playOnAwake = false)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    /// <summary>A contact report of <paramref name="self"/> touching <paramref name="other"/> at a relative velocity.</summary>
    public static Collision Contact(Collider self, Collider other, Vector3 relativeVelocity)
    {
        var pair = new ContactPair { A = self, B = other, RelativeVelocity = relativeVelocity, ContactCount = 1 };
        var collision = new Collision();
        collision.Set(pair, flipped: false, exit: false);
        return collision;
    }

    /// <summary>A camera behind the vehicle looking at it, so the vehicle counts as visible.</summary>
    public static void WatchFromBehind(Scene scene, VehicleController vehicle)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = vehicle.Transform.Position + new Vector3(0f, 2f, -10f);
        camera.AddComponent<Tarmac.Engine.Rendering.Camera>();
    }

    /// <summary>The one-shots still sounding on a source: clip and volume factor.</summary>
    public static List<(AudioClip Clip, float Volume)> Shots(AudioSource source)
    {
        var shots = new List<(AudioClip, float)>();
        for (var i = 0; i < source.OneShotCount; i++)
            shots.Add((source.OneShots[i].Clip, source.OneShots[i].VolumeScale));
        return shots;
    }

    /// <summary>Point one-shots (glass) playing in the scene.</summary>
    public static int PlayingPointSounds(GameHost host)
    {
        var count = 0;
        foreach (var source in host.Audio.Sources)
            if (source.Name == "One shot audio" && source.IsPlaying)
                count++;
        return count;
    }

    /// <summary>Calls the sound's contact-stay handler every physics step while <see cref="Collision"/> is set, as the vehicle does.</summary>
    internal sealed class Scraper : Component
    {
        public VehicleSFX? Sound;
        public Collision? Collision;

        protected override void FixedUpdate()
        {
            if (Sound != null && Collision != null)
                Sound.PlayCollisionStayAction(Sound.Vehicle!, Collision);
        }
    }
}
