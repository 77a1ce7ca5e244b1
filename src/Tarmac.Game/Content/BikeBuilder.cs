using System.Text.Json.Serialization;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>
/// Turns a motorcycle data file into a bike template: a root with rigid body, frame and rider colliders, air drag and
/// <see cref="BikeController"/>; the centre-of-mass markers, the rider's seat, a procedural frame, tank, seat, engine
/// and rider; the handlebar carrying the front fork and wheel view; the swing arm carrying the rear wheel view; two
/// <see cref="BikeWheel"/>s (front steered, rear chain-driven), head, brake and indicator lamps, the engine sound and the
/// wheel and engine effects (dust, skid marks, sparks, exhaust, smoke) the cars have.
/// </summary>
public static class BikeBuilder
{
    /// <summary>Folder of the motorcycle files inside the content folder.</summary>
    public const string Folder = "bikes";

    private static readonly JsonConverter[] LocalConverters = [new FloatCurveJsonConverter()];

    private static readonly Material Frame = new("Bike frame") { BaseColor = new Vector4(0.12f, 0.12f, 0.13f, 1f), Metallic = 0.7f, Smoothness = 0.5f };
    private static readonly Material Chrome = new("Chrome") { BaseColor = new Vector4(0.8f, 0.8f, 0.82f, 1f), Metallic = 1f, Smoothness = 0.85f };
    private static readonly Material Leather = new("Rider leather") { BaseColor = new Vector4(0.1f, 0.09f, 0.09f, 1f), Smoothness = 0.4f };

    /// <summary>The bike template built from content/bikes/<paramref name="name"/>.json, or null when the file is missing or unusable (logged).</summary>
    public static SceneObject? Load(string name)
    {
        var data = ContentFile.Load<BikeData>(Folder + "/" + name, ContentRanges.Table, LocalConverters);
        if (data == null)
            return null;
        var problem = Validate(data);
        if (problem != null)
        {
            Log.Error($"Bike '{Folder}/{name}.json': field '{problem}'");
            return null;
        }
        var root = Build(name, data);
        root.GetComponent<RigidBody>()!.SourceFile = Folder + "/" + name + ".json";
        return root;
    }

    /// <summary>The dotted path of the first field that makes no sense for a bike, or null when the data is usable.</summary>
    public static string? Validate(BikeData data)
    {
        if (!(data.Mass > 0f)) return "Mass";
        if (!(data.DragArea >= 0f)) return "DragArea";
        if (!(data.FrameWidth > 0.05f)) return "FrameWidth";
        if (!(data.SeatHeight > data.FrameBottom)) return "SeatHeight";
        if (!(data.HandlebarHeight > data.FrameBottom)) return "HandlebarHeight";
        var wheel = WheelBuilder.Validate(data.FrontWheel, "FrontWheel") ?? WheelBuilder.Validate(data.RearWheel, "RearWheel");
        if (wheel != null) return wheel;
        if (!(data.FrontWheel.Z > data.RearWheel.Z)) return "FrontWheel.Z";
        if (data.Engine == null) return "Engine";
        if (!(data.Engine.MaxMotorTorque > 0f)) return "Engine.MaxMotorTorque";
        if (!(data.Engine.MaxRPM > data.Engine.MinRPM)) return "Engine.MaxRPM";
        if (data.Gearbox?.GearsRatio == null || data.Gearbox.GearsRatio.Length == 0) return "Gearbox.GearsRatio";
        if (data.Steer == null) return "Steer";
        if (data.Bike == null) return "Bike";
        if (!(data.Bike.MaxHeightDiffWheelsForChangeCom > 0f)) return "Bike.MaxHeightDiffWheelsForChangeCom";
        return null;
    }

    /// <summary>The bike template for already-loaded data; the root object is named <paramref name="name"/>.</summary>
    public static SceneObject Build(string name, BikeData data)
    {
        var root = new SceneObject(name);
        var body = root.AddComponent<RigidBody>();
        body.Mass = data.Mass;
        body.Drag = data.Drag;
        body.AngularDrag = data.AngularDrag;
        body.Interpolate = true;
        root.AddComponent<AirDrag>().DragArea = data.DragArea;

        var front = data.FrontWheel;
        var rear = data.RearWheel;
        var middle = (front.Z + rear.Z) * 0.5f;
        var frame = root.AddComponent<BoxCollider>();
        // From the front of the front tyre to the back of the rear one, so a wall meets the bike and not a wheel ray.
        frame.Center = new Vector3(0f, (data.FrameBottom + data.SeatHeight) * 0.5f, (front.Z + front.Radius + rear.Z - rear.Radius) * 0.5f);
        frame.Size = new Vector3(data.FrameWidth, data.SeatHeight - data.FrameBottom, front.Z + front.Radius - rear.Z + rear.Radius);
        var rider = root.AddComponent<BoxCollider>();
        rider.Center = new Vector3(0f, data.SeatHeight + 0.3f, data.DriverSeat.Z + 0.05f);
        rider.Size = new Vector3(0.42f, 0.6f, 0.45f);

        var com = Marker(root, "COM", data.CenterOfMass);
        var frontCom = Marker(root, "FrontComPosition", data.FrontCenterOfMass);
        var rearCom = Marker(root, "RearComPosition", data.RearCenterOfMass);
        var seat = Marker(root, "FirstPersonCameraPos", data.DriverSeat);
        var engine = Marker(root, "Engine", new Vector3(0f, data.FrameBottom + 0.12f, middle + 0.1f));
        var engineDamage = engine.SceneObject.AddComponent<DamageableObject>();
        engineDamage.Health = data.EngineHealth;
        engineDamage.MaxDamage = data.EngineMaxDamage;

        var riderLooks = BuildLooks(root, data, middle);

        var wheels = root.CreateChild("Wheels");
        var frontWheel = AddWheel(wheels, "WheelFront", front);
        var rearWheel = AddWheel(wheels, "WheelRear", rear);

        var handlebar = root.CreateChild("Handlebar");
        handlebar.Transform.LocalPosition = new Vector3(0f, data.HandlebarHeight, front.Z);
        Part(handlebar, "Bar", MeshBuilder.Box(new Vector3(0.72f, 0.04f, 0.04f), "Bar"), Chrome, new Vector3(0f, 0f, -0.12f));
        var lamps = new List<SceneObject>
        {
            Part(handlebar, "Headlight", MeshBuilder.Box(new Vector3(0.18f, 0.16f, 0.1f), "Headlight"), Palette.Headlight, new Vector3(0f, -0.12f, 0.12f)),
        };
        // Indicators on the bar ends turn with it; the rear lamps sit on the tail.
        var signal = MeshBuilder.Box(new Vector3(0.07f, 0.05f, 0.06f), "Turn signal");
        lamps.Add(Part(handlebar, "TurnSignalFL", signal, Palette.TurnSignal, new Vector3(-0.33f, -0.02f, -0.08f)));
        lamps.Add(Part(handlebar, "TurnSignalFR", signal, Palette.TurnSignal, new Vector3(0.33f, -0.02f, -0.08f)));
        var tail = new Vector3(0f, data.SeatHeight + 0.03f, data.DriverSeat.Z - 0.76f);
        var rearLamps = root.Transform.Find("Body")!.SceneObject;
        lamps.Add(Part(rearLamps, "BrakeLight", MeshBuilder.Box(new Vector3(0.14f, 0.07f, 0.04f), "Brake light"), Palette.BrakeLight, tail));
        lamps.Add(Part(rearLamps, "TurnSignalRL", signal, Palette.TurnSignal, tail + new Vector3(-0.15f, -0.06f, 0.02f)));
        lamps.Add(Part(rearLamps, "TurnSignalRR", signal, Palette.TurnSignal, tail + new Vector3(0.15f, -0.06f, 0.02f)));
        CarLightsBuilder.Build(root, lamps, data.Crash.LampHealth);
        var fork = handlebar.CreateChild("FrontFork");
        var mountDrop = data.HandlebarHeight - frontWheel.Transform.LocalPosition.Y;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Part(fork, "Leg", MeshBuilder.Box(new Vector3(0.045f, mountDrop, 0.045f), "Fork leg"), Chrome, new Vector3(side * 0.09f, -mountDrop * 0.5f, 0f));
        AttachView(frontWheel, fork, new Vector3(0f, -mountDrop, 0f), front);

        // The swing arm pivots just behind the engine; as built it points at the rear wheel's mount.
        var pivot = new Vector3(0f, data.FrameBottom + 0.05f, rear.Z + 0.55f);
        var arm = root.CreateChild("RearFork");
        arm.Transform.LocalPosition = pivot;
        var toWheel = rearWheel.Transform.LocalPosition - pivot;
        var beam = Part(arm, "Arm", MeshBuilder.Box(new Vector3(0.22f, 0.06f, toWheel.Length()), "Swing arm"), Frame, toWheel * 0.5f);
        beam.Transform.LocalRotation = Euler.LookRotation(toWheel, Vector3.UnitY);
        AttachView(rearWheel, arm, toWheel, rear);

        var bike = root.AddComponent<BikeController>();
        bike.VehicleName = data.VehicleName;
        bike.COM = com;
        bike.FrontComPosition = frontCom;
        bike.RearComPosition = rearCom;
        bike.FirstPersonCameraPos = seat;
        bike.Wheels = [frontWheel, rearWheel];
        bike.StartEngineInAwake = data.StartEngineInAwake;
        bike.Engine = data.Engine;
        bike.Gearbox = data.Gearbox;
        bike.Steer = data.Steer;
        bike.Bike = data.Bike;
        bike.EngineDamageableObject = engine.SceneObject.GetComponent<DamageableObject>();
        bike.Handlebar = handlebar.Transform;
        bike.FrontFork = fork.Transform;
        bike.RearFork = arm.Transform;
        CarSoundBuilder.Build(root, data.Engine, engine.LocalPosition);
        VehicleEffectsBuilder.Build(root, MathF.Max(front.Width, rear.Width),
            new Vector3(data.FrameWidth * 0.5f + 0.05f, data.FrameBottom + 0.2f, middle - 0.8f), engine.LocalPosition + new Vector3(0f, 0.35f, 0f));
        // Tank, fairing, tail, frame and exhaust dent; the rider, the wheels and the bar with its fork keep their shape,
        // and the wheels and the engine take damage as parts.
        DamageControllerBuilder.Add(root, data.Crash, riderLooks, wheels.Transform, handlebar.Transform, arm.Transform);
        return root;
    }

    // The wheel object sits where the wheel centre is at full compression, on the bike's centre line.
    private static BikeWheel AddWheel(SceneObject parent, string name, AxleData data)
    {
        var obj = parent.CreateChild(name);
        var restDrop = data.SuspensionDistance * (1f - data.SuspensionSpring.TargetPosition);
        obj.Transform.LocalPosition = new Vector3(0f, data.RideHeight + restDrop, data.Z);
        WheelBuilder.AddCollider(obj, data);

        var wheel = obj.AddComponent<BikeWheel>();
        wheel.Health = data.Health;
        wheel.SteerPercent = data.Steer;
        wheel.DriveWheel = data.Drive;
        wheel.HandBrakeWheel = data.HandBrake;
        wheel.MaxBrakeTorque = data.MaxBrakeTorque;
        return wheel;
    }

    // The view hangs from the fork or swing arm, which carry it along the suspension and the steering.
    private static void AttachView(Wheel wheel, SceneObject holder, Vector3 position, AxleData data)
    {
        var view = holder.CreateChild("View");
        view.Transform.LocalPosition = position;
        var tyre = Part(view, "Tyre", WheelMesh.Tyre(data.Radius, data.Width), Palette.Tyre, Vector3.Zero);
        // A loose wheel rolls on this once the bike has lost it.
        var loose = tyre.AddComponent<MeshCollider>();
        loose.Convex = true;
        loose.Mesh = tyre.GetComponent<MeshFilter>()!.SharedMesh;
        loose.Enabled = false;
        Part(view, "Rim", WheelMesh.Rim(data.Radius, data.Width, 6, 1f), Palette.Rim, Vector3.Zero);
        // The disc sits outside the rim on the left, where the caliper of a real bike grips it.
        Part(view, "BrakeDisc", WheelMesh.Disc(data.Radius), Palette.BrakeDisc, new Vector3(-data.Width * 0.5f - 0.02f, 0f, 0f));
        wheel.WheelView = view.Transform;
    }

    // Frame rails, tank, seat, engine block, exhaust and a seated rider; drawn only, the colliders are boxes. Returns the rider.
    private static Transform BuildLooks(SceneObject root, BikeData data, float middle)
    {
        var looks = root.CreateChild("Body");
        var paint = Palette.CarPaint(root.Name + " paint", data.Color);
        var helmet = Palette.CarPaint(root.Name + " helmet", new Vector3(0.9f, 0.9f, 0.88f));
        var front = data.FrontWheel.Z;
        var seatZ = data.DriverSeat.Z;
        var w = data.FrameWidth;
        var rail = new Vector3(front - 0.1f, data.HandlebarHeight - 0.1f, 0f) - new Vector3(seatZ, data.FrameBottom + 0.1f, 0f);
        var frame = Part(looks, "Frame", MeshBuilder.Box(new Vector3(w * 0.5f, 0.08f, rail.Length()), "Frame"), Frame,
            new Vector3(0f, (data.HandlebarHeight + data.FrameBottom) * 0.5f, (front - 0.1f + seatZ) * 0.5f));
        frame.Transform.LocalRotation = Euler.LookRotation(new Vector3(0f, rail.Y, rail.X), Vector3.UnitY);
        // Tank, fairing, seat and tail are squashed spheres: the rounded shapes that make a bike read as one.
        Rounded(looks, "Tank", new Vector3(w * 1.15f, 0.3f, 0.62f), paint, new Vector3(0f, data.SeatHeight + 0.04f, seatZ + 0.5f));
        Rounded(looks, "Fairing", new Vector3(w * 1.3f, 0.42f, 0.4f), paint, new Vector3(0f, data.HandlebarHeight - 0.2f, front - 0.28f));
        Rounded(looks, "Seat", new Vector3(w * 0.95f, 0.12f, 0.6f), Leather, new Vector3(0f, data.SeatHeight, seatZ - 0.1f));
        Rounded(looks, "Tail", new Vector3(w * 0.85f, 0.18f, 0.5f), paint, new Vector3(0f, data.SeatHeight + 0.03f, seatZ - 0.5f));
        Part(looks, "Engine block", MeshBuilder.Box(new Vector3(w * 1.2f, 0.36f, 0.5f), "Engine block"), Frame, new Vector3(0f, data.FrameBottom + 0.12f, middle + 0.1f));
        var pipe = Part(looks, "Exhaust", MeshBuilder.Cylinder(0.05f, 0.7f, 12, "Exhaust"), Chrome, new Vector3(w * 0.5f + 0.05f, data.FrameBottom + 0.05f, middle - 0.45f));
        pipe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.45f);

        // The rider leans forward from the seat to the bar.
        var rider = looks.CreateChild("Rider");
        rider.Transform.LocalPosition = new Vector3(0f, data.SeatHeight + 0.05f, seatZ);
        var torso = Part(rider, "Torso", MeshBuilder.Box(new Vector3(0.38f, 0.58f, 0.24f), "Torso"), Leather, new Vector3(0f, 0.28f, 0.1f));
        torso.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        Part(rider, "Helmet", MeshBuilder.Sphere(0.14f, 16, 10, "Helmet"), helmet, new Vector3(0f, 0.62f, 0.3f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var thigh = Part(rider, "Thigh", MeshBuilder.Box(new Vector3(0.13f, 0.13f, 0.45f), "Thigh"), Leather, new Vector3(side * 0.2f, 0.02f, 0.18f));
            thigh.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            var arm = Part(rider, "Arm", MeshBuilder.Box(new Vector3(0.09f, 0.09f, 0.5f), "Arm"), Leather, new Vector3(side * 0.25f, 0.42f, 0.42f));
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f);
        }
        return rider.Transform;
    }

    private static void Rounded(SceneObject parent, string name, Vector3 size, Material material, Vector3 position) =>
        Part(parent, name, MeshBuilder.Sphere(0.5f, 20, 12, name), material, position).Transform.LocalScale = size;

    private static Transform Marker(SceneObject root, string name, Vector3 position)
    {
        var marker = root.CreateChild(name);
        marker.Transform.LocalPosition = position;
        return marker.Transform;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return part;
    }
}
