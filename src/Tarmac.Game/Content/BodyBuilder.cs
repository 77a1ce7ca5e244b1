using Tarmac.Game.Damage;

namespace Tarmac.Game.Content;

/// <summary>
/// Builds a car's procedural body under its root: a shell, bonnet, boot, roof, doors and bumpers as separate
/// subdivided panels (so each can dent or come off), glass panes and lamp objects. Frame: x right, y up,
/// z forward, origin on the ground under the middle of the car.
/// </summary>
public sealed class BodyBuilder
{
    private const float WheelArchClearance = 0.04f;

    private readonly SceneObject _root;
    private readonly BodyData _body;
    private readonly CrashData _crash;
    private readonly Material _paint;
    private readonly float _cell;

    // Key heights and stations along the car, derived once from the data.
    private readonly float _halfWidth, _roofHalfWidth, _bottom, _belt, _roof;
    private readonly float _front, _rear, _bodyFront, _bodyRear, _bumperTop;
    private readonly float _screenFoot, _roofFront, _roofRear, _deckFoot;

    private BodyBuilder(SceneObject root, VehicleData data)
    {
        _root = root;
        _body = data.Body;
        _crash = data.Crash;
        _paint = Palette.CarPaint(root.Name + " paint", _body.Color);
        _cell = MathF.Max(_body.CellSize, 0.03f);

        _halfWidth = _body.Width * 0.5f;
        _roofHalfWidth = _halfWidth - _body.RoofInset;
        _bottom = _body.GroundClearance;
        _belt = _body.BeltLine;
        _roof = _body.Height;
        _front = _body.Length * 0.5f;
        _rear = -_front;
        _bodyFront = _front - _body.BumperDepth;
        _bodyRear = _rear + _body.BumperDepth;
        _bumperTop = _bottom + 0.4f * (_belt - _bottom);
        _screenFoot = _front - _body.BonnetLength;
        _deckFoot = _rear + _body.BootLength;
        // What the roof leaves of the cabin goes to the windscreen (55 %) and the rear window (45 %).
        var slopes = MathF.Max(0f, _screenFoot - _deckFoot - _body.RoofLength);
        _roofFront = _screenFoot - slopes * 0.55f;
        _roofRear = _roofFront - MathF.Min(_body.RoofLength, _screenFoot - _deckFoot);
    }

    /// <summary>The glass panes built (the car gives each a breakable glass part).</summary>
    public List<SceneObject> GlassPanes { get; } = new();

    /// <summary>The ten lamps built (the car gives each a switchable lamp part).</summary>
    public List<SceneObject> Lamps { get; } = new();

    /// <summary>The box from the underside to the belt line, for the car's collider (car frame).</summary>
    public (Vector3 Center, Vector3 Size) LowerBox =>
        (new Vector3(0f, (_bottom + _belt) * 0.5f, 0f), new Vector3(_body.Width, _belt - _bottom, _body.Length));

    /// <summary>The cabin box from the belt line to the roof, for the car's collider (car frame).</summary>
    public (Vector3 Center, Vector3 Size) CabinBox =>
        (new Vector3(0f, (_belt + _roof) * 0.5f, (_screenFoot + _deckFoot) * 0.5f),
            new Vector3(_roofHalfWidth * 2f, _roof - _belt, _screenFoot - _deckFoot));

    /// <summary>Builds the body of <paramref name="data"/> under <paramref name="root"/>.</summary>
    public static BodyBuilder Build(SceneObject root, VehicleData data)
    {
        var builder = new BodyBuilder(root, data);
        builder.BuildPanels(data);
        builder.BuildGlass(data);
        builder.BuildLamps();
        return builder;
    }

    private void BuildPanels(VehicleData data)
    {
        var body = _root.CreateChild("Body");
        var hw = _halfWidth;
        var bonnetFront = _belt - 0.06f;

        var grille = Quad("Grille", new(-hw, _bumperTop, _bodyFront), new(hw, _bumperTop, _bodyFront),
            new(-hw, bonnetFront, _bodyFront), new(hw, bonnetFront, _bodyFront), Vector3.UnitZ);
        var floor = Quad("Floor", new(-hw, _bottom, _bodyRear), new(hw, _bottom, _bodyRear),
            new(-hw, _bottom, _bodyFront), new(hw, _bottom, _bodyFront), -Vector3.UnitY);
        var (doorFront, doorRear) = DoorSpan(data);
        var sides = new List<Mesh> { grille, floor };
        foreach (var side in new[] { -1f, 1f })
        {
            var suffix = side < 0f ? "L" : "R";
            ArchedSide(sides, "Fender" + suffix, side, _bodyFront, doorFront, data.FrontAxle);
            ArchedSide(sides, "Quarter" + suffix, side, doorRear, _bodyRear, data.RearAxle);
        }
        Part(body, "Shell", PanelMesh.Combine("Shell", sides.ToArray()), _paint);

        var bonnet = Part(body, "Bonnet", Quad("Bonnet", new(-hw, bonnetFront, _bodyFront), new(hw, bonnetFront, _bodyFront),
            new(-hw, _belt, _screenFoot), new(hw, _belt, _screenFoot), Vector3.UnitY, 0.03f), _paint);
        // Hinged at the windscreen, opening upwards; at speed the wind lifts a loose bonnet and tears it off.
        Detachable(bonnet, 12f, data.Crash.BonnetLooseForce, new PartJoint
        {
            hingeAnchor = new(0f, _belt, _screenFoot), hingeAxis = -Vector3.UnitX, useLimits = true, maxLimit = 60f,
            useSpring = true, springForce = 40f, springDamper = 8f, UseDetachSpeed = true, carDirection = 1,
            springTargetPositionMaxSpeed = 60f, springForceMaxSpeed = 400f, maxDetachSpeed = 30f, DetachTime = 2f,
        });
        Part(body, "Roof", Quad("Roof", new(-_roofHalfWidth, _roof, _roofRear), new(_roofHalfWidth, _roof, _roofRear),
            new(-_roofHalfWidth, _roof, _roofFront), new(_roofHalfWidth, _roof, _roofFront), Vector3.UnitY, 0.04f), _paint);

        var tail = Quad("Tail", new(-hw, _bumperTop, _bodyRear), new(hw, _bumperTop, _bodyRear),
            new(-hw, _belt, _bodyRear), new(hw, _belt, _bodyRear), -Vector3.UnitZ);
        var boot = _deckFoot - _bodyRear > 0.05f
            ? PanelMesh.Combine("Boot", tail, Quad("Deck", new(-hw, _belt, _bodyRear), new(hw, _belt, _bodyRear),
                new(-hw, _belt, _deckFoot), new(hw, _belt, _deckFoot), Vector3.UnitY, 0.02f))
            : tail;
        Detachable(Part(body, "Boot", boot, _paint), 10f, data.Crash.BootLooseForce, new PartJoint
        {
            hingeAnchor = new(0f, _belt, _deckFoot), hingeAxis = Vector3.UnitX, useLimits = true, maxLimit = 60f,
        });

        Bumper(Part(body, "FrontBumper", PanelMesh.Box("FrontBumper", new(-hw, _bottom, _bodyFront), new(hw, _bumperTop, _front), _cell), _paint),
            (_bodyFront + _front) * 0.5f, data.Crash.BumperLooseForce);
        Bumper(Part(body, "RearBumper", PanelMesh.Box("RearBumper", new(-hw, _bottom, _rear), new(hw, _bumperTop, _bodyRear), _cell), _paint),
            (_rear + _bodyRear) * 0.5f, data.Crash.BumperLooseForce);

        var doors = Math.Clamp(_body.DoorsPerSide, 1, 2);
        var step = (doorFront - doorRear) / doors;
        for (var i = 0; i < doors; i++)
        {
            var zFront = doorFront - step * i;
            var zRear = zFront - step;
            var row = i == 0 ? "F" : "R";
            Door(body, "Door" + row + "L", -1f, zFront, zRear, data.Crash.DoorLooseForce);
            Door(body, "Door" + row + "R", 1f, zFront, zRear, data.Crash.DoorLooseForce);
        }
    }

    private void BuildGlass(VehicleData data)
    {
        var glass = _root.CreateChild("Glass");
        var hw = _halfWidth;
        var rw = _roofHalfWidth;
        var screenNormal = Vector3.Normalize(new Vector3(0f, _screenFoot - _roofFront, _roof - _belt));
        Pane(glass, "Windscreen", new(-hw, _belt, _screenFoot), new(hw, _belt, _screenFoot),
            new(-rw, _roof, _roofFront), new(rw, _roof, _roofFront), screenNormal);
        var rearNormal = Vector3.Normalize(new Vector3(0f, _roofRear - _deckFoot, -(_roof - _belt)));
        Pane(glass, "RearWindow", new(-hw, _belt, _deckFoot), new(hw, _belt, _deckFoot),
            new(-rw, _roof, _roofRear), new(rw, _roof, _roofRear), rearNormal);

        var (doorFront, doorRear) = DoorSpan(data);
        if (doorRear - _deckFoot > 0.1f)
        {
            SideWindow(glass, "QuarterWindowL", -1f, doorRear, _deckFoot);
            SideWindow(glass, "QuarterWindowR", 1f, doorRear, _deckFoot);
        }
    }

    private void BuildLamps()
    {
        var lights = _root.CreateChild("Lights");
        var hw = _halfWidth;
        var lampY = _belt - 0.14f;
        var headlight = new Vector3(0.32f, 0.1f, 0.04f);
        var tail = new Vector3(0.22f, 0.1f, 0.04f);
        var small = new Vector3(0.08f, 0.06f, 0.04f);
        Lamp(lights, "HeadlightL", new(-(hw - 0.22f), lampY, _bodyFront + 0.015f), headlight, Palette.Headlight);
        Lamp(lights, "HeadlightR", new(hw - 0.22f, lampY, _bodyFront + 0.015f), headlight, Palette.Headlight);
        Lamp(lights, "BrakeLightL", new(-(hw - 0.16f), lampY, _bodyRear - 0.015f), tail, Palette.BrakeLight);
        Lamp(lights, "BrakeLightR", new(hw - 0.16f, lampY, _bodyRear - 0.015f), tail, Palette.BrakeLight);
        Lamp(lights, "ReverseLightL", new(-(hw - 0.36f), lampY, _bodyRear - 0.015f), small, Palette.ReverseLight);
        Lamp(lights, "ReverseLightR", new(hw - 0.36f, lampY, _bodyRear - 0.015f), small, Palette.ReverseLight);
        var signalY = _bumperTop - 0.06f;
        Lamp(lights, "TurnSignalFL", new(-(hw - 0.08f), signalY, _front + 0.015f), small, Palette.TurnSignal);
        Lamp(lights, "TurnSignalFR", new(hw - 0.08f, signalY, _front + 0.015f), small, Palette.TurnSignal);
        Lamp(lights, "TurnSignalRL", new(-(hw - 0.08f), signalY, _rear - 0.015f), small, Palette.TurnSignal);
        Lamp(lights, "TurnSignalRR", new(hw - 0.08f, signalY, _rear - 0.015f), small, Palette.TurnSignal);
    }

    // Doors run from behind the front wheel arch to ahead of the rear one, and no further back than the roof.
    private (float Front, float Rear) DoorSpan(VehicleData data)
    {
        var front = MathF.Min(_screenFoot, data.FrontAxle.Z - data.FrontAxle.Radius - 0.08f);
        var rear = MathF.Max(_roofRear - 0.05f, data.RearAxle.Z + data.RearAxle.Radius + 0.08f);
        if (_body.DoorsPerSide <= 1)
            rear = MathF.Max(rear, front - 1.3f);
        return (front, MathF.Min(rear, front - 0.5f));
    }

    private void Door(SceneObject parent, string name, float side, float zFront, float zRear, float looseForce)
    {
        var door = Part(parent, name, Side(name, side, zFront, zRear, _bottom, _belt), _paint);
        // Hinged at its front edge, opening outwards.
        Detachable(door, 20f, looseForce, new PartJoint
        {
            hingeAnchor = new(side * _halfWidth, (_bottom + _belt) * 0.5f, zFront), hingeAxis = new(0f, -side, 0f),
            useLimits = true, maxLimit = 75f,
        });
        // The window goes with its door when the door comes off.
        SideWindow(door, "Window" + name[4..], side, zFront, zRear);
    }

    private void SideWindow(SceneObject parent, string name, float side, float zFront, float zRear)
    {
        var x = side * _halfWidth;
        var top = side * _roofHalfWidth;
        var topFront = MathF.Min(zFront, _roofFront);
        var topRear = MathF.Max(zRear, _roofRear);
        if (topFront <= topRear)
            topFront = topRear = (topFront + topRear) * 0.5f;
        var normal = Vector3.Normalize(new Vector3(side * (_roof - _belt), _body.RoofInset, 0f));
        Pane(parent, name, new(x, _belt, zRear), new(x, _belt, zFront), new(top, _roof - 0.03f, topRear),
            new(top, _roof - 0.03f, topFront), normal);
    }

    // A side panel between two stations with the wheel arch of the axle cut out below the arch top.
    private void ArchedSide(List<Mesh> into, string name, float side, float zFront, float zRear, AxleData axle)
    {
        var archTop = axle.RideHeight + axle.Radius + WheelArchClearance;
        var archFront = axle.Z + axle.Radius + WheelArchClearance;
        var archRear = axle.Z - axle.Radius - WheelArchClearance;
        into.Add(Side(name, side, zFront, zRear, archTop, _belt));
        if (archFront < zFront)
            into.Add(Side(name, side, zFront, archFront, _bottom, archTop));
        if (archRear > zRear)
            into.Add(Side(name, side, archRear, zRear, _bottom, archTop));
    }

    private Mesh Side(string name, float side, float zFront, float zRear, float yBottom, float yTop)
    {
        var x = side * _halfWidth;
        return Quad(name, new(x, yBottom, zRear), new(x, yBottom, zFront), new(x, yTop, zRear), new(x, yTop, zFront),
            new Vector3(side, 0f, 0f), 0.015f);
    }

    private void Pane(SceneObject parent, string name, Vector3 p00, Vector3 p10, Vector3 p01, Vector3 p11, Vector3 outward)
    {
        var pane = Part(parent, name, PanelMesh.Quad(name, p00, p10, p01, p11, outward, _cell * 2f), Palette.Glass);
        GlassPanes.Add(pane);
    }

    private void Lamp(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var lamp = Part(parent, name, MeshBuilder.Box(size, name), material);
        lamp.Transform.LocalPosition = position;
        Lamps.Add(lamp);
    }

    // A bumper hangs from whichever end stays on: its free end drops and drags.
    private void Bumper(SceneObject bumper, float z, float looseForce)
    {
        var y = (_bottom + _bumperTop) * 0.5f;
        var left = new PartJoint { hingeAnchor = new(-_halfWidth, y, z), hingeAxis = -Vector3.UnitZ, useLimits = true, maxLimit = 70f };
        Detachable(bumper, 8f, looseForce, left, left with { hingeAnchor = new(_halfWidth, y, z), hingeAxis = Vector3.UnitZ });
    }

    // The part's own box collider is a shape of the car while attached and the loose part's body afterwards; its
    // check points are the panel's middle and ends, where hits reach it.
    private void Detachable(SceneObject part, float mass, float looseForce, params PartJoint[] joints)
    {
        var bounds = part.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        var box = part.AddComponent<BoxCollider>();
        box.Center = bounds.Center;
        box.Size = Vector3.Max(bounds.Size, new Vector3(0.04f));
        box.Enabled = false;
        var detachable = part.AddComponent<DetachableObject>();
        detachable.Mass = mass;
        detachable.LooseForce = looseForce;
        detachable.BreakForce = _crash.HingeBreakForce;
        detachable.Joints = joints;
        var along = bounds.Size.X >= bounds.Size.Z ? new Vector3(bounds.Size.X * 0.4f, 0f, 0f) : new Vector3(0f, 0f, bounds.Size.Z * 0.4f);
        detachable.DamageCheckPoints = [bounds.Center, bounds.Center - along, bounds.Center + along];
    }

    private Mesh Quad(string name, Vector3 p00, Vector3 p10, Vector3 p01, Vector3 p11, Vector3 outward, float crown = 0f) =>
        PanelMesh.Quad(name, p00, p10, p01, p11, outward, _cell, crown);

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var part = parent.CreateChild(name);
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return part;
    }
}
