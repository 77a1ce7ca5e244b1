using Tarmac.Game.Damage;

namespace Tarmac.Game.Content;

/// <summary>
/// Builds a car's procedural body under its root from the profile curves of its <see cref="BodyShape"/>: one closed,
/// smooth surface cut into the panels that dent or come off (shell with floor and wheel arches, bonnet, boot, roof,
/// doors, bumpers), glass panes and lamp objects. Frame: x right, y up, z forward, origin on the ground under the
/// middle of the car.
/// </summary>
public sealed partial class BodyBuilder
{
    // Half the width of the pillars between the side windows, metres.
    private const float PillarHalfWidth = 0.05f;

    // Gap between the tyre at full bump and the arch, metres.
    private const float WheelArchClearance = 0.04f;

    private readonly SceneObject _root;
    private readonly BodyData _body;
    private readonly CrashData _crash;
    private readonly BodyShape _shape;
    private readonly Material _paint;
    private readonly float _cell;
    private readonly float _halfWidth, _roofHalfWidth, _bottom, _belt, _roof;
    private float[] _doorLines = [];

    private BodyBuilder(SceneObject root, VehicleData data)
    {
        _root = root;
        _body = data.Body;
        _crash = data.Crash;
        _shape = new BodyShape(_body);
        _paint = Palette.CarPaint(root.Name + " paint", _body.Color);
        _cell = MathF.Max(_body.CellSize, 0.03f);
        _halfWidth = _body.Width * 0.5f;
        _roofHalfWidth = _halfWidth - _body.RoofInset;
        _bottom = _body.GroundClearance;
        _belt = _body.BeltLine;
        _roof = _body.Height;
    }

    /// <summary>The glass panes built (the car gives each a breakable glass part).</summary>
    public List<SceneObject> GlassPanes { get; } = new();

    /// <summary>The ten lamps built (the car gives each a switchable lamp part).</summary>
    public List<SceneObject> Lamps { get; } = new();

    /// <summary>The inside of the pillars and roof as seen from the seats, for the cabin (car frame); null for a body without them.</summary>
    public Mesh? Headlining { get; private set; }

    /// <summary>The car's paint.</summary>
    public Material Paint => _paint;

    /// <summary>The profile curves the body was built from.</summary>
    public BodyShape Shape => _shape;

    /// <summary>The box from the underside to the belt line, for the car's collider (car frame).</summary>
    public (Vector3 Center, Vector3 Size) LowerBox =>
        (new Vector3(0f, (_bottom + _belt) * 0.5f, 0f), new Vector3(_body.Width, _belt - _bottom, _body.Length));

    /// <summary>The cabin box from the belt line to the roof, for the car's collider (car frame).</summary>
    public (Vector3 Center, Vector3 Size) CabinBox =>
        (new Vector3(0f, (_belt + _roof) * 0.5f, (_shape.ScreenFoot + _shape.DeckFoot) * 0.5f),
            new Vector3(_roofHalfWidth * 2f, _roof - _belt, _shape.ScreenFoot - _shape.DeckFoot));

    /// <summary>Builds the body of <paramref name="data"/> under <paramref name="root"/>.</summary>
    public static BodyBuilder Build(SceneObject root, VehicleData data)
    {
        var builder = new BodyBuilder(root, data);
        builder.BuildPanels(data);
        builder.BuildLamps();
        return builder;
    }

    private void BuildPanels(VehicleData data)
    {
        var (doorFront, doorRear) = DoorSpan(data);
        var doors = Math.Clamp(_body.DoorsPerSide, 1, 2);
        var doorLines = new float[doors + 1];
        for (var i = 0; i <= doors; i++)
            doorLines[i] = doorFront - (doorFront - doorRear) * i / doors;
        _doorLines = doorLines;
        var arches = new[] { Arch(data.FrontAxle), Arch(data.RearAxle) };
        var loft = new BodyLoft(_shape, Stations(doorLines, arches), arches);

        var quarterWindows = doorRear - MathF.Max(_shape.DeckFoot, _shape.RoofRear - 0.3f) > 0.1f;
        for (var i = 0; i + 1 < loft.StationCount; i++)
        {
            var z = (loft.Station(i) + loft.Station(i + 1)) * 0.5f;
            var door = -1;
            for (var d = 0; d < doors; d++)
                if (z < doorLines[d] && z > doorLines[d + 1])
                    door = d;
            for (var j = 0; j < BodyShape.HalfSegments; j++)
            {
                var piece = PieceOf(j);
                loft.AddCell(Owner(z, piece, door, quarterWindows, "R"), i, j, right: true);
                loft.AddCell(Owner(z, piece, door, quarterWindows, "L"), i, j, right: false);
                // Pillars and roof are single-sided panels; from the seats they need a lining.
                if (z < _shape.ScreenFoot && z > _shape.DeckFoot && piece >= BodyShape.Piece.Glass
                    && Owner(z, piece, door, quarterWindows, "R") is "Shell" or "Roof")
                {
                    loft.AddCell("Headlining", i, j, right: true, inward: true);
                    loft.AddCell("Headlining", i, j, right: false, inward: true);
                }
            }
        }
        var split = BodyShape.PieceStart(BodyShape.Piece.UpperSide);
        loft.AddEndFace(0, split, "RearBumper", "Boot");
        loft.AddEndFace(loft.StationCount - 1, split, "FrontBumper", "Shell");

        Headlining = loft.PanelMesh("Headlining");
        var body = _root.CreateChild("Body");
        Part(body, "Shell", loft.PanelMesh("Shell")!, _paint);
        Part(body, "WheelArches", loft.ArchLiners("WheelArches"), Palette.Trim);

        var screenFoot = new Vector3(0f, _shape.Belt(_shape.ScreenFoot), _shape.ScreenFoot);
        var bonnet = Part(body, "Bonnet", loft.PanelMesh("Bonnet")!, _paint);
        // Hinged at the windscreen, opening upwards; at speed the wind lifts a loose bonnet and tears it off.
        Detachable(bonnet, 12f, data.Crash.BonnetLooseForce, new PartJoint
        {
            hingeAnchor = screenFoot, hingeAxis = -Vector3.UnitX, useLimits = true, maxLimit = 60f,
            useSpring = true, springForce = 40f, springDamper = 8f, UseDetachSpeed = true, carDirection = 1,
            springTargetPositionMaxSpeed = 60f, springForceMaxSpeed = 400f, maxDetachSpeed = 30f, DetachTime = 2f,
        });
        Part(body, "Roof", loft.PanelMesh("Roof")!, _paint);
        Detachable(Part(body, "Boot", loft.PanelMesh("Boot")!, _paint), 10f, data.Crash.BootLooseForce, new PartJoint
        {
            hingeAnchor = new(0f, _shape.Top(_shape.DeckFoot), _shape.DeckFoot), hingeAxis = Vector3.UnitX, useLimits = true, maxLimit = 60f,
        });
        Bumper(Part(body, "FrontBumper", loft.PanelMesh("FrontBumper")!, _paint), (_shape.BodyFront + _shape.Front) * 0.5f, data.Crash.BumperLooseForce);
        Bumper(Part(body, "RearBumper", loft.PanelMesh("RearBumper")!, _paint), (_shape.Rear + _shape.BodyRear) * 0.5f, data.Crash.BumperLooseForce);

        for (var d = 0; d < doors; d++)
            foreach (var side in new[] { "L", "R" })
            {
                var name = DoorName(d, side);
                var door = Part(body, name, loft.PanelMesh(name)!, _paint);
                var x = side == "L" ? -1f : 1f;
                // Hinged at its front edge, opening outwards.
                Detachable(door, 20f, data.Crash.DoorLooseForce, new PartJoint
                {
                    hingeAnchor = new(x * _halfWidth, (_bottom + _belt) * 0.5f, doorLines[d]), hingeAxis = new(0f, -x, 0f),
                    useLimits = true, maxLimit = 75f,
                }).TearOffForce = data.Crash.DoorTearOffForce;
                // The window goes with its door when the door comes off.
                Pane(door, loft, "Window" + name[4..]);
            }

        var glass = _root.CreateChild("Glass");
        Pane(glass, loft, "Windscreen");
        Pane(glass, loft, "RearWindow");
        if (quarterWindows)
        {
            Pane(glass, loft, "QuarterWindowL");
            Pane(glass, loft, "QuarterWindowR");
        }
    }

    // Which panel a cell of the grid belongs to, from where it lies along the car and round the section.
    private string Owner(float z, BodyShape.Piece piece, int door, bool quarterWindows, string side)
    {
        var s = _shape;
        var frontEnd = z > s.BodyFront;
        var rearEnd = z < s.BodyRear;
        var cabin = z < s.ScreenFoot && z > s.DeckFoot;
        switch (piece)
        {
            case BodyShape.Piece.Floor:
                return "Shell";
            case BodyShape.Piece.Sill:
            case BodyShape.Piece.LowerSide:
                if (frontEnd) return "FrontBumper";
                if (rearEnd) return "RearBumper";
                return door >= 0 && piece == BodyShape.Piece.LowerSide ? DoorName(door, side) : "Shell";
            case BodyShape.Piece.UpperSide:
                return door >= 0 ? DoorName(door, side) : "Shell";
            case BodyShape.Piece.Glass:
                foreach (var line in _doorLines)
                    if (MathF.Abs(z - line) < PillarHalfWidth)
                        return "Shell";
                if (cabin && door >= 0) return "Window" + DoorName(door, side)[4..];
                if (cabin && quarterWindows && z < s.RoofFront && z > s.DeckFoot) return "QuarterWindow" + side;
                return "Shell";
            case BodyShape.Piece.Edge:
                if (z >= s.ScreenFoot && !frontEnd) return "Bonnet";
                if (z <= s.DeckFoot) return "Boot";
                if (z <= s.RoofFront && z >= s.RoofRear) return "Roof";
                return "Shell";
            default:
                if (frontEnd) return "Shell";
                if (z >= s.ScreenFoot) return "Bonnet";
                if (z >= s.RoofFront) return "Windscreen";
                if (z >= s.RoofRear) return "Roof";
                if (z >= s.DeckFoot) return "RearWindow";
                return "Boot";
        }
    }

    private static string DoorName(int door, string side) => "Door" + (door == 0 ? "F" : "R") + side;

    private static BodyShape.Piece PieceOf(int j)
    {
        var piece = 0;
        var end = BodyShape.PieceSegments[0];
        while (j >= end)
            end += BodyShape.PieceSegments[++piece];
        return (BodyShape.Piece)piece;
    }

    // The tyre turns inside the arch from full droop to full bump and sweeps its width inwards when steered.
    private BodyLoft.Arch Arch(AxleData axle)
    {
        var travel = axle.SuspensionDistance * (1f - axle.SuspensionSpring.TargetPosition);
        var inner = MathF.Min(axle.Track * 0.5f - axle.Width * 0.5f - 0.05f, _halfWidth - 0.1f);
        return new BodyLoft.Arch(axle.Z, axle.RideHeight + travel * 0.5f, axle.Radius + travel * 0.5f + WheelArchClearance, inner);
    }

    // Stations along the car: every panel edge, closer together where the outline curves (the rounded ends and
    // round the arches), about a cell apart elsewhere.
    private float[] Stations(float[] doorLines, BodyLoft.Arch[] arches)
    {
        var s = _shape;
        var breaks = OutlineBreaks(arches);
        foreach (var line in doorLines)
            breaks.AddRange([line - PillarHalfWidth, line, line + PillarHalfWidth]);
        breaks.Sort();
        var stations = new List<float> { s.Rear };
        for (var k = 1; k < breaks.Count; k++)
        {
            var from = stations[^1];
            var to = MathF.Min(breaks[k], s.Front);
            if (to - from < 0.02f)
                continue;
            var middle = (from + to) * 0.5f;
            var step = _cell;
            if (MathF.Min(s.Front - middle, middle - s.Rear) < s.CornerRadius)
                step *= 0.5f;
            // Bumpers and doors dent: enough rows for a dent to bend them rather than tilt them.
            if (middle > s.BodyFront || middle < s.BodyRear)
                step = MathF.Min(step, _body.BumperDepth / 3f);
            if (middle < doorLines[0] && middle > doorLines[^1])
                step *= 0.8f;
            foreach (var arch in arches)
                if (MathF.Abs(middle - arch.Z) < arch.Radius)
                    step *= 0.6f;
            var cells = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
            for (var c = 1; c <= cells; c++)
                stations.Add(from + (to - from) * c / cells);
        }
        stations[^1] = s.Front;
        return stations.ToArray();
    }

    // Where the side outline breaks: the ends, the rounded corners, the roof and screen feet and the arch edges (unsorted).
    private List<float> OutlineBreaks(BodyLoft.Arch[] arches)
    {
        var s = _shape;
        var breaks = new List<float> { s.Rear, s.BodyRear, s.DeckFoot, s.RoofRear, s.RoofFront, s.ScreenFoot, s.BodyFront, s.Front,
            s.Rear + s.CornerRadius, s.Front - s.CornerRadius };
        foreach (var arch in arches)
        {
            breaks.Add(arch.Z - arch.Radius);
            breaks.Add(arch.Z + arch.Radius);
        }
        return breaks;
    }

    private void BuildLamps()
    {
        var s = _shape;
        var lights = _root.CreateChild("Lights");
        var front = s.HalfWidth(s.Front);
        var rear = s.HalfWidth(s.Rear);
        var headY = (s.BumperTop + s.Top(s.Front)) * 0.5f;
        var tailY = (s.BumperTop + s.Top(s.Rear)) * 0.5f + 0.02f;
        var headlight = new Vector3(MathF.Min(0.4f, front * 0.5f), MathF.Min(0.14f, (s.Top(s.Front) - s.BumperTop) * 0.8f), 0.04f);
        var tail = new Vector3(MathF.Min(0.26f, rear * 0.4f), MathF.Min(0.1f, (s.Top(s.Rear) - s.BumperTop) * 0.7f), 0.04f);
        var small = new Vector3(0.08f, 0.06f, 0.04f);
        var headX = front - headlight.X * 0.5f - 0.04f;
        var tailX = rear - tail.X * 0.5f - 0.03f;
        // Lamp boxes stand a little proud of the end faces so their glass is never inside the paint.
        Lamp(lights, "HeadlightL", new(-headX, headY, s.Front + 0.01f), headlight, Palette.Headlight);
        Lamp(lights, "HeadlightR", new(headX, headY, s.Front + 0.01f), headlight, Palette.Headlight);
        Lamp(lights, "BrakeLightL", new(-tailX, tailY, s.Rear - 0.01f), tail, Palette.BrakeLight);
        Lamp(lights, "BrakeLightR", new(tailX, tailY, s.Rear - 0.01f), tail, Palette.BrakeLight);
        var reverseX = tailX - tail.X * 0.5f - 0.06f;
        Lamp(lights, "ReverseLightL", new(-reverseX, tailY, s.Rear - 0.01f), small, Palette.ReverseLight);
        Lamp(lights, "ReverseLightR", new(reverseX, tailY, s.Rear - 0.01f), small, Palette.ReverseLight);
        var signalY = s.BumperTop - 0.06f;
        Lamp(lights, "TurnSignalFL", new(-(front - 0.06f), signalY, s.Front + 0.01f), small, Palette.TurnSignal);
        Lamp(lights, "TurnSignalFR", new(front - 0.06f, signalY, s.Front + 0.01f), small, Palette.TurnSignal);
        Lamp(lights, "TurnSignalRL", new(-(rear - 0.06f), signalY, s.Rear - 0.01f), small, Palette.TurnSignal);
        Lamp(lights, "TurnSignalRR", new(rear - 0.06f, signalY, s.Rear - 0.01f), small, Palette.TurnSignal);
    }

    // Doors run from behind the front wheel arch to ahead of the rear one, and no further back than the roof.
    private (float Front, float Rear) DoorSpan(VehicleData data)
    {
        var front = MathF.Min(_shape.ScreenFoot, data.FrontAxle.Z - data.FrontAxle.Radius - 0.08f);
        var rear = MathF.Max(_shape.RoofRear - 0.05f, data.RearAxle.Z + data.RearAxle.Radius + 0.08f);
        if (_body.DoorsPerSide <= 1)
            rear = MathF.Max(rear, front - 1.3f);
        return (front, MathF.Min(rear, front - 0.5f));
    }

    private void Pane(SceneObject parent, BodyLoft loft, string name)
    {
        var mesh = loft.PanelMesh(name);
        if (mesh == null)
            return;
        GlassPanes.Add(Part(parent, name, mesh, Palette.Glass));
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
        var y = (_bottom + _shape.BumperTop) * 0.5f;
        var left = new PartJoint { hingeAnchor = new(-_halfWidth, y, z), hingeAxis = -Vector3.UnitZ, useLimits = true, maxLimit = 70f };
        Detachable(bumper, 8f, looseForce, left, left with { hingeAnchor = new(_halfWidth, y, z), hingeAxis = Vector3.UnitZ });
    }

    // The part's own box collider is a shape of the car while attached and the loose part's body afterwards; its
    // check points are the panel's middle and ends, where hits reach it.
    private DetachableObject Detachable(SceneObject part, float mass, float looseForce, params PartJoint[] joints)
    {
        var bounds = part.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        var box = part.AddComponent<BoxCollider>();
        box.Center = bounds.Center;
        box.Size = Vector3.Max(bounds.Size, new Vector3(0.04f));
        box.Enabled = false;
        var detachable = DetachableObject.AddTo(part);
        detachable.Mass = mass;
        detachable.LooseForce = looseForce;
        detachable.BreakForce = _crash.HingeBreakAcceleration * mass;
        detachable.Joints = joints;
        var along = bounds.Size.X >= bounds.Size.Z ? new Vector3(bounds.Size.X * 0.4f, 0f, 0f) : new Vector3(0f, 0f, bounds.Size.Z * 0.4f);
        detachable.DamageCheckPoints = [bounds.Center, bounds.Center - along, bounds.Center + along];
        return detachable;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var part = parent.CreateChild(name);
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return part;
    }
}
