using Tarmac.Engine.Effects;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Effects;

public partial class VehicleVFX
{
    /// <summary>Starts, moves or lets go of the wheel's skid trail; call once per frame per wheel.</summary>
    public void UpdateTrail(Wheel wheel, bool hasSlip)
    {
        if (!ActiveTrails.TryGetValue(wheel, out var trail))
            return;
        if (hasSlip)
        {
            var point = TrailPoint(wheel);
            if (trail == null)
            {
                trail = GetTrail(point);
                if (trail == null)
                    return;
                trail.Transform.SetParent(wheel.Transform, keepWorldPose: true);
                ActiveTrails[wheel] = trail;
            }
            else
            {
                trail.Transform.Position = point;
            }
        }
        else if (trail != null)
        {
            WaitVisibleTrail(trail);
            ActiveTrails[wheel] = null;
        }
    }

    /// <summary>
    /// The oldest idle trail, else a new copy of <see cref="TrailRef"/> while the vehicle has fewer than its most,
    /// else the trail that has been fading longest; placed at a world point, active and empty. Null without a template
    /// or a trail to take.
    /// </summary>
    public TrailRenderer? GetTrail(Vector3 startPos)
    {
        TrailRenderer trail;
        if (FreeTrails.Count > 0)
        {
            trail = FreeTrails.Dequeue();
        }
        else if (TrailRef != null && _trailCount < _maxTrails)
        {
            trail = NewTrail(TrailRef);
        }
        else if (_fadingTrails.Count > 0)
        {
            trail = _fadingTrails[0].Trail;
            _fadingTrails.RemoveAt(0);
        }
        else
        {
            return null;
        }
        trail.Transform.Position = startPos;
        trail.SceneObject.SetActive(true);
        trail.Clear();
        return trail;
    }

    /// <summary>Lets the trail fade out where it lies and returns it to the pool afterwards.</summary>
    public void SetTrailAsFree(TrailRenderer trail) => WaitVisibleTrail(trail);

    /// <summary>
    /// Detaches the trail and, once its lifetime has passed so it has faded, clears, hides and pools it. The wait is
    /// a timed entry checked every frame rather than a routine, so letting go of a skid allocates nothing.
    /// </summary>
    public void WaitVisibleTrail(TrailRenderer trail)
    {
        trail.Transform.SetParent(ParentForEffects, keepWorldPose: true);
        _fadingTrails.Add(new FadingTrail(trail, Time.GameTime + trail.Lifetime));
    }

    // Trails fade in the order they were let go; each has its own lifetime, so scan them all.
    private void ReleaseFadedTrails()
    {
        var now = Time.GameTime;
        for (var i = 0; i < _fadingTrails.Count;)
        {
            var fading = _fadingTrails[i];
            if (now < fading.FreeAt)
            {
                i++;
                continue;
            }
            _fadingTrails.RemoveAt(i);
            fading.Trail.Clear();
            fading.Trail.SceneObject.SetActive(false);
            FreeTrails.Enqueue(fading.Trail);
        }
    }

    /// <summary>Lets go of every attached trail; runs before the vehicle is reset.</summary>
    public void ResetAllTrails()
    {
        foreach (var wheel in Vehicle.Wheels)
        {
            if (ActiveTrails.TryGetValue(wheel, out var trail) && trail != null)
            {
                WaitVisibleTrail(trail);
                ActiveTrails[wheel] = null;
            }
        }
    }

    private TrailRenderer NewTrail(TrailRenderer template)
    {
        var trail = Scene.Instantiate(template, ParentForEffects);
        trail.Reserve();
        _trailCount++;
        return trail;
    }

    private readonly record struct FadingTrail(TrailRenderer Trail, float FreeAt);

    // Just above the ground under the visual wheel.
    private static Vector3 TrailPoint(Wheel wheel)
    {
        var view = wheel.WheelView != null ? wheel.WheelView.Position : wheel.Transform.Position;
        return view + wheel.Transform.Up * (OffsetHitHeightForTrail - wheel.Radius);
    }
}
