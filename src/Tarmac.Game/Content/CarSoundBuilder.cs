using Tarmac.Engine.Audio;
using Tarmac.Game.Audio;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content;

/// <summary>
/// Gives a car template its sound: a "Sound" child with <see cref="CarSFX"/>, the engine source at the engine
/// bay, the ground, scraping and one-shot sources, and the turbo or boost loop when the engine has one. Every
/// clip comes from <see cref="SoundClips"/>, so all cars share them.
/// </summary>
public static class CarSoundBuilder
{
    // Layer masks of every layer: the clip tables do not tell obstacles apart.
    private const int AllLayers = -1;
    // Impacts below this speed (m/s) thud softly, above it they crunch.
    private const float HardImpactSpeed = 8f;

    /// <summary>Adds the sound child to <paramref name="root"/>; <paramref name="enginePosition"/> is in the root's frame.</summary>
    public static CarSFX Build(SceneObject root, EngineConfig engine, Vector3 enginePosition)
    {
        var sound = root.CreateChild("Sound");
        var sfx = sound.AddComponent<CarSFX>();

        sfx.LowSuspensionClip = SoundClips.Knock(KnockStrength.Low);
        sfx.MediumSuspensionClip = SoundClips.Knock(KnockStrength.Medium);
        sfx.HighSuspensionClip = SoundClips.Knock(KnockStrength.High);

        sfx.WheelsEffectSourceRef = Source(sound, "Wheels source", Vector3.Zero, SoundClips.Roll(GroundType.Asphalt), loop: true, playOnAwake: false);
        GroundType[] grounds = [GroundType.Asphalt, GroundType.Ground, GroundType.Sand, GroundType.Gravel, GroundType.Dirt, GroundType.Desert];
        foreach (var ground in grounds)
            sfx.GroundSounds.Add(new GroundSound { GroundType = ground, IdleGroundClip = SoundClips.Roll(ground), SlipGroundClip = SoundClips.Skid(ground) });

        sfx.DefaultCollisionClip = SoundClips.ImpactHard;
        sfx.CollisionEvents.Add(new ColissionEvent(SoundClips.ImpactSoft, AllLayers, 0f, HardImpactSpeed));
        sfx.CollisionEvents.Add(new ColissionEvent(SoundClips.ImpactHard, AllLayers, HardImpactSpeed, float.PositiveInfinity));

        sfx.FrictionEffectSourceRef = Source(sound, "Friction source", Vector3.Zero, SoundClips.Scrape, loop: true, playOnAwake: false);
        sfx.DefaultFrictionClip = SoundClips.Scrape;

        sfx.EasyShardsClip = SoundClips.Shards(ShardsKind.Easy);
        sfx.MediumShardsClip = SoundClips.Shards(ShardsKind.Medium);
        sfx.HardShardsClip = SoundClips.Shards(ShardsKind.Hard);
        sfx.OtherEffectsSource = Source(sound, "Other effects source", enginePosition, null, loop: false, playOnAwake: false);

        // The template carries the low layer, so it becomes layer 0 and the other layers are copies of it.
        sfx.EngineSourceRef = Source(sound, "Engine source", enginePosition, SoundClips.EngineLow, loop: true, playOnAwake: true);
        sfx.LowEngineClip = SoundClips.EngineLow;
        sfx.MediumEngineClip = SoundClips.EngineMedium;
        sfx.HighEngineClip = SoundClips.EngineHigh;
        sfx.StartEngineClip = SoundClips.EngineStart;
        sfx.StopEngineClip = SoundClips.EngineStop;
        sfx.BackFireClips.Add(SoundClips.Backfire(0));
        sfx.BackFireClips.Add(SoundClips.Backfire(1));
        sfx.BackFireClips.Add(SoundClips.Backfire(2));

        if (engine.EnableTurbo)
        {
            var turbo = Source(sound, "Turbo source", enginePosition, SoundClips.TurboWhine, loop: true, playOnAwake: true);
            turbo.Volume = 0f;
            sfx.TurboSource = turbo;
            sfx.TurboBlowOffClip = SoundClips.TurboBlowOff;
        }
        if (engine.EnableBoost)
            sfx.BoostSource = Source(sound, "Boost source", Vector3.Zero, SoundClips.Boost, loop: true, playOnAwake: false);
        sfx.SpeedWindSource = Source(sound, "Wind source", Vector3.Zero, SoundClips.Wind, loop: true, playOnAwake: false);
        return sfx;
    }

    private static AudioSource Source(SceneObject parent, string name, Vector3 localPosition, AudioClip? clip, bool loop, bool playOnAwake)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = localPosition;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        source.MaxDistance = 150f;
        return source;
    }
}
