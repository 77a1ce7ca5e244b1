using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Replay;

/// <summary>
/// Places the main camera for the orbit and trackside views just before a picture is drawn, and puts it back afterwards:
/// the level's camera rig (and a walker steering by it) must see only the poses the run gave it.
/// </summary>
public sealed class ReplayCameras
{
    // Orbit: radius and height in metres, degrees a second of real time.
    private const float OrbitRadius = 7f;
    private const float OrbitHeight = 2.2f;
    private const float OrbitDegreesPerSecond = 20f;

    // Trackside: a post this far ahead of the car and aside, metres; a new one once the car is this far away.
    private const float PostAhead = 20f;
    private const float PostAside = 6f;
    private const float PostHeight = 1.6f;
    private const float PostRange = 40f;

    private readonly List<VehicleController> _cars = new();
    private Vector3 _savedPosition;
    private Quaternion _savedRotation;
    private Camera? _moved;
    private float _orbitDegrees;
    private Vector3? _post;

    /// <summary>Forgets the trackside post (after a jump the car is elsewhere).</summary>
    public void Reset() => _post = null;

    /// <summary>Moves the scene's main camera for <paramref name="mode"/>; <paramref name="realSeconds"/> turns the orbit. Call <see cref="Restore"/> after drawing.</summary>
    public void Place(Scene scene, ReplayCameraMode mode, float realSeconds)
    {
        _orbitDegrees = (_orbitDegrees + OrbitDegreesPerSecond * realSeconds) % 360f;
        if (mode == ReplayCameraMode.Chase)
            return;
        var camera = scene.Rendering.MainCamera;
        var car = PlayerCar(scene);
        if (camera == null || car == null)
            return;
        var target = car.Transform.Position + new Vector3(0f, 0.8f, 0f);
        Vector3 eye;
        if (mode == ReplayCameraMode.Orbit)
        {
            var angle = _orbitDegrees * (MathF.PI / 180f);
            eye = car.Transform.Position + new Vector3(MathF.Sin(angle) * OrbitRadius, OrbitHeight, MathF.Cos(angle) * OrbitRadius);
        }
        else
        {
            if (_post is not { } post || Vector3.Distance(post, target) > PostRange)
            {
                var forward = Flat(car.Transform.Forward);
                var right = new Vector3(forward.Z, 0f, -forward.X);
                post = car.Transform.Position + forward * PostAhead + right * PostAside + new Vector3(0f, PostHeight, 0f);
                _post = post;
            }
            eye = post;
        }
        var local = camera.Transform;
        _savedPosition = local.LocalPosition;
        _savedRotation = local.LocalRotation;
        _moved = camera;
        local.Position = eye;
        local.LookAt(target, Vector3.UnitY);
    }

    /// <summary>Puts the camera back where the level's rig had it, exactly (its local pose, not one rounded through the world's).</summary>
    public void Restore()
    {
        if (_moved == null)
            return;
        _moved.Transform.LocalPosition = _savedPosition;
        _moved.Transform.LocalRotation = _savedRotation;
        _moved = null;
    }

    private VehicleController? PlayerCar(Scene scene)
    {
        scene.FindObjectsOfType(_cars);
        foreach (var car in _cars)
            if (car.IsPlayerVehicle)
                return car;
        return null;
    }

    private static Vector3 Flat(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
