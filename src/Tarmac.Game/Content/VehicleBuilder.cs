using System.Text.Json.Serialization;
using Tarmac.Game.Audio;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>
/// Turns a vehicle data file into a car template: a root with rigid body, colliders, air drag and
/// <see cref="CarController"/>, the COM marker, the first-person seat, the body panels, glass, lamps, the engine
/// part, the interior (seats, dashboard with its needles, steering wheel), four wheels (front left, front right, rear left, rear right), the car's sound and its distant look.
/// </summary>
public static class VehicleBuilder
{
    /// <summary>Folder of the vehicle files inside the content folder.</summary>
    public const string Folder = "vehicles";

    // Vehicle files write their curves as plain point lists; other records keep the engine's key notation.
    private static readonly JsonConverter[] LocalConverters = [new FloatCurveJsonConverter()];

    /// <summary>
    /// The template built from content/vehicles/<paramref name="name"/>.json, or null when the file is missing or
    /// malformed; every problem is logged with the file and the field.
    /// </summary>
    public static SceneObject? Load(string name)
    {
        var data = ContentFile.Load<VehicleData>(Folder + "/" + name, ContentRanges.Table, LocalConverters);
        if (data == null)
            return null;
        var problem = Validate(data);
        if (problem != null)
        {
            Log.Error($"Vehicle '{Folder}/{name}.json': field '{problem}'");
            return null;
        }
        var root = Build(name, data);
        root.GetComponent<RigidBody>()!.SourceFile = Folder + "/" + name + ".json";
        return root;
    }

    /// <summary>The car template for already-loaded data; the root object is named <paramref name="name"/>.</summary>
    public static SceneObject Build(string name, VehicleData data)
    {
        var root = new SceneObject(name);
        var body = root.AddComponent<RigidBody>();
        body.Mass = data.Mass;
        body.Drag = data.Drag;
        body.AngularDrag = data.AngularDrag;
        body.Interpolate = true;
        root.AddComponent<AirDrag>().DragArea = data.DragArea;

        var shape = BodyBuilder.Build(root, data);
        var lower = root.AddComponent<BoxCollider>();
        (lower.Center, lower.Size) = shape.LowerBox;
        var cabin = root.AddComponent<BoxCollider>();
        (cabin.Center, cabin.Size) = shape.CabinBox;

        var com = root.CreateChild("COM");
        com.Transform.LocalPosition = data.CenterOfMass;
        var seat = root.CreateChild("FirstPersonCameraPos");
        seat.Transform.LocalPosition = data.DriverSeat;

        foreach (var pane in shape.GlassPanes)
        {
            var glass = pane.AddComponent<GlassDO>();
            glass.Health = data.GlassHealth;
            glass.SoundShardsType = pane.Name == "Windscreen" ? GlassShardsType.Hard : GlassShardsType.Medium;
            PaneLooks.Add(pane);
        }

        CarLightsBuilder.Build(root, shape.Lamps, data.Crash.LampHealth);

        var engine = root.CreateChild("Engine");
        engine.Transform.LocalPosition = new Vector3(0f, data.Body.BeltLine * 0.6f, data.Body.Length * 0.5f - data.Body.BonnetLength * 0.5f);
        var engineDamage = engine.AddComponent<DamageableObject>();
        engineDamage.Health = data.EngineHealth;
        engineDamage.MaxDamage = data.EngineMaxDamage;

        if (data.Downforce > 0f)
        {
            var aero = root.CreateChild("Aerodynamics");
            aero.Transform.LocalPosition = data.CenterOfMass;
            var force = aero.AddComponent<AerodynamicForce>();
            force.MaxUpForce = -data.Downforce;
            force.MaxSpeed = data.DownforceSpeed;
        }

        var wheels = root.CreateChild("Wheels");
        var fl = WheelBuilder.Build(wheels, "WheelFL", data.FrontAxle, -1f);
        var fr = WheelBuilder.Build(wheels, "WheelFR", data.FrontAxle, 1f);
        var rl = WheelBuilder.Build(wheels, "WheelRL", data.RearAxle, -1f);
        var rr = WheelBuilder.Build(wheels, "WheelRR", data.RearAxle, 1f);
        (fl.AntiRollWheel, fr.AntiRollWheel) = (fr, fl);
        (rl.AntiRollWheel, rr.AntiRollWheel) = (rr, rl);

        // The tow ball just behind the rear bumper, at the trailers' hitch height.
        var towBall = root.CreateChild("TrailerConnector");
        towBall.Transform.LocalPosition = new Vector3(0f, 0.45f, -data.Body.Length * 0.5f - 0.2f);

        var car = root.AddComponent<CarController>();
        car.TrailerConnectorPosition = towBall.Transform;
        car.TrailerConnectorMask = 1 << TrailerBuilder.HitchLayer;
        car.VehicleName = data.VehicleName;
        car.COM = com.Transform;
        car.FirstPersonCameraPos = seat.Transform;
        car.Wheels = [fl, fr, rl, rr];
        car.StartEngineInAwake = data.StartEngineInAwake;
        car.Engine = data.Engine;
        car.Gearbox = data.Gearbox;
        car.Steer = data.Steer;
        car.EngineDamageableObject = engineDamage;
        var interior = CabinBuilder.Build(root, data, shape);
        car.SteerWheel = CabinBuilder.SteeringWheelOf(interior);
        car.SteerWheelMaxAngle = data.SteerWheelMaxAngle;
        CarSoundBuilder.Build(root, data.Engine, engine.Transform.LocalPosition);
        VehicleEffectsBuilder.Build(root, data, engine.Transform);
        var detail = CarDetailBuilder.Build(root, data, shape, car.Wheels);

        // Tyres and the interior keep their shape; wheels take damage as parts. The distant body is never dented:
        // a damaged car keeps its detailed panels.
        DamageControllerBuilder.Add(root, data.Crash, wheels.Transform, interior.Transform, detail.Far[0].Transform);
        return root;
    }

    /// <summary>The dotted path of the first field that makes no sense for a car, or null when the data is usable.</summary>
    public static string? Validate(VehicleData data)
    {
        if (!(data.Mass > 0f)) return "Mass";
        if (!(data.DragArea >= 0f)) return "DragArea";
        if (data.Body == null) return "Body";
        if (!(data.Body.Length > 1f)) return "Body.Length";
        if (!(data.Body.Width > 0.5f)) return "Body.Width";
        if (!(data.Body.Height > data.Body.BeltLine)) return "Body.Height";
        if (!(data.Body.BeltLine > data.Body.GroundClearance)) return "Body.BeltLine";
        if (!(data.Body.CellSize > 0f)) return "Body.CellSize";
        var axle = ValidateAxle(data.FrontAxle, "FrontAxle") ?? ValidateAxle(data.RearAxle, "RearAxle");
        if (axle != null) return axle;
        if (!(data.FrontAxle.Z > data.RearAxle.Z)) return "FrontAxle.Z";
        if (data.Engine == null) return "Engine";
        if (!(data.Engine.MaxMotorTorque > 0f)) return "Engine.MaxMotorTorque";
        if (!(data.Engine.MaxRPM > data.Engine.MinRPM)) return "Engine.MaxRPM";
        if (data.Gearbox == null) return "Gearbox";
        if (data.Gearbox.GearsRatio == null || data.Gearbox.GearsRatio.Length == 0) return "Gearbox.GearsRatio";
        foreach (var ratio in data.Gearbox.GearsRatio)
            if (!(ratio > 0f)) return "Gearbox.GearsRatio";
        if (!(data.Gearbox.MainRatio > 0f)) return "Gearbox.MainRatio";
        if (data.Steer == null) return "Steer";
        if (!(data.Steer.MaxSteerAngle > 0f)) return "Steer.MaxSteerAngle";
        if (!data.FrontAxle.Drive && !data.RearAxle.Drive) return "FrontAxle.Drive";
        return null;
    }

    private static string? ValidateAxle(AxleData? axle, string name)
    {
        if (WheelBuilder.Validate(axle, name) is { } problem) return problem;
        if (!(axle!.Track > 0f)) return name + ".Track";
        if (!(axle.RideHeight >= axle.Radius * 0.5f)) return name + ".RideHeight";
        return null;
    }
}
