/*
 * Checks the axis-aligned box: its corners, growth, overlap and transformation by a matrix. Boxes
 * are built either from two corners or from a centre and a full size, so Vector3.One * 2f around
 * the origin reaches from −1 to 1. Expected values are exact where the arithmetic allows it, and
 * the matrix test uses a small tolerance.
 */
using System.Numerics;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Tests.Mathematics;

public class BoundsTests
{
    [Fact]
    public void Corners_size_and_containment_are_inclusive()
    {
        var box = Bounds.FromMinMax(new Vector3(-1f, 0f, 2f), new Vector3(3f, 2f, 4f));

        Assert.Equal(new Vector3(1f, 1f, 3f), box.Center);
        Assert.Equal(new Vector3(4f, 2f, 2f), box.Size);
        // The point is the maximum corner itself, which counts as inside.
        Assert.True(box.Contains(new Vector3(3f, 2f, 4f)));
        Assert.False(box.Contains(new Vector3(3.01f, 1f, 3f)));
    }

    [Fact]
    public void Encapsulate_grows_to_points_and_boxes_but_never_shrinks()
    {
        var box = new Bounds(Vector3.Zero, Vector3.One * 2f);
        // This point already lies inside, so the box must come out unchanged.
        box.Encapsulate(new Vector3(0.5f, 0.5f, 0.5f));
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One * 2f), box);

        box.Encapsulate(new Vector3(3f, 0f, 0f));
        // The added box spans −6 to −4 in y and −1 to 1 in x and z, so only the lower y limit
        // moves. The point before it moved only the upper x limit, to 3.
        box.Encapsulate(new Bounds(new Vector3(0f, -5f, 0f), Vector3.One * 2f));
        Assert.Equal(new Vector3(-1f, -6f, -1f), box.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), box.Max);
    }

    [Theory]
    [InlineData(2f, true)]     // touching faces count
    [InlineData(2.01f, false)]
    [InlineData(-1.5f, true)]
    public void Intersects_includes_touching(float offsetX, bool expected)
    {
        // Both boxes have a half-width of 1, so they touch at a centre distance of exactly 2. Each
        // pair is tested both ways round because the result must not depend on the order.
        var a = new Bounds(Vector3.Zero, Vector3.One * 2f);
        var b = new Bounds(new Vector3(offsetX, 0f, 0f), Vector3.One * 2f);

        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Transformed_box_encloses_every_transformed_corner()
    {
        var local = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(4f, 2f, 6f));
        // System.Numerics multiplies row vectors, so the factors apply from left to right: scale,
        // turn, then move. The centre (1, 0, 0) becomes (2, 0, 0), then (0, 0, −2), then (10, 0,
        // −2).
        var matrix = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Euler.ToRotation(0f, 90f, 0f)) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var world = local.Transformed(matrix);

        // A quarter turn about y swaps the x and z extents; the centre moves with the matrix.
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, -2f), world.Center) < 1e-4f, $"{world.Center}");
        // The half-sizes (2, 1, 3) double to (4, 2, 6) before x and z swap.
        Assert.True(Vector3.Distance(new Vector3(6f, 2f, 4f), world.Extents) < 1e-4f, $"{world.Extents}");
        var min = local.Min;
        var max = local.Max;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose minimum or maximum for x, y and z, which gives all
            // eight corners.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var moved = Vector3.Transform(corner, matrix);
            var grown = world;
            // The small margin absorbs float rounding, since the corners lie right on the faces of
            // the box.
            grown.Extents += Vector3.One * 1e-4f;
            Assert.True(grown.Contains(moved), $"corner {moved} outside {world}");
        }
    }
}
