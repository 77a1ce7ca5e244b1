using Tarmac.Engine.Audio;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Audio;

// Tyre noise per ground kind and suspension knocks.
public partial class VehicleSFX
{
    private const float FullSpeedForGroundSound = 30f;
    private const float SkidSlip = 0.9f;
    private const float QuietAfterSceneLoad = 0.5f;

    // Fraction per second of the gap to the target volume a ground sound closes.
    private const float VolumeBlendRate = 10f;

    // A skid is silent at this normalised slip and reaches full volume half a unit above it.
    private const float SilentSkidSlip = 0.5f;

    // Ground-sound pitch follows its volume: 0.7 when silent, 1.2 at full volume.
    private const float SilentPitch = 0.7f;
    private const float PitchRange = 0.5f;

    private void SetupWheelSounds(AudioSource template)
    {
        if (GroundSounds.Count == 0)
        {
            // The first entry is the fallback of every ground kind: without one no ground can sound.
            Log.Error($"[{Name}] VehicleSFX has a ground source but no GroundSounds");
            return;
        }
        template.Volume = 0f;
        if (template.Clip != null)
        {
            foreach (var sound in GroundSounds)
            {
                if (sound.IdleGroundClip == template.Clip)
                {
                    sound.Source = template;
                    _wheelSounds[sound.GroundType] = sound;
                    break;
                }
            }
        }
        else
        {
            template.Stop();
        }
        // Every ground kind gets its source now rather than when a wheel first meets it: driving onto a new
        // surface in play then allocates nothing.
        foreach (var groundType in Enum.GetValues<GroundType>())
            if (!_wheelSounds.ContainsKey(groundType))
                AddGroundSound(groundType);
        UpdateAction += UpdateWheels;
    }

    private void UpdateWheels()
    {
        var vehicle = Vehicle!;
        foreach (var wheel in vehicle.Wheels)
        {
            if (wheel == null || wheel.IsDead)
                continue;
            var groundType = wheel.CurrentGroundConfig?.GroundType ?? GroundType.Default;
            if (!_wheelSounds.TryGetValue(groundType, out var sound))
                sound = AddGroundSound(groundType);
            sound.WheelsCount++;
            if (wheel.SlipNormalized > sound.Slip)
                sound.Slip = wheel.SlipNormalized;
        }

        var speed01 = Helpers.Clamp(vehicle.CurrentSpeed / FullSpeedForGroundSound);
        var blend = Helpers.Clamp(VolumeBlendRate * Time.DeltaTime);
        foreach (var pair in _wheelSounds)
        {
            var sound = pair.Value;
            var source = sound.Source!;
            var skidding = sound.Slip >= SkidSlip;
            var clip = skidding ? sound.SlipGroundClip : sound.IdleGroundClip;
            var target = skidding ? Helpers.Clamp(sound.Slip - SilentSkidSlip) : speed01;
            if (clip != null && clip != source.Clip)
                source.Clip = clip;
            if (speed01 == 0f || sound.WheelsCount == 0 || clip == null)
                target = 0f;
            var volume = source.Volume + (target - source.Volume) * blend;
            source.Volume = volume;
            source.Pitch = SilentPitch + PitchRange * Helpers.Clamp(volume);
            sound.Slip = 0f;
            sound.WheelsCount = 0;
            if (IsSilent(volume))
            {
                if (source.IsPlaying)
                    source.Stop();
            }
            else if (!source.IsPlaying)
            {
                source.Play();
            }
        }
    }

    // A kind without an entry of its own gets a new entry with the first entry's clips, so no entry (and no
    // source) is shared between two kinds.
    private GroundSound AddGroundSound(GroundType groundType)
    {
        var template = WheelsEffectSourceRef!;
        var source = template.SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = template.PlayOnAwake;
        source.SpatialBlend = template.SpatialBlend;
        source.Loop = template.Loop;
        source.MinDistance = template.MinDistance;
        source.MaxDistance = template.MaxDistance;
        source.Stop();
        source.Volume = 0f;

        GroundSound? sound = null;
        foreach (var candidate in GroundSounds)
        {
            if (candidate.GroundType == groundType)
            {
                sound = candidate;
                break;
            }
        }
        var fallback = GroundSounds[0];
        sound ??= new GroundSound { GroundType = groundType, IdleGroundClip = fallback.IdleGroundClip, SlipGroundClip = fallback.SlipGroundClip };
        sound.Source = source;
        _wheelSounds[groundType] = sound;
        return sound;
    }

    private void CheckSuspensionKnock()
    {
        var vehicle = Vehicle;
        if (vehicle == null || Time.TimeSinceSceneLoad < QuietAfterSceneLoad)
            return;
        if (LowSuspensionClip == null && MediumSuspensionClip == null && HighSuspensionClip == null)
            return;
        Wheel? hardest = null;
        foreach (var wheel in vehicle.Wheels)
        {
            if (wheel == null || wheel.IsDead)
                continue;
            if (hardest == null || wheel.SuspensionPosDiff > hardest.SuspensionPosDiff)
                hardest = wheel;
        }
        if (hardest == null)
            return;

        // Knock strength: the step's suspension travel in tenths of a metre, so 10 cm in one step reads as 1.
        var force = hardest.SuspensionPosDiff * hardest.WheelCollider.SuspensionDistance * 10f;
        AudioClip? clip = null;
        if (force >= HighSuspensionForce && HighSuspensionClip != null)
            clip = HighSuspensionClip;
        else if (force >= MediumSuspensionForce && MediumSuspensionClip != null)
            clip = MediumSuspensionClip;
        else if (force >= LowSuspensionForce && LowSuspensionClip != null)
            clip = LowSuspensionClip;
        if (clip == null || OtherEffectsSource == null)
            return;

        var now = Time.TimeSinceSceneLoad;
        if (_lastPlaySoundTime.TryGetValue(clip, out var last) && now - last <= MinTimeBetweenSuspensionSounds)
            return;
        // The floor keeps the softest knock that passes its threshold audible.
        OtherEffectsSource.PlayOneShot(clip, Helpers.Clamp(force + 0.4f));
        _lastPlaySoundTime[clip] = now;
    }
}
