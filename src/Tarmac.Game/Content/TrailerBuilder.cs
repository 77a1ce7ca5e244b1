using Tarmac.Game.Damage;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>
/// Turns a trailer data file into a trailer template: a root with rigid body, the box's collider and
/// <see cref="TrailerController"/>, the COM marker, an open box with drawbar, the hitch point and its trigger volume,
/// the support leg, the rear lamps with their lighting and two wheels (left, right).
/// </summary>
public static class TrailerBuilder
{
    /// <summary>Folder of the trailer files inside the content folder.</summary>
    public const string Folder = "trailers";

    /// <summary>Template name (and file name) of the trailer the cars can tow.</summary>
    public const string TemplateName = "trailer";

    /// <summary>Layer of hitch trigger volumes; the car templates look for trailers on it.</summary>
    public const int HitchLayer = 9;

    // Half-size of the hitch volume: a car whose rear is within this of the hitch point can hitch.
    private const float HitchReach = 0.8f;
    private const float WallThickness = 0.04f;
    private static readonly Vector3 LegSize = new(0.08f, 0.4f, 0.08f);
    private static readonly Material Paint = Palette.CarPaint("Trailer paint", new Vector3(0.2f, 0.3f, 0.5f));

    /// <summary>The template built from content/trailers/<paramref name="name"/>.json, or null when the file is missing or malformed (logged with the file and field).</summary>
    public static SceneObject? Load(string name)
    {
        var data = ContentFile.Load<TrailerData>(Folder + "/" + name, ContentRanges.Table, []);
        if (data == null)
            return null;
        var problem = Validate(data);
        if (problem != null)
        {
            Log.Error($"Trailer '{Folder}/{name}.json': field '{problem}'");
            return null;
        }
        var root = Build(name, data);
        root.GetComponent<RigidBody>()!.SourceFile = Folder + "/" + name + ".json";
        return root;
    }

    /// <summary>The dotted path of the first field that makes no sense for a trailer, or null when the data is usable.</summary>
    public static string? Validate(TrailerData data)
    {
        if (!(data.Mass > 0f)) return "Mass";
        if (!(data.BedLength > 0.5f)) return "BedLength";
        if (!(data.BedWidth > 0.5f)) return "BedWidth";
        if (!(data.BedHeight > 0f)) return "BedHeight";
        if (!(data.DrawbarLength > 0f)) return "DrawbarLength";
        if (data.Axle == null) return "Axle";
        if (!(data.Axle.Radius > 0.1f)) return "Axle.Radius";
        if (!(data.Axle.SuspensionSpring.Spring > 0f)) return "Axle.SuspensionSpring.Spring";
        if (!(data.ConnectSpeed > 0f)) return "ConnectSpeed";
        if (!(data.JointConfig.BrakeForce > 0f)) return "JointConfig.BrakeForce";
        if (!(data.JointConfig.BreakTorque > 0f)) return "JointConfig.BreakTorque";
        return null;
    }

    /// <summary>The trailer template for already-loaded data; the root object is named <paramref name="name"/>.</summary>
    public static SceneObject Build(string name, TrailerData data)
    {
        var root = new SceneObject(name);
        var body = root.AddComponent<RigidBody>();
        body.Mass = data.Mass;
        body.AngularDrag = 0.05f;
        body.Interpolate = true;

        var bedY = data.BedFloor + data.BedHeight * 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, bedY, 0f);
        box.Size = new Vector3(data.BedWidth, data.BedHeight, data.BedLength);

        var com = root.CreateChild("COM");
        com.Transform.LocalPosition = data.CenterOfMass;

        var shell = root.CreateChild("Body");
        var halfLength = data.BedLength * 0.5f;
        var halfWidth = data.BedWidth * 0.5f;
        Part(shell, "Floor", new Vector3(0f, data.BedFloor, 0f), new Vector3(data.BedWidth, WallThickness, data.BedLength), Paint);
        Part(shell, "SideL", new Vector3(-halfWidth, bedY, 0f), new Vector3(WallThickness, data.BedHeight, data.BedLength), Paint);
        Part(shell, "SideR", new Vector3(halfWidth, bedY, 0f), new Vector3(WallThickness, data.BedHeight, data.BedLength), Paint);
        Part(shell, "Front", new Vector3(0f, bedY, halfLength), new Vector3(data.BedWidth, data.BedHeight, WallThickness), Paint);
        Tailgate(Part(shell, "Tailgate", new Vector3(0f, bedY, -halfLength), new Vector3(data.BedWidth, data.BedHeight, WallThickness), Paint), data);

        // The drawbar runs from the box floor down to the hitch at its tip.
        var hitchPoint = new Vector3(0f, data.HitchHeight, halfLength + data.DrawbarLength);
        var barStart = new Vector3(0f, data.BedFloor, halfLength);
        var bar = Part(shell, "Drawbar", (barStart + hitchPoint) * 0.5f, new Vector3(0.08f, 0.08f, Vector3.Distance(barStart, hitchPoint)), Palette.Trim);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(barStart.Y - hitchPoint.Y, hitchPoint.Z - barStart.Z));

        var connector = root.CreateChild("TrailerConnector");
        connector.Transform.LocalPosition = hitchPoint;
        var volume = connector.CreateChild("Hitch volume");
        volume.Layer = HitchLayer;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(HitchReach * 2f, HitchReach * 2f, HitchReach * 2f);

        // The leg carries a collider: it holds the drawbar up while the trailer is parked.
        var leg = Part(root, "SupportLeg", data.DisconnectedSupportPosition, LegSize, Palette.Trim);
        leg.AddComponent<BoxCollider>().Size = LegSize;

        var lamps = root.CreateChild("Lights");
        var lampY = data.BedFloor + data.BedHeight * 0.4f;
        var lampZ = -halfLength - WallThickness;
        var lampList = new List<SceneObject>
        {
            Part(lamps, "BrakeLightL", new Vector3(-(halfWidth - 0.15f), lampY, lampZ), new Vector3(0.16f, 0.07f, 0.03f), Palette.BrakeLight),
            Part(lamps, "BrakeLightR", new Vector3(halfWidth - 0.15f, lampY, lampZ), new Vector3(0.16f, 0.07f, 0.03f), Palette.BrakeLight),
            Part(lamps, "TurnSignalRL", new Vector3(-(halfWidth - 0.34f), lampY, lampZ), new Vector3(0.08f, 0.07f, 0.03f), Palette.TurnSignal),
            Part(lamps, "TurnSignalRR", new Vector3(halfWidth - 0.34f, lampY, lampZ), new Vector3(0.08f, 0.07f, 0.03f), Palette.TurnSignal),
        };
        CarLightsBuilder.Build(root, lampList, data.Crash.LampHealth);

        var wheels = root.CreateChild("Wheels");
        var left = WheelBuilder.Build(wheels, "WheelL", data.Axle, -1f);
        var right = WheelBuilder.Build(wheels, "WheelR", data.Axle, 1f);
        (left.AntiRollWheel, right.AntiRollWheel) = (right, left);

        var trailer = root.AddComponent<TrailerController>();
        trailer.VehicleName = "Trailer";
        trailer.COM = com.Transform;
        trailer.Wheels = [left, right];
        trailer.TrailerConnectorPosition = connector.Transform;
        trailer.TrailerSupportObject = leg;
        trailer.ConnectedSupportPosition = data.ConnectedSupportPosition;
        trailer.DisconnectedSupportPosition = data.DisconnectedSupportPosition;
        trailer.ConnectSpeed = data.ConnectSpeed;
        trailer.JointConfig = data.JointConfig;
        // The box dents; the tyres keep their shape and take damage as wheels.
        DamageControllerBuilder.Add(root, data.Crash, wheels.Transform);
        return root;
    }

    // Hinged along its bottom edge, a loosened tailgate drops open and drags; its box is a shape of the trailer only once loose.
    private static void Tailgate(SceneObject gate, TrailerData data)
    {
        const float mass = 15f;
        var size = new Vector3(data.BedWidth, data.BedHeight, WallThickness);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = size;
        box.Enabled = false;
        var part = DetachableObject.AddTo(gate);
        part.Mass = mass;
        part.LooseForce = data.Crash.BootLooseForce;
        part.BreakForce = data.Crash.HingeBreakAcceleration * mass;
        part.Joints = [new PartJoint { hingeAnchor = new(0f, -size.Y * 0.5f, 0f), hingeAxis = Vector3.UnitX, useLimits = true, maxLimit = 100f }];
        part.DamageCheckPoints = [Vector3.Zero, new(-size.X * 0.4f, 0f, 0f), new(size.X * 0.4f, 0f, 0f)];
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size, name);
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return part;
    }
}
