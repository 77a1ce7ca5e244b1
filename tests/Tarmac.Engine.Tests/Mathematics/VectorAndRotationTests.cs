/*
 * Checks VectorUtil and QuaternionUtil against hand-worked results in degrees and against each
 * other. Rotations made by AngleAxis are measured again by the angle methods, so both must share
 * one convention, in which a positive turn about up carries +z towards +x. Quaternions are
 * compared by the angle between them, since q and -q are the same rotation, except where a step
 * must land exactly on its target.
 */
using System.Numerics;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Tests.Mathematics;

public class VectorAndRotationTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// In the fifth row the dot product is 25 and both lengths are √26, so the angle is acos(25 /
    /// 26) = 15.94°, although the horizontal parts are 90° apart. A zero vector has no direction
    /// and is expected to give 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> SignedAngles => new()
    {
        { Vector3.UnitZ, Vector3.UnitX, 90f },              // turning right is positive
        { Vector3.UnitZ, -Vector3.UnitX, -90f },
        { Vector3.UnitZ, new Vector3(1f, 0f, 1f), 45f },
        { Vector3.UnitX, -Vector3.UnitZ, 90f },             // right of +x is −z
        { new Vector3(0f, 5f, 1f), new Vector3(1f, 5f, 0f), 15.94f }, // sign from the axis, size from the full vectors
        { Vector3.UnitZ, Vector3.UnitZ, 0f },
        { Vector3.Zero, Vector3.UnitX, 0f },
    };

    [Theory]
    [MemberData(nameof(SignedAngles))]
    public void SignedAngle_about_up_is_positive_to_the_right(Vector3 from, Vector3 to, float expected) =>
        Assert.Equal(expected, VectorUtil.SignedAngle(from, to, Vector3.UnitY), 0.01f);

    [Fact]
    public void SignedAngle_agrees_with_the_rotation_that_produces_it()
    {
        // The range stops short of ±180, where a half turn has no definite sign.
        for (var degrees = -170f; degrees <= 170f; degrees += 17f)
        {
            var turned = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.AngleAxis(degrees, Vector3.UnitY));
            Assert.Equal(degrees, VectorUtil.SignedAngle(Vector3.UnitZ, turned, Vector3.UnitY), 0.01f);
        }
    }

    [Fact]
    public void Vector_MoveTowards_never_passes_the_target()
    {
        var target = new Vector3(3f, 0f, 4f);
        // The target is 5 away (a 3-4-5 triangle), so one unit covers a fifth of each component.
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), VectorUtil.MoveTowards(Vector3.Zero, target, 1f));
        Assert.Equal(target, VectorUtil.MoveTowards(Vector3.Zero, target, 100f));
        // No distance is left here, so dividing by it to find a direction would give NaN.
        Assert.Equal(target, VectorUtil.MoveTowards(target, target, 1f));

        var point = Vector3.Zero;
        for (var i = 0; i < 7; i++)
            point = VectorUtil.MoveTowards(point, target, 0.8f);
        // Seven steps of 0.8 could cover 5.6, more than the 5 needed, so the last one is cut short
        // and must leave no rounding error.
        Assert.Equal(target, point);
    }

    [Fact]
    public void ProjectOnPlane_and_ClampMagnitude()
    {
        // The normal has length 10, so the projection must allow for its length. With the zero
        // normal below there is no plane, and the vector comes back unchanged.
        Assert.Equal(new Vector3(1f, 0f, 3f), VectorUtil.ProjectOnPlane(new Vector3(1f, 2f, 3f), new Vector3(0f, 10f, 0f)));
        Assert.Equal(new Vector3(1f, 2f, 3f), VectorUtil.ProjectOnPlane(new Vector3(1f, 2f, 3f), Vector3.Zero));
        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), VectorUtil.ClampMagnitude(new Vector3(3f, 4f, 0f), 1f));
        Assert.Equal(new Vector3(0.3f, 0.4f, 0f), VectorUtil.ClampMagnitude(new Vector3(0.3f, 0.4f, 0f), 1f));
        Assert.Equal(180f, VectorUtil.Angle(Vector3.UnitX, -Vector3.UnitX * 3f), Tolerance);
    }

    [Fact]
    public void Rotation_angle_ignores_the_sign_of_the_quaternion()
    {
        var a = QuaternionUtil.AngleAxis(30f, Vector3.UnitY);
        var b = QuaternionUtil.AngleAxis(100f, Vector3.UnitY);

        Assert.Equal(70f, QuaternionUtil.Angle(a, b), Tolerance);
        // Without ignoring the sign of the dot product this would come out as 360 - 70 = 290.
        Assert.Equal(70f, QuaternionUtil.Angle(a, -b), Tolerance);
        // Near a dot product of 1 the arc cosine is so steep that one float rounding step shows as
        // about 0.04°, hence the wider tolerance.
        Assert.Equal(0f, QuaternionUtil.Angle(a, a), 0.05f);
    }

    [Fact]
    public void RotateTowards_steps_by_at_most_the_limit_and_lands_on_the_target()
    {
        var from = Quaternion.Identity;
        var to = QuaternionUtil.AngleAxis(90f, Vector3.UnitX);

        var step = QuaternionUtil.RotateTowards(from, to, 30f);
        Assert.Equal(30f, QuaternionUtil.Angle(from, step), 0.05f);
        Assert.Equal(60f, QuaternionUtil.Angle(step, to), 0.05f);
        Assert.Equal(to, QuaternionUtil.RotateTowards(from, to, 120f));
    }

    /// <summary>
    /// Lengths differ on purpose, as only direction may count. Opposite and equal directions have a
    /// zero cross product, so it supplies no rotation axis for them.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToPairs => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(1f, 2f, 3f), new Vector3(-2f, 0.5f, 1f) },
        { Vector3.UnitY * 4f, -Vector3.UnitY },   // opposite: any half turn will do
        { Vector3.UnitX, -Vector3.UnitX },
        { Vector3.UnitZ, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(FromToPairs))]
    public void FromToRotation_turns_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        var turned = Vector3.Transform(Vector3.Normalize(from), QuaternionUtil.FromToRotation(from, to));
        Assert.True(Vector3.Distance(Vector3.Normalize(to), turned) < Tolerance, $"got {turned}");
    }

    [Fact]
    public void Interpolations_stay_unit_and_take_the_short_way()
    {
        var a = QuaternionUtil.AngleAxis(10f, Vector3.UnitY);
        var b = -QuaternionUtil.AngleAxis(50f, Vector3.UnitY); // same rotation as +50°, opposite sign

        // Halfway between 10° and 50° is 30°. Blending without first flipping the sign of b would
        // go the long way and end at 210°.
        foreach (var mid in new[] { QuaternionUtil.Slerp(a, b, 0.5f), QuaternionUtil.Nlerp(a, b, 0.5f) })
        {
            Assert.Equal(1f, mid.Length(), 1e-5f);
            Assert.Equal(0f, QuaternionUtil.Angle(mid, QuaternionUtil.AngleAxis(30f, Vector3.UnitY)), 0.05f);
        }
        // A factor of 3 is held at 1, so the result is b and not a turn beyond it.
        Assert.Equal(0f, QuaternionUtil.Angle(QuaternionUtil.Slerp(a, b, 3f), b), 0.05f);
        var undone = QuaternionUtil.Inverse(a) * a;
        Assert.Equal(0f, QuaternionUtil.Angle(undone, Quaternion.Identity), 0.05f);
    }
}
