using Tarmac.Engine.Physics;
using static Tarmac.Game.Tests.Cameras.ChaseCameraScene;

namespace Tarmac.Game.Tests.Cameras;

/// <summary>The camera jolts when the car hits something, as hard as the hit, and settles again.</summary>
public class ImpactShakeTests
{
    // The car runs at 15 m/s along +z; a wall 8 m ahead across its path, or one along its right side that it
    // drifts into at 1 m/s. The jolt is the largest offset along the view's x or y; in the seat it is capped at 3 cm.
    [Theory]
    [InlineData(false, 0f, 0.15f, 0.25f)]  // head-on into the wall: nearly the full chase jolt
    [InlineData(false, 1f, 0f, 0.02f)]     // scraping along a wall: barely a stir
    [InlineData(true, 0f, 0.015f, 0.03f)]  // head-on, seen from the seat: a small jolt
    public void A_hit_jolts_the_view_by_how_hard_it_was_and_the_jolt_dies_away(bool seat, float sideways, float minJolt, float maxJolt)
    {
        var view = seat ? FirstPerson(p => { p.EnableShake = false; p.ImpactShakeRadius = 0.03f; }) : Chase();
        using var s = Build([view], ground: true, seat: new Vector3(-0.4f, 1.1f, 0f), scenery: scene => Wall(scene, sideways > 0f));
        var rest = s.CameraParent.LocalPosition;
        s.Car.RB.Velocity = new Vector3(sideways, 0f, 15f);

        var jolt = 0f;
        for (var i = 0; i < 60; i++)
        {
            s.Frames();
            var offset = s.Rig.ImpactShakeOffset;
            jolt = MathF.Max(jolt, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
            Assert.Equal(0f, s.Rig.ImpactShakeOffset.Z);
        }
        s.Seconds(1.5f);

        Assert.InRange(jolt, minJolt, maxJolt);
        Assert.Equal(Vector3.Zero, s.Rig.ImpactShakeOffset);
        Assert.Equal(rest.X, s.CameraParent.LocalPosition.X, 4);
    }

    private static void Wall(Scene scene, bool alongside)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = alongside ? new Vector3(1.4f, 1f, 10f) : new Vector3(0f, 1f, 8.5f);
        wall.AddComponent<BoxCollider>().Size = alongside ? new Vector3(0.5f, 2f, 30f) : new Vector3(20f, 2f, 1f);
    }
}
