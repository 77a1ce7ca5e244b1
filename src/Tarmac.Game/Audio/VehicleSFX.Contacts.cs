using Tarmac.Engine.Audio;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Audio;

// Impacts on collision begin and scraping while a contact persists.
public partial class VehicleSFX
{
    private const float MinSoundingSpeed = 1f;
    private const float FullSpeedForScraping = 30f;

    // Scraping pitch from standing to full speed: low and dull when slow, bright when fast.
    private const float ScrapingMinPitch = 0.4f;
    private const float ScrapingPitchRange = 0.8f;
    private const float MaxCollisionDivider = 40f;
    // Bodies whose velocities differ by at most 5 m/s move together and do not scrape.
    private const float TogetherSpeedSquared = 25f;

    private void SetupFrictionSounds(AudioSource template)
    {
        if (template.Clip == null)
        {
            // Scraping sources are found by clip, so the template must carry one.
            Log.Error($"[{Name}] VehicleSFX friction source without a clip");
            return;
        }
        _frictionSounds[template.Clip] = new FrictionSoundData(template, Time.GameTime);
        template.Stop();
        // Every scraping clip gets its source now rather than at its first scrape, which is mostly in a crash.
        foreach (var row in FrictionEvents)
            if (row.AudioClip != null && !_frictionSounds.ContainsKey(row.AudioClip))
                AddFrictionSource(row.AudioClip);
        if (DefaultFrictionClip != null && !_frictionSounds.ContainsKey(DefaultFrictionClip))
            AddFrictionSource(DefaultFrictionClip);
        UpdateAction += UpdateFrictions;
        Vehicle!.CollisionStayAction += PlayCollisionStayAction;
        _subscribedCollisionStay = true;
    }

    private void UpdateFrictions()
    {
        var speed01 = Helpers.Clamp(Vehicle!.CurrentSpeed / FullSpeedForScraping);
        var pitch = ScrapingMinPitch + ScrapingPitchRange * speed01;
        var now = Time.GameTime;
        foreach (var pair in _frictionSounds)
        {
            var source = pair.Value.Source;
            if (!source.IsPlaying)
                continue;
            var elapsed = now - pair.Value.LastFrictionTime;
            if (elapsed > PlayFrictionTime)
            {
                source.Pitch = 0f;
                source.Volume = 0f;
                source.Stop();
            }
            else
            {
                source.Pitch = pitch;
                source.Volume = speed01 * (1f - elapsed / PlayFrictionTime);
            }
        }
    }

    /// <summary>Handler of the vehicle's contact-stay notification: scrapes unless slow or moving with the other body.</summary>
    public void PlayCollisionStayAction(VehicleController vehicle, Collision collision)
    {
        if (Vehicle!.CurrentSpeed < MinSoundingSpeed)
            return;
        if (collision.RigidBody != null && (Vehicle.RB.Velocity - collision.RigidBody.Velocity).LengthSquared() <= TogetherSpeedSquared)
            return;
        PlayFrictionSound(collision, collision.RelativeVelocity.Length());
    }

    /// <summary>Starts or refreshes the scraping source of the clip this contact resolves to.</summary>
    public void PlayFrictionSound(Collision collision, float magnitude)
    {
        if (Vehicle!.CurrentSpeed < MinSoundingSpeed)
            return;
        var clip = GetClipForFriction(collision.Collider.SceneObject.Layer, magnitude);
        CurrentFrictionClip = clip;
        if (clip == null)
            return;
        if (!_frictionSounds.TryGetValue(clip, out var data))
            data = AddFrictionSource(clip);
        if (!data.Source.IsPlaying)
            data.Source.Play();
        data.LastFrictionTime = Time.GameTime;
    }

    // A source of its own for a scraping clip, on the template's object and set up like it.
    private FrictionSoundData AddFrictionSource(AudioClip clip)
    {
        var template = FrictionEffectSourceRef!;
        var source = template.SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = template.Loop;
        source.SpatialBlend = template.SpatialBlend;
        source.MinDistance = template.MinDistance;
        source.MaxDistance = template.MaxDistance;
        var data = new FrictionSoundData(source, Time.GameTime);
        _frictionSounds[clip] = data;
        return data;
    }

    /// <summary>The clip of the first scraping row matching the layer and speed (m/s), else <see cref="DefaultFrictionClip"/>.</summary>
    public AudioClip? GetClipForFriction(int layer, float magnitude)
    {
        foreach (var row in FrictionEvents)
            if (row.Matches(layer, magnitude))
                return row.AudioClip;
        return DefaultFrictionClip;
    }

    /// <summary>Handler of the vehicle's contact-begin notification: one impact sound, at most every <see cref="MinTimeBetweenCollisions"/>.</summary>
    public void PlayCollisionSound(VehicleController vehicle, Collision collision)
    {
        if (collision == null || !Vehicle!.VehicleIsVisible)
            return;
        var layer = collision.Collider.SceneObject.Layer;
        var now = Time.GameTime;
        if (now - _lastCollisionTime < MinTimeBetweenCollisions)
            return;
        _lastCollisionTime = now;
        var magnitude = collision.RigidBody != null
            ? (Vehicle.RB.Velocity - collision.RigidBody.Velocity).Length()
            : collision.RelativeVelocity.Length();
        var clip = GetClipForCollision(layer, magnitude, out var divider);
        OtherEffectsSource!.PlayOneShot(clip, CollisionVolume(magnitude, divider));
    }

    /// <summary>The impact clip for a layer and speed (m/s), with the speed that gives full volume.</summary>
    public AudioClip? GetClipForCollision(int layer, float magnitude, out float divider)
    {
        foreach (var row in CollisionEvents)
        {
            if (!row.Matches(layer, magnitude))
                continue;
            divider = float.IsPositiveInfinity(row.MaxMagnitudeCollision) ? DefaultMagnitudeDivider : row.MaxMagnitudeCollision;
            return row.AudioClip;
        }
        divider = DefaultMagnitudeDivider;
        return DefaultCollisionClip;
    }

    // Loud impacts saturate at 40 m/s whatever the row's range; a divider of 0 means any impact is full volume.
    private static float CollisionVolume(float magnitude, float divider)
    {
        var clamped = Helpers.Clamp(divider, 0f, MaxCollisionDivider);
        return clamped > 0f ? Helpers.Clamp(magnitude / clamped) : 1f;
    }
}
