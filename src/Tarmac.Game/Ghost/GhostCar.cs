namespace Tarmac.Game.Ghost;

/// <summary>
/// The drawn ghost of a car: copies of the car's meshes with see-through materials and nothing else (no collider,
/// no body, no component that acts), so physics, rays and drivers never meet it. Placed by its owner each frame;
/// hidden while the camera is so close that it would fill the view.
/// </summary>
public class GhostCar : Component
{
    /// <summary>The object holding every mesh; switched off to hide the ghost.</summary>
    public SceneObject? Body;

    /// <summary>Per wheel, in the car's wheel order: the rolling visual wheel (or null).</summary>
    public Transform?[] Views = [];

    /// <summary>Per wheel: the part that steers but does not roll (or null).</summary>
    public Transform?[] Hubs = [];

    /// <summary>Radius of a sphere round the car's meshes, metres, from its centre.</summary>
    public float Radius = 2.5f;

    /// <summary>Centre of the car's meshes in the ghost's own frame, metres.</summary>
    public Vector3 LocalCenter;

    [NotCopied] private Camera? _camera;

    /// <summary>Whether the meshes are drawn (false while hidden near the camera).</summary>
    public bool IsShown => Body != null && Body.ActiveSelf;

    /// <summary>Puts the ghost at a world pose with its wheels; call after the frame's updates, before drawing.</summary>
    public void Place(Vector3 position, Quaternion rotation, ReadOnlySpan<WheelPose> wheels)
    {
        Transform.SetPositionAndRotation(position, rotation);
        var count = Math.Min(wheels.Length, Views.Length);
        for (var w = 0; w < count; w++)
        {
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheels[w].Steer * MathUtil.Deg2Rad);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheels[w].Spin * MathUtil.Deg2Rad);
            Views[w]?.SetLocalPositionAndRotation(wheels[w].Position, steer * roll);
            Hubs[w]?.SetLocalPositionAndRotation(wheels[w].Position, steer);
        }
        ShowUnlessFillingView();
    }

    /// <summary>Shows or hides the ghost's meshes.</summary>
    public void SetShown(bool shown)
    {
        if (Body != null && Body.ActiveSelf != shown)
            Body.SetActive(shown);
    }

    // Seen from inside the sphere's reach, a see-through car would be a veil over the whole screen.
    private void ShowUnlessFillingView()
    {
        if (_camera == null || _camera.IsDestroyed || !_camera.SceneObject.ActiveInHierarchy)
            _camera = Scene.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        if (_camera == null)
        {
            SetShown(true);
            return;
        }
        var centre = Transform.TransformPoint(LocalCenter);
        var halfView = MathF.Tan(_camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var fillsView = Vector3.Distance(_camera.Transform.Position, centre) * halfView < Radius;
        SetShown(!fillsView);
    }
}
