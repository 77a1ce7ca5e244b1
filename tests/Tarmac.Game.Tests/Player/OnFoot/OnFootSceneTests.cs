/*
 * Plays one continuous walk between two cars through real key and mouse input, with content
 * templates in place of test boxes. The stages run in order and each starts from the state the
 * last one left, so a change in timing or position early on shifts the later checks. One camera is
 * handed from the car's rig to the walker and on to the rig again, and its parent shows who holds
 * it.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Input;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Cameras;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Player.OnFoot;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Player.OnFoot;

/// <summary>
/// The walk between two authored cars on the test track's ground, as a player plays it: the game controller seats
/// the walker in the hatchback, the player steps out, walks 10 m to a coupe parked across the way, gets in and
/// drives off.
/// </summary>
public sealed class OnFootSceneTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly GameHost _host;
    private readonly ScriptedInputDevice _device = new();
    private Vector2 _mouse = new(640f, 360f);

    public OnFootSceneTests()
    {
        _host = new GameHost { Random = new RandomSource(1) };
        ContentLibrary.RegisterAll(_host);
        _host.Input.Device = _device;
        _device.SetMousePosition(_mouse);
    }

    public void Dispose()
    {
        _host.Input.Device = null;
        _host.Dispose();
    }

    private Scene Scene => _host.ActiveScene;

    /// <summary>
    /// Rounds instead of truncating, since a float division such as 0.2 / 0.02 may fall just under
    /// the whole number and lose a frame.
    /// </summary>
    private void Run(float seconds) => _host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Holds the key for one frame and runs another with it released, so a later press of the same
    /// key counts as new.
    /// </summary>
    private void Press(Key key)
    {
        _device.SetKey(key, true);
        Run(Frame);
        _device.SetKey(key, false);
        Run(Frame);
    }

    /// <summary>
    /// Heading is in degrees about the up axis: 0 faces +z and 90 faces +x.
    /// </summary>
    private CarController Place(string name, Vector3 position, float heading) =>
        Scene.Instantiate(_host.Templates.Get(name)!, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad))
            .GetComponent<CarController>()!;

    [Fact]
    public void Player_steps_out_of_the_hatchback_walks_10_m_to_the_coupe_gets_in_and_drives_off()
    {
        TestTrack.BuildGround(Scene);
        var cameraObject = Scene.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        var camera = cameraObject.AddComponent<Camera>();
        var hatchback = Place("hatchback", Vector3.Zero, 0f);
        var walker = Scene.Instantiate(_host.Templates.Get(CharacterTemplate.Name)!, new Vector3(-3f, 1f, 0f), Quaternion.Identity)
            .GetComponent<SimpleCharacterController>()!;
        Scene.CreateObject("GameController").AddComponent<GameController>();
        // Across the walker's way out: its side 10 m ahead of the driver's door.
        var coupe = Place("coupe", new Vector3(-1.2f, 0f, 11f), 90f);
        Run(1f);

        var player = PlayerController.Instance!;
        Assert.Same(hatchback, player.Car);
        Assert.True(player.CanExitFromCar);
        Assert.False(walker.SceneObject.ActiveSelf);

        Press(Key.F);
        // Gives the walker time to settle on the ground before its position is taken as the start
        // of the walk.
        Run(0.5f);
        Assert.True(walker.SceneObject.ActiveSelf);
        Assert.False(player.IsInitialized);
        Assert.False(hatchback.IsPlayerVehicle);
        Assert.Same(walker.CameraParent, camera.Transform.Parent);
        var door = walker.Transform.Position;
        Assert.True(Vector3.Dot(door - hatchback.Transform.Position, hatchback.Transform.Right) < -0.8f, "out on the driver's (left) side");
        Assert.InRange(door.Y, 0.85f, 0.95f);

        _device.SetKey(Key.W, true);
        // At about 5 m/s three seconds would cover close to 15 m, so ending near 10 m shows that
        // the coupe's flank stopped the walker.
        Run(3f);
        _device.SetKey(Key.W, false);
        Run(0.2f);
        var walked = walker.Transform.Position - door;
        Assert.InRange(walked.Z, 9.5f, 10.5f);
        Assert.InRange(MathF.Abs(walked.X), 0f, 0.05f);
        Assert.InRange(walker.Transform.Position.Y, 0.85f, 0.95f);

        // Look down at the coupe's flank and ask to get in.
        _mouse.Y -= 350f;
        // At 0.1° per pixel, 350 px gives 35°, where positive looks down; this stays under the 45°
        // limit on pitch.
        _device.SetMousePosition(_mouse);
        Run(Frame);
        Assert.Equal(35f, walker.CameraVerticlaAngle, 3);
        Press(Key.F);
        Run(0.2f);

        Assert.Same(coupe, player.Car);
        Assert.True(coupe.IsPlayerVehicle);
        Assert.False(hatchback.IsPlayerVehicle);
        Assert.False(walker.SceneObject.ActiveSelf);
        Assert.Same(player.GetComponentInChildren<CameraController>()!.CameraParentTransform, camera.Transform.Parent);

        var parked = coupe.Transform.Position;
        _device.SetKey(Key.W, true);
        Run(4f);
        // Measured along the coupe's own forward, so rolling backwards or sliding sideways does
        // not count as driving off.
        var driven = Vector3.Dot(coupe.Transform.Position - parked, coupe.Transform.Forward);
        Assert.True(driven > 10f, $"the coupe drove {driven:0.0} m");
        Assert.True(coupe.CurrentSpeed > 5f, $"the coupe goes {coupe.CurrentSpeed:0.0} m/s");
        Assert.False(walker.SceneObject.ActiveSelf);
    }
}
