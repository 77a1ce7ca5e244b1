using System.Collections;

namespace Tarmac.Game.Damage;

public partial class VehicleDamageController
{
    private static readonly Vector3 LiftHeight = new(0f, 1f, 0f);
    private static readonly WaitForSeconds PartRestorePause = new(0.1f);

    /// <summary>Repairs the car: smoothly over time when <see cref="SmoothMeshRestore"/> is set, otherwise at once; cancels a restore in progress.</summary>
    public void RestoreCar()
    {
        StopAllRoutines();
        if (SmoothMeshRestore)
            StartRoutine(SmoothRestoreCar());
        else
            ForceRestoreCar();
    }

    /// <summary>Puts every vertex, part and the mass back in one call, lifting and righting the car first when configured.</summary>
    public void ForceRestoreCar()
    {
        if (MoveCarWhileRestoring && _rb != null)
        {
            _rb.MovePosition(_rb.Position + LiftHeight);
            _rb.MoveRotation(HeadingRotation());
        }
        _meshes.RestoreAtOnce();
        foreach (var part in DetachableObjects)
            part.RestoreObject();
        _parts.RestoreDamageable();
        _parts.RestoreMoved();
        if (_rb != null)
            _rb.Mass = InitialMass;
    }

    /// <summary>
    /// The timed restore: the body is stilled (and lifted upright), movable parts go back, the dents blend out
    /// over frames along <see cref="SmoothRestoreCurve"/>, then the exact shape and the parts' health return.
    /// </summary>
    public IEnumerator SmoothRestoreCar()
    {
        if (_rb != null)
        {
            _rb.Mass = InitialMass;
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
            if (MoveCarWhileRestoring)
            {
                _rb.IsKinematic = true;
                yield return StartRoutine(ChangeRigidbody());
            }
        }

        // Lost parts come back one by one; parts still on the car at once.
        foreach (var part in DetachableObjects)
        {
            if (part.IsDetached)
                yield return PartRestorePause;
            part.RestoreObject();
        }

        _parts.RestoreMoved();

        _meshes.BeginBlend();
        var t = 0f;
        do
        {
            t += Time.DeltaTime * SmoothRestoreSpeed;
            _meshes.Blend(SmoothRestoreCurve.Evaluate(t));
            yield return null;
        }
        while (t < 1f);

        _meshes.FinishBlend();
        _parts.RestoreDamageable();
        if (_rb != null)
            _rb.IsKinematic = false;
    }

    /// <summary>The lift: over physics steps the body rises 1 m and turns upright on its heading.</summary>
    public IEnumerator ChangeRigidbody()
    {
        if (_rb == null)
            yield break;
        var startPosition = _rb.Position;
        var targetPosition = startPosition + LiftHeight;
        var startRotation = Transform.Rotation;
        var targetRotation = HeadingRotation();
        var t = 0f;
        do
        {
            // The lift takes half as long as the dents' blend: 1 / (2 × speed) seconds.
            t += Time.FixedDeltaTime * SmoothRestoreSpeed * 2f;
            var s = Helpers.Clamp(t);
            _rb.MovePosition(Vector3.Lerp(startPosition, targetPosition, s));
            _rb.MoveRotation(Quaternion.Lerp(startRotation, targetRotation, s));
            yield return WaitForFixedUpdate.Instance;
        }
        while (t < 1f);
    }

    // The root's heading about the world's up axis, with pitch and roll gone.
    private Quaternion HeadingRotation() => Euler.ToRotation(0f, Euler.ToAngles(Transform.Rotation).Y, 0f);
}
