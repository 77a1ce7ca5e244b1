using Tarmac.Game.Effects;

namespace Tarmac.Game.Content;

/// <summary>
/// Builds a car's interior under "Cabin": the trim lining the inside of the body, seats, the dashboard with the
/// speedometer and rev counter whose needles <see cref="DashboardInsideCar"/> turns, and the steering wheel. Laid
/// out round the driver's eye point so the in-car view sees the dials through the wheel and the road over the dash.
/// </summary>
public static class CabinBuilder
{
    /// <summary>Speed the speedometer shows at full deflection: 280 km/h, in the m/s the car reports.</summary>
    public const float DialTopSpeed = 280f / 3.6f;

    // Dials sit this far ahead of the eye and this far below it, so the line of sight passes the wheel's upper half.
    private const float DialAhead = 0.62f;
    private const float DialBelow = 0.28f;
    private const float DialRadius = 0.06f;

    /// <summary>The interior of a car with <paramref name="data"/> and body <paramref name="shape"/> under <paramref name="root"/>; returns the cabin object.</summary>
    public static SceneObject Build(SceneObject root, VehicleData data, BodyBuilder body)
    {
        var shape = body.Shape;
        var cabin = root.CreateChild("Cabin");
        var eye = data.DriverSeat;
        var floor = shape.Bottom + 0.1f;
        var front = shape.ScreenFoot;
        var back = MathF.Max(shape.DeckFoot, shape.Rear + 0.3f) + 0.05f;
        var belt = data.Body.BeltLine;
        Lining(cabin, shape, floor, belt, front, back);
        if (body.Headlining != null)
            Part(cabin, "Headlining", body.Headlining, Palette.Headlining, Vector3.Zero, Quaternion.Identity);
        Seats(cabin, data, shape, floor, back);
        BuildDashboard(cabin, data, shape, front);
        SteeringWheel(cabin, eye);
        return cabin;
    }

    /// <summary>The steering wheel object under <paramref name="cabin"/> (the car turns it about its local −z axis).</summary>
    public static Transform SteeringWheelOf(SceneObject cabin) => cabin.Transform.Find("SteeringWheel")!;

    // The body panels are single-sided, so from inside the cabin the car would be see-through without its lining.
    private static void Lining(SceneObject cabin, BodyShape shape, float floor, float belt, float front, float back)
    {
        var lining = new MeshBuffer();
        var inset = 0.06f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var xFront = side * (shape.HalfWidth(front) - inset);
            var xBack = side * (shape.HalfWidth(back) - inset);
            var inward = new Vector3(-side, 0f, 0f);
            lining.Quad(lining.Add(new(xBack, floor, back), inward), lining.Add(new(xFront, floor, front), inward),
                lining.Add(new(xFront, belt, front), inward), lining.Add(new(xBack, belt, back), inward), inward);
        }
        var halfWidth = shape.HalfWidth(0f) - inset;
        var up = Vector3.UnitY;
        lining.Quad(lining.Add(new(-halfWidth, floor, back), up), lining.Add(new(halfWidth, floor, back), up),
            lining.Add(new(halfWidth, floor, front), up), lining.Add(new(-halfWidth, floor, front), up), up);
        var forward = Vector3.UnitZ;
        lining.Quad(lining.Add(new(-halfWidth, floor, back), forward), lining.Add(new(halfWidth, floor, back), forward),
            lining.Add(new(halfWidth, belt, back), forward), lining.Add(new(-halfWidth, belt, back), forward), forward);
        Part(cabin, "Lining", lining.ToMesh("Lining"), Palette.Trim, Vector3.Zero, Quaternion.Identity);
    }

    private static void Seats(SceneObject cabin, VehicleData data, BodyShape shape, float floor, float back)
    {
        var eye = data.DriverSeat;
        var cushionTop = MathF.Max(floor + 0.12f, eye.Y - 0.72f);
        var recline = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -14f * MathUtil.Deg2Rad);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var seat = cabin.CreateChild(side < 0f ? "SeatL" : "SeatR");
            seat.Transform.LocalPosition = new Vector3(side * MathF.Abs(eye.X), cushionTop, eye.Z);
            Part(seat, "Cushion", MeshBuilder.Box(new Vector3(0.5f, 0.12f, 0.5f), "Cushion"), Palette.Upholstery, new(0f, -0.06f, 0.05f), Quaternion.Identity);
            Part(seat, "Back", MeshBuilder.Box(new Vector3(0.5f, 0.62f, 0.12f), "Seat back"), Palette.Upholstery, new(0f, 0.3f, -0.28f), recline);
            Part(seat, "Headrest", MeshBuilder.Box(new Vector3(0.26f, 0.18f, 0.1f), "Headrest"), Palette.Upholstery, new(0f, 0.72f, -0.4f), recline);
        }
        // A bench behind the front seats when the cabin is long enough for one.
        var benchZ = eye.Z - 0.95f;
        if (benchZ - 0.3f > back)
        {
            var width = (shape.HalfWidth(benchZ) - 0.1f) * 2f;
            var bench = cabin.CreateChild("RearSeat");
            bench.Transform.LocalPosition = new Vector3(0f, cushionTop, benchZ);
            Part(bench, "Cushion", MeshBuilder.Box(new Vector3(width, 0.12f, 0.5f), "Cushion"), Palette.Upholstery, new(0f, -0.06f, 0.05f), Quaternion.Identity);
            Part(bench, "Back", MeshBuilder.Box(new Vector3(width, 0.58f, 0.12f), "Seat back"), Palette.Upholstery, new(0f, 0.28f, -0.26f), recline);
        }
    }

    private static void BuildDashboard(SceneObject cabin, VehicleData data, BodyShape shape, float front)
    {
        var eye = data.DriverSeat;
        var dialZ = eye.Z + DialAhead;
        var dialY = eye.Y - DialBelow;
        var top = MathF.Max(data.Body.BeltLine + 0.03f, dialY + DialRadius + 0.04f);
        var bottom = top - 0.38f;
        var depth = MathF.Max(0.1f, front - dialZ);
        var width = (shape.HalfWidth(dialZ) - 0.06f) * 2f;

        var dashboard = cabin.CreateChild("Dashboard");
        Part(dashboard, "Panel", MeshBuilder.Box(new Vector3(width, top - bottom, depth), "Dashboard"), Palette.Trim,
            new Vector3(0f, (top + bottom) * 0.5f, dialZ + depth * 0.5f), Quaternion.Identity);
        // A hood over the dials keeps them readable in sunlight.
        Part(dashboard, "Hood", MeshBuilder.Box(new Vector3(0.34f, 0.03f, 0.14f), "Dial hood"), Palette.Trim,
            new Vector3(eye.X, top + 0.015f, dialZ + 0.04f), Quaternion.Identity);

        var gauges = dashboard.AddComponent<DashboardInsideCar>();
        gauges.MaxSpeed = DialTopSpeed;
        gauges.SpeedArrow = Dial(dashboard, "Speedometer", new Vector3(eye.X - 0.075f, dialY, dialZ));
        gauges.RPMArrow = Dial(dashboard, "RevCounter", new Vector3(eye.X + 0.075f, dialY, dialZ));
    }

    // A dial face towards the driver and a needle on a pivot whose mount turns its local z towards the driver, so the needle's
    // turn about it reads clockwise from the seat; at 0° the needle points straight down.
    private static Transform Dial(SceneObject dashboard, string name, Vector3 centre)
    {
        var dial = dashboard.CreateChild(name);
        dial.Transform.LocalPosition = centre - new Vector3(0f, 0f, 0.004f);
        dial.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        dial.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(DialRadius, 0.006f, 24, "Dial");
        dial.AddComponent<MeshRenderer>().SharedMaterials = [Palette.DialFace];

        var mount = dashboard.CreateChild(name + "Mount");
        mount.Transform.LocalPosition = centre - new Vector3(0f, 0f, 0.012f);
        mount.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var pivot = mount.CreateChild(name + "Needle");
        var needle = pivot.CreateChild("Needle");
        needle.Transform.LocalPosition = new Vector3(0f, -DialRadius * 0.4f, 0f);
        needle.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.006f, DialRadius * 0.85f, 0.003f), "Needle");
        needle.AddComponent<MeshRenderer>().SharedMaterials = [Palette.Needle];
        return pivot.Transform;
    }

    // A rim in front of the driver, tilted toward them, with three spokes and a boss; the car turns it about its backward axis.
    private static void SteeringWheel(SceneObject cabin, Vector3 eye)
    {
        const float Radius = 0.19f;
        var wheel = cabin.CreateChild("SteeringWheel");
        wheel.Transform.LocalPosition = eye + new Vector3(0f, -0.3f, 0.42f);
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathUtil.Deg2Rad);

        // The rim is a tube swept round the wheel's z axis: a small circle revolved about local x, turned onto z.
        var rim = new MeshBuffer();
        Span<Vector2> ring = stackalloc Vector2[9];
        for (var k = 0; k < ring.Length; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * k / (ring.Length - 1));
            ring[k] = new Vector2(0.016f * sin, Radius + 0.016f * cos);
        }
        rim.Revolve(ring, 28);
        Part(wheel, "Rim", rim.ToMesh("SteeringWheel"), Palette.Trim, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f));
        Part(wheel, "Boss", MeshBuilder.Cylinder(0.055f, 0.05f, 16, "Boss"), Palette.Trim, Vector3.Zero,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f));
        // Spokes to the left, right and bottom: the missing top spoke shows the wheel's turn.
        foreach (var angle in (ReadOnlySpan<float>)[0f, 180f, 270f])
        {
            var a = angle * MathUtil.Deg2Rad;
            var direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            Part(wheel, "Spoke", MeshBuilder.Box(new Vector3(Radius, 0.035f, 0.015f), "Spoke"), Palette.Hub, direction * Radius * 0.5f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        }
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return part;
    }
}
