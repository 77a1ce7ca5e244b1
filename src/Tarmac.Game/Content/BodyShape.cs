namespace Tarmac.Game.Content;

/// <summary>
/// The smooth outer surface of a car body as profile curves of its data: the side profile (roof line, bonnet and
/// boot slopes, belt line), the plan outline (rounded corners) and a cross-section at every station along the car.
/// A cross-section runs on the right side from the middle of the floor, round the sill, up the side, over the
/// shoulder or the side glass, round the roof edge to the middle of the top; the left side mirrors it.
/// Frame: x right, y up, z forward, origin on the ground under the middle of the car.
/// </summary>
public sealed class BodyShape
{
    /// <summary>Pieces of a half cross-section, from the floor's middle to the top's middle.</summary>
    public enum Piece { Floor, Sill, LowerSide, UpperSide, Glass, Edge, Top }

    /// <summary>Segments of each piece, in <see cref="Piece"/> order.</summary>
    public static readonly int[] PieceSegments = [2, 2, 3, 5, 4, 2, 4];

    /// <summary>Segments of a half cross-section; it has one point more.</summary>
    public static readonly int HalfSegments = Sum(PieceSegments);

    // The sides bow out by this much at mid height, so they catch the light like pressed metal, metres.
    private const float Barrel = 0.025f;
    private const float SillRadius = 0.07f;

    private readonly BodyData _body;

    /// <summary>The shape of <paramref name="body"/>.</summary>
    public BodyShape(BodyData body)
    {
        _body = body;
        Front = body.Length * 0.5f;
        Rear = -Front;
        BodyFront = Front - body.BumperDepth;
        BodyRear = Rear + body.BumperDepth;
        Bottom = body.GroundClearance;
        ScreenFoot = Front - body.BonnetLength;
        DeckFoot = Rear + body.BootLength;
        // What the roof leaves of the cabin goes to the windscreen (55 %) and the rear window (45 %).
        var slopes = MathF.Max(0f, ScreenFoot - DeckFoot - body.RoofLength);
        RoofFront = ScreenFoot - slopes * 0.55f;
        RoofRear = RoofFront - MathF.Min(body.RoofLength, ScreenFoot - DeckFoot);
        BumperTop = Bottom + 0.4f * (body.BeltLine - Bottom);
        CornerRadius = Math.Clamp(body.CornerRadius, 0.02f, MathF.Min(body.Width * 0.45f, body.Length * 0.2f));
        EndRadius = Math.Clamp(body.EdgeRadius * 1.5f, 0.02f, body.Length * 0.1f);
    }

    /// <summary>Station of the front face (bumper included), metres along z.</summary>
    public float Front { get; }

    /// <summary>Station of the rear face (bumper included), metres along z.</summary>
    public float Rear { get; }

    /// <summary>Station where the front bumper meets the body, metres along z.</summary>
    public float BodyFront { get; }

    /// <summary>Station where the rear bumper meets the body, metres along z.</summary>
    public float BodyRear { get; }

    /// <summary>Station of the windscreen's foot (the bonnet's rear edge), metres along z.</summary>
    public float ScreenFoot { get; }

    /// <summary>Station of the windscreen's top (the roof's front edge), metres along z.</summary>
    public float RoofFront { get; }

    /// <summary>Station of the rear window's top (the roof's rear edge), metres along z.</summary>
    public float RoofRear { get; }

    /// <summary>Station of the rear window's foot (the boot lid's front edge), metres along z.</summary>
    public float DeckFoot { get; }

    /// <summary>Height of the underside, metres.</summary>
    public float Bottom { get; }

    /// <summary>Height of the bumpers' top edge, metres.</summary>
    public float BumperTop { get; }

    /// <summary>Radius of the corners seen from above, metres.</summary>
    public float CornerRadius { get; }

    /// <summary>Length over which the nose and tail round down into the end faces, metres.</summary>
    public float EndRadius { get; }

    /// <summary>Half the body's width at station <paramref name="z"/>, metres: full width, rounded at the corners.</summary>
    public float HalfWidth(float z)
    {
        var half = _body.Width * 0.5f;
        var d = MathF.Min(Front - z, z - Rear);
        var r = CornerRadius;
        return d >= r ? half : half - r + MathF.Sqrt(MathF.Max(0f, r * r - (r - d) * (r - d)));
    }

    /// <summary>Height of the belt line at station <paramref name="z"/>, metres; never above the top there.</summary>
    public float Belt(float z)
    {
        var belt = _body.BeltLine + _body.BeltRise * (0.5f - (z - Rear) / (Front - Rear));
        return MathF.Min(belt, Top(z) - 0.03f);
    }

    /// <summary>Height of the top's middle (bonnet, windscreen, roof, rear window, boot) at station <paramref name="z"/>, metres.</summary>
    public float Top(float z)
    {
        var roof = _body.Height;
        var deckFront = BaseBelt(ScreenFoot) + 0.04f;
        var deckRear = BaseBelt(DeckFoot) + 0.04f;
        float top;
        if (z >= ScreenFoot)
            top = Lerp(deckFront, _body.NoseHeight, Square(Fraction(z, ScreenFoot, Front)));
        else if (z >= RoofFront)
            top = Lerp(roof, deckFront, Fraction(z, RoofFront, ScreenFoot));
        else if (z >= RoofRear)
            top = roof;
        else if (z >= DeckFoot)
            top = Lerp(deckRear, roof, Fraction(z, DeckFoot, RoofRear));
        else
            top = Lerp(deckRear, _body.TailHeight, Square(Fraction(-z, -DeckFoot, -Rear)));
        // Nose and tail round down into the end faces.
        var d = MathF.Min(Front - z, z - Rear);
        var r = EndRadius;
        if (d < r)
            top -= r - MathF.Sqrt(MathF.Max(0f, r * r - (r - d) * (r - d)));
        return MathF.Max(top, BumperTop + 0.06f);
    }

    /// <summary>How much of the cabin's glasshouse stands at station <paramref name="z"/>: 1 under the roof, 0 over bonnet and boot.</summary>
    public float Greenhouse(float z)
    {
        if (z >= ScreenFoot || z <= DeckFoot) return 0f;
        if (z >= RoofFront) return 1f - Fraction(z, RoofFront, ScreenFoot);
        if (z >= RoofRear) return 1f;
        return Fraction(z, DeckFoot, RoofRear);
    }

    /// <summary>
    /// Fills <paramref name="points"/> (<see cref="HalfSegments"/> + 1 of them) with the right half of the cross-section
    /// at station <paramref name="z"/>, from the floor's middle to the top's middle.
    /// </summary>
    public void HalfSection(float z, Span<Vector3> points)
    {
        var w = HalfWidth(z);
        var belt = Belt(z);
        var top = Top(z);
        var bumperTop = MathF.Min(BumperTop, belt - 0.02f);
        var sillTop = Bottom + SillRadius;
        var i = 0;

        // Floor to the start of the sill's rounding.
        var sillCentre = new Vector2(SideX(w, sillTop, sillTop, belt) - SillRadius, sillTop);
        for (var k = 0; k < PieceSegments[0]; k++)
            points[i++] = new Vector3(sillCentre.X * k / PieceSegments[0], Bottom, z);
        for (var k = 0; k < PieceSegments[1]; k++)
        {
            var a = MathF.PI * 0.5f * k / PieceSegments[1];
            points[i++] = new Vector3(sillCentre.X + SillRadius * MathF.Sin(a), sillTop - SillRadius * MathF.Cos(a), z);
        }
        for (var k = 0; k < PieceSegments[2]; k++)
        {
            var y = Lerp(sillTop, bumperTop, (float)k / PieceSegments[2]);
            points[i++] = new Vector3(SideX(w, y, sillTop, belt), y, z);
        }
        for (var k = 0; k < PieceSegments[3]; k++)
        {
            var y = Lerp(bumperTop, belt, (float)k / PieceSegments[3]);
            points[i++] = new Vector3(SideX(w, y, sillTop, belt), y, z);
        }

        // Belt to the top's middle: a line to the top's edge, rounded there, then the crowned top.
        var g = Greenhouse(z);
        var p = new Vector2(SideX(w, belt, sillTop, belt), belt);
        var edgeX = MathF.Max(0.1f, w - Lerp(_body.ShoulderInset, _body.RoofInset, g));
        var corner = new Vector2(edgeX, top);
        var toCorner = corner - p;
        var radius = MathF.Min(_body.EdgeRadius, MathF.Min(toCorner.Length() * 0.45f, edgeX * 0.45f));
        var a0 = corner - Vector2.Normalize(toCorner) * radius;
        var c0 = new Vector2(edgeX - radius, top);
        for (var k = 0; k < PieceSegments[4]; k++)
            points[i++] = At(Vector2.Lerp(p, a0, (float)k / PieceSegments[4]), z);
        for (var k = 0; k < PieceSegments[5]; k++)
        {
            var t = (float)k / PieceSegments[5];
            var u = 1f - t;
            points[i++] = At(u * u * a0 + 2f * u * t * corner + t * t * c0, z);
        }
        // A crown of about 1 % of the width, more on a flat bonnet than on the roof.
        var crown = (0.018f - 0.008f * g) * _body.Width;
        for (var k = 0; k <= PieceSegments[6]; k++)
        {
            var x = c0.X * (1f - (float)k / PieceSegments[6]);
            var s = x / c0.X;
            points[i++] = new Vector3(x, top + crown * (1f - s * s), z);
        }
    }

    /// <summary>The index of the first point of <paramref name="piece"/> in a half cross-section.</summary>
    public static int PieceStart(Piece piece)
    {
        var start = 0;
        for (var p = 0; p < (int)piece; p++)
            start += PieceSegments[p];
        return start;
    }

    private float BaseBelt(float z) => _body.BeltLine + _body.BeltRise * (0.5f - (z - Rear) / (Front - Rear));

    private static float SideX(float w, float y, float sillTop, float belt)
    {
        var mid = (sillTop + belt) * 0.5f;
        var q = (y - mid) / MathF.Max(0.01f, (belt - sillTop) * 0.5f);
        return w - Barrel * q * q;
    }

    private static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);

    private static float Fraction(float z, float from, float to) => to - from > 1e-4f ? Math.Clamp((z - from) / (to - from), 0f, 1f) : 1f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Square(float t) => t * t;

    private static int Sum(int[] values)
    {
        var sum = 0;
        foreach (var v in values)
            sum += v;
        return sum;
    }
}
