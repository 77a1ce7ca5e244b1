using Tarmac.Engine.Physics;

namespace Tarmac.Game.Vehicle;

// Where a reset puts the vehicle. Standing over ground it is lifted where it stands; over the void (off the
// edge of the world) lifting it would leave it falling, so it goes back to the nearer of the last place all its
// wheels touched and the scene's "Respawn" points. A caller may name the place instead (a computer driver puts
// its car back on its route).
public partial class VehicleController
{
    // Height a reset lifts the vehicle above the place it is put, metres.
    private const float ResetLift = 2f;

    // How far below a place a reset looks for ground, metres; beyond it the place is over the void.
    private const float GroundSearchDepth = 1000f;

    [NotCopied] private readonly RaycastHit[] _groundHits = new RaycastHit[16];
    [NotCopied] private readonly List<SceneObject> _spawnPoints = new();
    [NotCopied] private bool _hasGroundedPlace;
    [NotCopied] private Vector3 _groundedPosition;
    [NotCopied] private Quaternion _groundedRotation = Quaternion.Identity;
    [NotCopied] private (Vector3 Position, float Heading)? _askedResetPlace;

    /// <summary>
    /// Resets the vehicle as <see cref="ResetVehicle"/> does, but over <paramref name="position"/> (world metres, the
    /// ground it stands on) facing <paramref name="heading"/> (degrees about world up) instead of where it stands.
    /// </summary>
    public void ResetVehicleAt(Vector3 position, float heading)
    {
        _askedResetPlace = (position, heading);
        ResetVehicle();
    }

    // Once per physics step, from the wheel scan: the place is kept only while every wheel that still works touches.
    // The body's pose, not the transform's: the wheels' contacts are from the last step, and a transform moved since
    // (a reset, a teleport) has not been simulated yet.
    private void NoteGroundedPlace(bool allWheelsGrounded)
    {
        if (!allWheelsGrounded)
            return;
        _hasGroundedPlace = true;
        _groundedPosition = RB.Position;
        _groundedRotation = RB.Rotation;
    }

    // The place and heading a reset lifts the vehicle from: where it is when ground lies below, else the nearest recovery place.
    private void ChooseResetPlace(ref Vector3 position, ref float heading)
    {
        if (_askedResetPlace is { } asked)
        {
            _askedResetPlace = null;
            position = asked.Position;
            heading = asked.Heading;
            return;
        }
        if (HasGroundBelow(position))
            return;
        var found = false;
        var best = float.PositiveInfinity;
        var from = position;
        if (_hasGroundedPlace && HasGroundBelow(_groundedPosition))
        {
            found = true;
            best = HorizontalDistanceSquared(from, _groundedPosition);
            position = _groundedPosition;
            heading = Euler.ToAngles(_groundedRotation).Y;
        }
        Scene.FindObjectsWithTag(Tags.Respawn, _spawnPoints);
        foreach (var point in _spawnPoints)
        {
            var spot = point.Transform.Position;
            var distance = HorizontalDistanceSquared(from, spot);
            if (distance >= best || !HasGroundBelow(spot))
                continue;
            found = true;
            best = distance;
            position = spot;
            heading = Euler.ToAngles(point.Transform.Rotation).Y;
        }
        _spawnPoints.Clear();
        if (!found)
            Log.Error($"[{Name}] VehicleController: no ground below the vehicle, its last grounded place or a Respawn point; reset in place");
    }

    // Any solid collider other than the vehicle's own body below the place (looked for from the reset height down).
    private bool HasGroundBelow(Vector3 place)
    {
        var count = Scene.Physics.RaycastAll(place + new Vector3(0f, ResetLift, 0f), -Vector3.UnitY, _groundHits, GroundSearchDepth);
        var found = false;
        for (var i = 0; i < count && !found; i++)
            found = _groundHits[i].RigidBody != RB;
        // The buffer lives as long as the vehicle; it must not keep colliders of an unloaded scene reachable.
        Array.Clear(_groundHits, 0, count);
        return found;
    }

    private static float HorizontalDistanceSquared(Vector3 a, Vector3 b) => (a - b).ZeroHeight().LengthSquared();
}
