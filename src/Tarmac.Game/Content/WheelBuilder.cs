using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>
/// Builds one wheel of a car: the object carrying the wheel collider and <see cref="Wheel"/> (placed where the
/// wheel centre sits at full compression), the visual wheel with tyre, spoked rim and brake disc (the parts that bend and spin), and the hub with its caliper.
/// </summary>
public static class WheelBuilder
{
    /// <summary>A wheel on <paramref name="axle"/>, on the left (<paramref name="side"/> −1) or right (+1), under <paramref name="parent"/>.</summary>
    public static Wheel Build(SceneObject parent, string name, AxleData axle, float side)
    {
        var obj = parent.CreateChild(name);
        // The spring rests at its target position, so the wheel centre then hangs this far below the mount.
        var restDrop = axle.SuspensionDistance * (1f - axle.SuspensionSpring.TargetPosition);
        obj.Transform.LocalPosition = new Vector3(side * axle.Track * 0.5f, axle.RideHeight + restDrop, axle.Z);

        AddCollider(obj, axle);

        var view = obj.CreateChild("View");
        view.Transform.LocalPosition = new Vector3(0f, -restDrop, 0f);
        // The turned meshes run round x, the wheel's axle; cylinders run along y.
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        var tyre = Part(view, "Tyre", WheelMesh.Tyre(axle.Radius, axle.Width), Palette.Tyre, Quaternion.Identity);
        // A loose wheel rolls on this once the car has lost it.
        var loose = tyre.AddComponent<MeshCollider>();
        loose.Convex = true;
        loose.Mesh = tyre.GetComponent<MeshFilter>()!.SharedMesh;
        loose.Enabled = false;
        Part(view, "Rim", WheelMesh.Rim(axle.Radius, axle.Width, 5, side), Palette.Rim, Quaternion.Identity);
        Part(view, "BrakeDisc", WheelMesh.Disc(axle.Radius), Palette.BrakeDisc, Quaternion.Identity);

        // The hub carries what does not spin (it steers and rides with the wheel): the stub axle and the brake caliper
        // gripping the disc's rear edge.
        var hub = obj.CreateChild("Hub");
        hub.Transform.LocalPosition = view.Transform.LocalPosition;
        Part(hub, "Stub", MeshBuilder.Cylinder(axle.Radius * 0.1f, axle.Width * 0.7f, 10, "Hub"), Palette.Hub, sideways);
        var discRadius = WheelMesh.RimRadius(axle.Radius) * 0.82f;
        var caliper = Part(hub, "Caliper", MeshBuilder.Box(new Vector3(0.06f, 0.07f, discRadius * 0.7f), "Caliper"), Palette.Caliper, Quaternion.Identity);
        caliper.Transform.LocalPosition = new Vector3(0f, discRadius * 0.55f, -discRadius * 0.55f);
        caliper.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.25f);

        var wheel = obj.AddComponent<Wheel>();
        wheel.Health = axle.Health;
        wheel.SteerPercent = axle.Steer;
        wheel.DriveWheel = axle.Drive;
        wheel.HandBrakeWheel = axle.HandBrake;
        wheel.MaxBrakeTorque = axle.MaxBrakeTorque;
        wheel.AntiRollBar = axle.AntiRollBar;
        wheel.MaxSuspensionWheelAngle = axle.MaxSuspensionWheelAngle;
        wheel.DependentSuspension = axle.DependentSuspension;
        wheel.WheelView = view.Transform;
        wheel.WheelHub = hub.Transform;
        return wheel;
    }

    /// <summary>The first field of a wheel's data that no wheel can be built from, as "name.Field"; null when all are usable.</summary>
    public static string? Validate(AxleData? wheel, string name)
    {
        if (wheel == null) return name;
        if (!(wheel.Radius > 0.1f)) return name + ".Radius";
        if (!(wheel.Width > 0f)) return name + ".Width";
        if (!(wheel.Mass > 0f)) return name + ".Mass";
        if (!(wheel.SuspensionDistance >= 0f)) return name + ".SuspensionDistance";
        if (!(wheel.SuspensionSpring.Spring > 0f)) return name + ".SuspensionSpring.Spring";
        if (wheel.SuspensionSpring.TargetPosition is < 0f or > 1f) return name + ".SuspensionSpring.TargetPosition";
        if (wheel.LoadSensitivity is < 0f or > 1f or float.NaN) return name + ".LoadSensitivity";
        if (!(wheel.RollingResistance is >= 0f and < 0.1f)) return name + ".RollingResistance";
        if (wheel.ForwardFriction == null) return name + ".ForwardFriction";
        if (wheel.SidewaysFriction == null) return name + ".SidewaysFriction";
        return null;
    }

    /// <summary>The physics wheel of <paramref name="axle"/> on <paramref name="obj"/>: radius, mass, suspension and tyre curves.</summary>
    public static WheelCollider AddCollider(SceneObject obj, AxleData axle)
    {
        var collider = obj.AddComponent<WheelCollider>();
        collider.Radius = axle.Radius;
        collider.Mass = axle.Mass;
        collider.SuspensionDistance = axle.SuspensionDistance;
        collider.SuspensionSpring = axle.SuspensionSpring;
        collider.ForwardFriction = axle.ForwardFriction.ToCurve();
        collider.SidewaysFriction = axle.SidewaysFriction.ToCurve();
        collider.LoadSensitivity = axle.LoadSensitivity;
        collider.RollingResistance = axle.RollingResistance;
        return collider;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Quaternion rotation)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalRotation = rotation;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return part;
    }
}
