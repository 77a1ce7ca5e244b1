/*
 * Checks how a player root and its parts are bound to a vehicle, released from it and created on
 * demand. Binding sets matching links on both sides, the car's control and player flag and the
 * player's car, input and camera, so tests look at both ends. PlayerController.Instance is the
 * shared handle to the current root, and calls such as EnterInCar go through it. Parts bind
 * themselves in their first frame, which makes it matter what is set or checked before Run.
 */
using Tarmac.Game.Cameras;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Player;

public sealed class PlayerBindingTests : IDisposable
{
    private readonly PlayerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Rebinding_to_another_car_passes_through_a_full_unbinding_of_the_first()
    {
        // Only A starts with its engine running, so the engine being off later proves that A was
        // really released and not just forgotten.
        var a = _rig.Car("A", x: -5f, c => c.StartEngineInAwake = true);
        var b = _rig.Car("B", x: 5f);
        var player = _rig.Player();
        var input = PlayerRig.InputOf(player);
        player.Initialize(a);
        _rig.Run(5);
        Assert.True(a.EngineIsOn);
        Assert.Same(input, a.CarControl);

        Assert.True(player.Initialize(b));
        _rig.Run();

        Assert.False(a.EngineIsOn);
        Assert.False(a.IsPlayerVehicle);
        Assert.Null(a.CarControl);
        Assert.True(b.IsPlayerVehicle);
        Assert.Same(b, player.Car);
        Assert.Same(b, input.Car);
        Assert.Same(input, b.CarControl);
        Assert.Same(b, player.GetComponentInChildren<CameraController>()!.Vehicle);
        // Releasing a car switches the player root off, so a rebind has to switch it on again.
        Assert.True(player.SceneObject.ActiveInHierarchy);
        Assert.True(input.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Only_a_car_entered_on_foot_can_be_left()
    {
        var car = _rig.Car("A", setup: c => c.StartEngineInAwake = true);
        var player = _rig.Player();
        var exits = new List<CarController>();
        player.OnExitAction += exits.Add;

        player.Initialize(car);
        _rig.Run(2);
        // Binding by Initialize alone does not allow leaving, so this call changes nothing and
        // raises no exit action.
        player.ExitFromCar();
        Assert.True(player.IsInitialized);
        Assert.True(car.IsPlayerVehicle);
        Assert.Empty(exits);

        // The car is bound already; entering it is what sets CanExitFromCar. Leaving through the
        // car then releases the player as well, with a single exit action.
        car.EnterInCar();
        Assert.True(player.CanExitFromCar);
        car.ExitFromCar();

        Assert.Same(car, Assert.Single(exits));
        Assert.False(player.IsInitialized);
        Assert.False(player.CanExitFromCar);
        Assert.False(car.IsPlayerVehicle);
        Assert.False(car.EngineIsOn);
        Assert.False(player.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Entering_a_car_without_a_player_creates_the_root_from_the_template()
    {
        var car = _rig.Car("A");

        // No player was made in this test, so the root must come from the template, and it is
        // bound as entered, ready to be left.
        car.EnterInCar();

        var player = PlayerController.Instance;
        Assert.NotNull(player);
        Assert.Equal(PlayerTemplates.Desktop, player.Name);
        Assert.Same(car, player.Car);
        Assert.True(player.CanExitFromCar);
    }

    [Fact]
    public void Destroying_the_player_root_clears_the_player_vehicle_flag()
    {
        var car = _rig.Car("A");
        var player = _rig.Player();
        player.Initialize(car);

        SceneObject.Destroy(player.SceneObject);
        // Runs a frame so that the destruction has taken effect before the flag and Instance are
        // read.
        _rig.Run();

        Assert.False(car.IsPlayerVehicle);
        Assert.Null(PlayerController.Instance);
    }

    [Fact]
    public void Binding_to_nothing_destroys_a_root_and_leaves_a_plain_part_active_but_unbound()
    {
        var player = _rig.Player();
        var part = _rig.Scene.CreateObject("part").AddComponent<InitializePlayer>();
        using var log = Log.Capture();

        Assert.False(player.Initialize(null));
        Assert.False(part.Initialize(null));
        // Checked before any frame runs, because a part without a target goes inactive when it
        // starts.
        Assert.True(part.SceneObject.ActiveSelf);
        Assert.False(part.IsInitialized);
        _rig.Run();

        Assert.True(player.SceneObject.IsDestroyed);
        // One error for each of the two refused calls.
        Assert.Equal(2, log.Errors.Count(e => e == "Error initialize player: Car is null"));
    }

    [Fact]
    public void A_part_binds_itself_to_its_target_vehicle_at_start_and_one_without_a_target_goes_inactive()
    {
        var car = _rig.Car("A");
        var idle = _rig.Scene.CreateObject("idle").AddComponent<InitializePlayer>();
        var targeted = _rig.Scene.CreateObject("targeted").AddComponent<TargetedPart>();
        // Has to be set before the first frame, when the part looks for its target.
        targeted.Target = car;

        _rig.Run();

        Assert.False(idle.SceneObject.ActiveSelf);
        Assert.Same(car, targeted.Vehicle);
        Assert.True(targeted.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, PlayerTemplates.Desktop)]
    [InlineData(true, PlayerTemplates.Mobile)]
    public void The_player_root_comes_from_the_template_of_the_platform(bool mobile, string template)
    {
        // Set before the first request, since the root is created once and the second call below
        // returns the same one.
        _rig.Host.Platform.IsMobile = mobile;

        var player = PlayerController.GetOrCreatePlayerController(_rig.Scene);

        Assert.Equal(template, player!.Name);
        Assert.Same(player, PlayerController.GetOrCreatePlayerController(_rig.Scene));
    }

    [Fact]
    public void A_player_template_without_a_player_controller_is_reported_and_gives_no_player()
    {
        // A bare object with no components stands in for a wrongly set up template.
        B.ResourcesSettings.PlayerControllerTemplate = new SceneObject("NotAPlayer");
        using var log = Log.Capture();

        Assert.Null(PlayerController.GetOrCreatePlayerController(_rig.Scene));

        Assert.Contains("Template 'NotAPlayer' has no PlayerController on its root", log.Errors);
        // The refused attempt must not leave a copy of the template in the scene.
        Assert.Null(_rig.Scene.Find("NotAPlayer"));
    }

    /// <summary>
    /// Opens TargetVehicle to the test through a subclass, with no change to how the part binds.
    /// </summary>
    private sealed class TargetedPart : InitializePlayer
    {
        public VehicleController Target
        {
            set => TargetVehicle = value;
        }
    }
}
