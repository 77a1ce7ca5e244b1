using System.Collections;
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
            StartRoutine(WaitVisibleTrail(trail));
            ActiveTrails[wheel] = null;
        }
    }

    /// <summary>The oldest idle trail, or a new copy of <see cref="TrailRef"/>, placed at a world point, active and empty; null without a template.</summary>
    public TrailRenderer? GetTrail(Vector3 startPos)
    {
        TrailRenderer trail;
        if (FreeTrails.Count > 0)
            trail = FreeTrails.Dequeue();
        else if (TrailRef != null)
            trail = Scene.Instantiate(TrailRef, ParentForEffects);
        else
            return null;
        trail.Transform.Position = startPos;
        trail.SceneObject.SetActive(true);
        trail.Clear();
        return trail;
    }

    /// <summary>Lets the trail fade out where it lies and returns it to the pool afterwards.</summary>
    public void SetTrailAsFree(TrailRenderer trail) => StartRoutine(WaitVisibleTrail(trail));

    /// <summary>Detaches the trail, waits its lifetime so it fades, then clears, hides and pools it.</summary>
    public IEnumerator WaitVisibleTrail(TrailRenderer trail)
    {
        trail.Transform.SetParent(ParentForEffects, keepWorldPose: true);
        yield return new WaitForSeconds(trail.Lifetime);
        trail.Clear();
        trail.SceneObject.SetActive(false);
        FreeTrails.Enqueue(trail);
    }

    /// <summary>Lets go of every attached trail; runs before the vehicle is reset.</summary>
    public void ResetAllTrails()
    {
        foreach (var wheel in Vehicle.Wheels)
        {
            if (ActiveTrails.TryGetValue(wheel, out var trail) && trail != null)
            {
                StartRoutine(WaitVisibleTrail(trail));
                ActiveTrails[wheel] = null;
            }
        }
    }

    // Just above the ground under the visual wheel.
    private static Vector3 TrailPoint(Wheel wheel)
    {
        var view = wheel.WheelView != null ? wheel.WheelView.Position : wheel.Transform.Position;
        return view + wheel.Transform.Up * (OffsetHitHeightForTrail - wheel.Radius);
    }
}
