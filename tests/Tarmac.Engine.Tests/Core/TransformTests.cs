/*
 * Checks the Transform hierarchy: rotation conventions, conversion between local and world values,
 * parenting, and the Version number that tells readers a pose has changed. Most tests build a
 * short parent chain, write one value and compare the resulting world pose through Near, which
 * allows for rounding. The version tests compare exactly instead, since a reader acts on any
 * difference in the number.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the three components together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_to_the_right()
    {
        var obj = new SceneObject("o");
        obj.Transform.Rotation = Euler.ToRotation(0, 90, 0);
        Near(Vector3.UnitX, obj.Transform.Forward);
        Near(-Vector3.UnitZ, obj.Transform.Right);
    }

    [Fact]
    public void Composition_applies_the_right_hand_rotation_first()
    {
        var yaw = Euler.ToRotation(0, 90, 0);
        var pitch = Euler.ToRotation(90, 0, 0);
        // Pitch first: forward goes down, and yaw leaves straight down as it is.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, yaw * pitch));
        // Yaw first: forward goes right, and pitching about world x leaves right as it is.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, pitch * yaw));
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_conversions_round_trip()
    {
        var parent = new SceneObject("p");
        var child = parent.CreateChild("c");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Euler.ToRotation(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // Scale, rotation and position apply in that order: (0, 0, 1) doubles to (0, 0, 2), the
        // 90° yaw turns it to (2, 0, 0), and the parent's position brings it to (7, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(7, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // The result has length 1 under a parent scaled by 2, so directions take the rotation but
        // neither the scale nor the position.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));

        // The child's world position was read just above, so this also shows that an earlier
        // result is not kept: the answer goes from (7, 0, 0) to (2, 0, 0).
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);
    }

    /// <summary>
    /// The names select the branches in Write. "both local" has no case of its own and is handled
    /// by the default branch, so a new name needs a case there or it will silently repeat that one.
    /// </summary>
    public static TheoryData<string> PoseWrites => new() { "local position", "local rotation", "local scale", "position", "rotation", "both", "both local" };

    // Each write of the pose the object already has, on an object under a turned and scaled parent (where a world
    // value does not survive the round trip through the parent exactly), then a write that does move it.
    private static void Write(Transform t, string kind, bool move)
    {
        // Without a move the step is zero and the turn is the identity, so the same statements
        // read the current value and write it back.
        var step = move ? new Vector3(0.5f) : Vector3.Zero;
        var turn = move ? Euler.ToRotation(0, 10, 0) : Quaternion.Identity;
        switch (kind)
        {
            case "local position": t.LocalPosition += step; break;
            case "local rotation": t.LocalRotation = turn * t.LocalRotation; break;
            case "local scale": t.LocalScale += step; break;
            case "position": t.Position += step; break;
            case "rotation": t.Rotation = turn * t.Rotation; break;
            // Reads the world pose first and hands both parts over in one call, so the case tests
            // the combined setter and not two separate writes.
            case "both": t.SetPositionAndRotation(t.Position + step, turn * t.Rotation); break;
            default: t.SetLocalPositionAndRotation(t.LocalPosition + step, turn * t.LocalRotation); break;
        }
    }

    [Theory]
    [MemberData(nameof(PoseWrites))]
    public void Writing_the_current_pose_leaves_the_object_and_its_children_unmoved(string kind)
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(3.1f, 0.7f, -2.3f);
        parent.Transform.Rotation = Euler.ToRotation(17, 33, 5);
        parent.Transform.LocalScale = new Vector3(1.3f, 0.9f, 1.1f);
        var obj = parent.CreateChild("o");
        obj.Transform.LocalPosition = new Vector3(0.3f, 1.7f, 2.9f);
        obj.Transform.LocalRotation = Euler.ToRotation(3, 71, 11);
        var child = obj.CreateChild("c");
        // The offset from the object matters: a child at the object's own origin would stay in
        // place when the object only turns or scales, and the last check would fail.
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var before = child.Transform.Position;
        // Both versions are taken after the world position was read, so the read itself cannot
        // account for a later difference.
        var objVersion = obj.Transform.Version;
        var childVersion = child.Transform.Version;

        Write(obj.Transform, kind, move: false);
        // Exact equality on purpose. A write of the same pose that bumped the version would make
        // readers treat a resting object as moved.
        Assert.Equal(objVersion, obj.Transform.Version);
        Assert.Equal(childVersion, child.Transform.Version);
        Assert.Equal(before, child.Transform.Position);

        Write(obj.Transform, kind, move: true);
        Assert.NotEqual(childVersion, child.Transform.Version);
        Assert.NotEqual(before, child.Transform.Position);
    }

    // Readers (the physics world's body sync) keep the version they last saw and compare: every move above
    // must show on every descendant, the second of two moves before anyone read the pose included, and a new
    // parent must not bring the version back to a value seen before.
    [Fact]
    public void Every_move_above_changes_the_version_of_every_descendant()
    {
        var root = new SceneObject("root");
        var child = root.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        // Holds the versions seen so far, starting with the initial one. Add returns false for a
        // repeat, so Moved fails both when a move leaves the version alone and when it returns to
        // an older value.
        var seen = new HashSet<uint> { grandchild.Transform.Version };
        void Moved(string what)
        {
            Assert.True(seen.Add(grandchild.Transform.Version), $"{what}: the grandchild's version {grandchild.Transform.Version} was seen before");
        }

        // Reading the pose first means the first move has to invalidate a value that was already
        // worked out.
        _ = child.Transform.Position;
        root.Transform.Position = new Vector3(1f, 0f, 0f);
        Moved("first move");
        root.Transform.Position = new Vector3(2f, 0f, 0f);
        Moved("second move, nothing read in between");
        // Turns the middle of the chain, not the root. The grandchild sits at the child's origin
        // and does not change place, but its version must still change because its orientation
        // does.
        child.Transform.LocalRotation = Euler.ToRotation(0, 30, 0);
        Moved("the child turned");

        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(0f, 5f, 0f);
        // Three changes of parent in a row: to another tree, to none, and back to the first
        // parent. The last is the likeliest to bring back an old number if versions depended on
        // the parent alone.
        child.Transform.SetParent(other.Transform);
        Moved("the child moved to another parent");
        child.Transform.SetParent(null);
        Moved("the child became a root");
        child.Transform.SetParent(root.Transform);
        Moved("the child came back");
        Near(new Vector3(2f, 0f, 0f), root.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_pose_or_local_values(bool keepWorldPose)
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(1, 2, 3);

        // With the world pose kept, the object stays at (1, 2, 3). Otherwise those numbers are
        // read as local values under a parent at height 10, which gives (1, 12, 3).
        obj.Transform.SetParent(parent.Transform, keepWorldPose);

        if (keepWorldPose)
            Near(new Vector3(1, 2, 3), obj.Transform.Position);
        else
            Near(new Vector3(1, 12, 3), obj.Transform.Position);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(89f, 10f, 0f)]
    public void Euler_angles_round_trip_made_positive(float x, float y, float z)
    {
        // Angles such as 350 and 270 must come back as they went in, and not as -10 and -90. The
        // tolerance is wider than Near's default, since it is measured in degrees after a trip
        // through a quaternion.
        var angles = Euler.ToAngles(Euler.ToRotation(x, y, z));
        Near(new Vector3(x, y, z), angles, 1e-2f);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = a.CreateChild("b");
        // Accepting this would make each object the other's ancestor, and a walk up the parents
        // would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
