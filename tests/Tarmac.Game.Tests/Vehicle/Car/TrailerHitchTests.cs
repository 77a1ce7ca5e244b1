/*
 * Checks how the car finds, hitches and releases a trailer through a trigger volume. HitchVolume
 * puts the volume at the car's rear on the layer that Car adds to the connector mask, and a few
 * steps let the physics report the overlap. TryConnectDisconnectTrailer then toggles the hitch.
 * Being in reach (CanConnectTrailer), the trailer found there and the trailer hitched are separate
 * states, and the tests move them apart.
 */
using Tarmac.Engine.Physics;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class TrailerHitchTests
{
    private const int HitchLayer = 9;

    // A kinematic body with a hitch trigger volume overlapping the car's rear, with or without a trailer on it.
    private static SceneObject HitchVolume(Scene scene, bool withTrailer)
    {
        var obj = scene.CreateObject("hitch");
        obj.Layer = HitchLayer;
        obj.Transform.Position = new Vector3(0f, 0.8f, -2.2f);
        // Inactive while it is assembled, so the object goes live only once its body, trigger and
        // joint settings are complete.
        obj.SetActive(false);
        // Kinematic, so gravity and contacts leave the volume where the test puts it.
        obj.AddComponent<RigidBody>().IsKinematic = true;
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1f, 1f, 1f);
        if (withTrailer)
        {
            // A joint that holds nothing: these tests are about reaching the volume, not about towing.
            var trailer = obj.AddComponent<TrailerController>();
            // Copies the joint settings with just the six motions changed, and assigns the result
            // back.
            trailer.JointConfig = trailer.JointConfig with
            {
                XMotion = JointMotion.Free, YMotion = JointMotion.Free, ZMotion = JointMotion.Free,
                AngularXMotion = JointMotion.Free, AngularYMotion = JointMotion.Free, AngularZMotion = JointMotion.Free,
            };
        }
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// The mask holds one bit per layer: 1 &lt;&lt; 9 selects layer 9 alone.
    /// </summary>
    private static CarRig Car(GameHost host) =>
        CarRig.Build(host, car => car.TrailerConnectorMask = 1 << HitchLayer);

    [Fact]
    public void Entering_a_hitch_volume_lets_the_car_hitch_and_unhitch_its_trailer()
    {
        using var host = new GameHost();
        var rig = Car(host);
        var trailer = HitchVolume(host.ActiveScene, withTrailer: true).GetComponent<TrailerController>()!;
        var notified = 0;
        rig.Car.OnConnectTrailer += () => notified++;
        rig.Step(3);
        Assert.True(rig.Car.CanConnectTrailer);
        Assert.Same(trailer, rig.Car.NearestTrailer);

        rig.Car.TryConnectDisconnectTrailer();
        Assert.Same(trailer, rig.Car.ConnectedTrailer);
        Assert.Same(rig.Car, trailer.ConnectedCar);

        rig.Car.TryConnectDisconnectTrailer();
        Assert.Null(rig.Car.ConnectedTrailer);
        Assert.Null(trailer.ConnectedCar);
        // One notification for hitching and one for unhitching.
        Assert.Equal(2, notified);
    }

    [Fact]
    public void A_hitch_volume_without_a_trailer_is_in_reach_but_hitches_nothing()
    {
        using var host = new GameHost();
        var rig = Car(host);
        HitchVolume(host.ActiveScene, withTrailer: false);
        var notified = 0;
        rig.Car.OnConnectTrailer += () => notified++;
        rig.Step(3);

        rig.Car.TryConnectDisconnectTrailer();

        // The volume alone decides reach, so this is true even though there is no trailer to
        // connect.
        Assert.True(rig.Car.CanConnectTrailer);
        Assert.Null(rig.Car.NearestTrailer);
        Assert.Null(rig.Car.ConnectedTrailer);
        Assert.Equal(0, notified);
    }

    [Fact]
    public void Leaving_the_volume_drops_the_trailer_from_reach_unless_it_is_hitched()
    {
        using var host = new GameHost();
        var rig = Car(host);
        var volume = HitchVolume(host.ActiveScene, withTrailer: true);
        rig.Step(3);
        rig.Car.TryConnectDisconnectTrailer();

        // Moves the volume 20 m off while the trailer is hitched, which must not end its reach.
        volume.Transform.Position += new Vector3(0f, 0f, -20f);
        rig.Step(3);
        Assert.True(rig.Car.CanConnectTrailer);

        rig.Car.TryConnectDisconnectTrailer();
        // Brings the volume back after unhitching, so that the next move is a fresh exit with
        // nothing hitched.
        volume.Transform.Position += new Vector3(0f, 0f, 20f);
        rig.Step(3);
        volume.Transform.Position += new Vector3(0f, 0f, -20f);
        rig.Step(3);
        Assert.False(rig.Car.CanConnectTrailer);
        Assert.Null(rig.Car.NearestTrailer);
    }
}
