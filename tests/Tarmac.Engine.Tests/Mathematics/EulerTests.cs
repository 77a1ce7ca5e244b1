/*
 * Checks the conversion between angles in degrees and quaternions, and the building of rotations
 * from a direction. Most tests turn the unit axes and compare where they end up, with +z as
 * forward, +x as right and +y as up. Where several angle triples describe one rotation, the tests
 * compare rotations instead of angles.
 */
using System.Numerics;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Tests.Mathematics;

public class EulerTests
{
    /// <summary>
    /// Compares by distance, since turned vectors carry rounding errors in each component.
    /// </summary>
    private static void AssertDirection(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Two axes are needed to pin a rotation down: the pure roll row leaves forward at +z, and only
    /// the right axis shows it.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Directions => new()
    {
        // angles (x, y, z), then where +z (forward) and +x (right) end up
        { new Vector3(0f, 90f, 0f), Vector3.UnitX, -Vector3.UnitZ },   // positive yaw turns forward to the right
        { new Vector3(0f, -90f, 0f), -Vector3.UnitX, Vector3.UnitZ },
        { new Vector3(90f, 0f, 0f), -Vector3.UnitY, Vector3.UnitX },   // positive pitch looks down
        { new Vector3(0f, 0f, 90f), Vector3.UnitZ, Vector3.UnitY },    // positive roll lifts the right side
        // Order: roll, then pitch, then yaw. Pitch before yaw: forward points down, right ends on −z.
        { new Vector3(90f, 90f, 0f), -Vector3.UnitY, -Vector3.UnitZ },
        // Roll before yaw: right is lifted to +y and stays there while forward turns to +x.
        { new Vector3(0f, 90f, 90f), Vector3.UnitX, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Angles_turn_the_axes_by_the_left_handed_convention(Vector3 angles, Vector3 forward, Vector3 right)
    {
        var rotation = Euler.ToRotation(angles);

        AssertDirection(forward, Vector3.Transform(Vector3.UnitZ, rotation));
        AssertDirection(right, Vector3.Transform(Vector3.UnitX, rotation));
    }

    /// <summary>
    /// The pitches stay between −90 and 90, where the angles can be recovered; a pitch beyond that
    /// comes back as another triple for the same rotation. Negative inputs return shifted by a full
    /// turn, so −10 becomes 350.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f)]
    [InlineData(80f, 200f, 359f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(45f, 0f, 180f)]
    public void Angles_round_trip_made_positive(float x, float y, float z)
    {
        var angles = Euler.ToAngles(Euler.ToRotation(x, y, z));

        Assert.Equal(MathUtil.Repeat(x, 360f), angles.X, 0.01f);
        Assert.Equal(MathUtil.Repeat(y, 360f), angles.Y, 0.01f);
        // Roll is compared around the circle, so a result just under 360 still matches an expected
        // 0.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(MathUtil.Repeat(z, 360f), angles.Z)) < 0.01f, $"z {angles.Z}");
        Assert.InRange(angles.X, 0f, 360f);
        Assert.InRange(angles.Y, 0f, 360f);
        Assert.InRange(angles.Z, 0f, 360f);
    }

    [Fact]
    public void Any_rotation_survives_a_trip_through_angles_including_straight_up_and_down()
    {
        var random = new RandomSource(42);
        // At a pitch of 90 or −90, yaw and roll turn about the same line, so the angles are not
        // unique. These two cases go first, and the loop adds 200 rotations from a fixed seed.
        var rotations = new List<Quaternion>
        {
            Euler.ToRotation(90f, 30f, 40f),
            Euler.ToRotation(-90f, 10f, 0f),
        };
        for (var i = 0; i < 200; i++)
        {
            var axis = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            rotations.Add(QuaternionUtil.AngleAxis(random.Range(-180f, 180f), axis));
        }

        foreach (var rotation in rotations)
        {
            // Only the rotation has to survive, not the angles it was made from.
            var again = Euler.ToRotation(Euler.ToAngles(rotation));
            Assert.True(QuaternionUtil.Angle(rotation, again) < 0.1f, $"{rotation} came back as {again}");
        }
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_upward()
    {
        var direction = Vector3.Normalize(new Vector3(1f, -0.5f, 2f));
        var rotation = Euler.LookRotation(direction);

        AssertDirection(direction, Vector3.Transform(Vector3.UnitZ, rotation));
        Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y > 0f);
        // A right axis with no y part is level, which rules out roll; the check before it rules
        // out an upside-down result.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rotation).Y, 1e-5f); // no roll
        Assert.True(QuaternionUtil.Angle(Euler.ToRotation(0f, 90f, 0f), Euler.LookRotation(Vector3.UnitX)) < 0.01f);
    }

    [Fact]
    public void LookRotation_handles_degenerate_inputs()
    {
        // A zero direction has no heading to follow, so the result is the identity.
        Assert.Equal(Quaternion.Identity, Euler.LookRotation(Vector3.Zero));
        // Looking straight down is parallel to the up vector, so their cross product is zero and
        // gives no right axis. The test asks only for the right forward and unit length, because
        // the roll is arbitrary here.
        var down = Euler.LookRotation(-Vector3.UnitY, Vector3.UnitY);
        AssertDirection(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down));
        Assert.Equal(1f, down.Length(), 1e-5f);
    }
}
