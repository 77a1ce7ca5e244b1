/*
 * Runs a GameController in a small test scene and checks which car it binds to the player, how
 * keys and the mobile button change car, how the time scale steps, and what a scene restart keeps.
 * Tests usually place cars and set fields first, add the controller through Controller, and then
 * run the rig, because the work of Start shows only after a frame. Key presses and direct calls
 * follow, and the assertions compare AllCars, PlayerCar1 and Player1, which have to agree on one
 * car. The time scale lives on the host rather than in the scene, so it outlasts a reload.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Player;
using Tarmac.Game.UI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Shell;

public sealed class GameControllerTests : IDisposable
{
    private readonly PlayerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The setup callback fills fields such as AllCars or TimeScaleText before the next _rig.Run,
    /// so Start already finds them set.
    /// </summary>
    private GameController Controller(Action<GameController>? setup = null) =>
        Spawn.Component(_rig.Scene, setup, "GameController");

    [Fact]
    public void Start_drops_destroyed_cars_appends_the_scene_cars_once_and_binds_the_first()
    {
        // A frame passes between destroying this car and creating the controller, so AllCars is
        // handed a reference to a car that is already gone.
        var gone = _rig.Car("Gone", x: 30f);
        SceneObject.Destroy(gone.SceneObject);
        _rig.Run();
        var a = _rig.Car("A", x: -10f);
        var b = _rig.Car("B", x: 0f);
        var c = _rig.Car("C", x: 10f);
        // Car c is both listed by hand and standing in the scene. The expected order c, a, b
        // therefore shows that the listed car keeps its place and is not added twice, while the
        // unlisted ones follow it.
        var controller = Controller(g => g.AllCars = [c, gone]);
        using var log = Log.Capture();

        _rig.Run();

        Assert.Equal([c, a, b], controller.AllCars);
        Assert.Same(c, controller.PlayerCar1);
        var player = Assert.IsType<PlayerController>(controller.Player1);
        Assert.Same(c, player.Car);
        Assert.Same(c, PlayerRig.InputOf(player).Car);
        Assert.Equal("PlayerController_C", player.Name);
        Assert.Contains("Player for C is initialized", log.Infos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_without_cars_gets_the_first_available_car_at_the_spawn_point_or_where_the_template_stands(bool respawn)
    {
        var template = PlayerRig.CarTemplate("Available");
        template.Transform.SetPositionAndRotation(new Vector3(3f, 0.1f, 7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        // This entry comes first but is a plain VehicleController, so ending up with "Available"
        // shows that the controller passes over entries that are not cars.
        var notACar = TestVehicle.Template<VehicleController>("Trailer-like");
        B.GameSettings.AvailableVehicles = [notACar, template];
        var spawn = _rig.Scene.CreateObject("Spawn");
        // The object stands at the same pose in both cases and only its tag differs, so an
        // untagged one must leave the car at the template's own pose.
        spawn.Tag = respawn ? Tags.Respawn : Tags.Untagged;
        spawn.Transform.SetPositionAndRotation(new Vector3(-20f, 0.1f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1f));
        var controller = Controller();

        _rig.Run();

        var car = controller.PlayerCar1!;
        Assert.Equal("Available", car.VehicleName);
        Assert.Same(car, Assert.Single(controller.AllCars));
        Assert.Same(car, controller.Player1!.Vehicle);
        var expected = respawn ? spawn.Transform : template.Transform;
        // A frame has already run on the new car, so its pose is compared with a tolerance instead
        // of exactly.
        Assert.True(Vector3.Distance(expected.Position, car.Transform.Position) < 0.05f);
        // A quaternion and its negative are the same rotation, hence the absolute value. 0.999
        // allows about 5 degrees, while the two candidate headings lie 1.5 radians apart and would
        // give about 0.73.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.Rotation, car.Transform.Rotation)) > 0.999f);
    }

    [Fact]
    public void Without_any_car_start_logs_an_error_and_creates_no_player()
    {
        // Capture has to begin before the run, because the error is logged while the controller
        // starts.
        using var log = Log.Capture();
        var controller = Controller();

        _rig.Run();

        Assert.NotEmpty(log.Errors);
        Assert.Null(controller.Player1);
        Assert.Null(PlayerController.Instance);
    }

    [Fact]
    public void Key_N_cycles_the_player_through_the_cars_and_wraps()
    {
        CarController[] cars = [_rig.Car("A", x: -10f), _rig.Car("B", x: 0f), _rig.Car("C", x: 10f)];
        var controller = Controller();
        _rig.Run();

        // Start binds entry 0, so three presses visit 1 and 2 and then wrap back to 0.
        foreach (var expected in new[] { 1, 2, 0 })
        {
            _rig.Press(Key.N);
            Assert.Same(cars[expected], controller.PlayerCar1);
            Assert.Same(cars[expected], controller.Player1!.Vehicle);
            // Exactly one car may be marked as the player's after each change; the car just left
            // must lose the mark.
            for (var i = 0; i < cars.Length; i++)
                Assert.Equal(i == expected, cars[i].IsPlayerVehicle);
        }
    }

    [Fact]
    public void The_mobile_next_car_button_reaches_the_controller_through_the_players_input()
    {
        // The shared _rig is built without the mobile flag, so this test makes and disposes its
        // own.
        using var rig = new PlayerRig(mobile: true);
        CarController[] cars = [rig.Car("A", x: -10f), rig.Car("B", x: 0f)];
        var controller = Spawn.Component<GameController>(rig.Scene, null, "GameController");
        rig.Run();
        var ui = controller.Player1!.GetComponentInChildren<MobileUI>(includeInactive: true)!;

        ui.SetNextCarBtn!.Click();

        Assert.Same(cars[1], controller.PlayerCar1);
        Assert.Same(cars[1], controller.Player1!.Vehicle);
    }

    /// <summary>
    /// With no current car the search counts as standing on entry 0 and steps to 1. With a single
    /// car that step wraps: 1 modulo 1 is 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 0)]
    public void Next_car_without_a_player_car_starts_at_the_second_entry(int count, int expected)
    {
        var controller = Controller();
        _rig.Run(); // no car yet: start binds nobody
        // The cars join the list only after Start has run, so PlayerCar1 is still unset when
        // SetNextCar is called, and the call has to provide the player too.
        for (var i = 0; i < count; i++)
            controller.AllCars.Add(_rig.Car("Car" + i, x: i * 10f));

        controller.SetNextCar();

        Assert.Same(controller.AllCars[expected], controller.PlayerCar1);
        Assert.Same(controller.AllCars[expected], controller.Player1!.Vehicle);
    }

    [Fact]
    public void Time_scale_keys_clamp_to_the_range_and_the_label_shows_only_away_from_one()
    {
        _rig.Car("A");
        var label = _rig.Scene.CreateObject("Label").AddComponent<Text>();
        Controller(g => g.TimeScaleText = label);
        _rig.Run();
        Assert.False(label.SceneObject.ActiveSelf);

        // One step is a tenth: 1 becomes 0.9, and the label appears because the scale is no longer
        // 1.
        _rig.Press(Key.Minus);
        Assert.Equal(0.9f, _rig.Host.Time.TimeScale, 5);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("Time scale: 0.9", label.Value);

        // Twelve steps up from 0.9 would give 2.1, so the last one is held at the upper limit of
        // 2.
        for (var i = 0; i < 12; i++)
            _rig.Press(Key.Equals);
        Assert.Equal(2f, _rig.Host.Time.TimeScale);
        Assert.Equal("Time scale: 2", label.Value);

        for (var i = 0; i < 10; i++)
            _rig.Press(Key.Minus);
        Assert.Equal(1f, _rig.Host.Time.TimeScale, 5);
        Assert.False(label.SceneObject.ActiveSelf);

        // Fifteen steps down from 1 would pass zero; the scale stops at 0.1, so the keys cannot
        // freeze the game.
        for (var i = 0; i < 15; i++)
            _rig.Press(Key.Minus);
        Assert.Equal(0.1f, _rig.Host.Time.TimeScale);
        Assert.Equal("Time scale: 0.1", label.Value);
    }

    /// <summary>
    /// Steps land on whole tenths even from a start between them: 0.25 goes to 0.3 or 0.2, not 0.35
    /// or 0.15. A start of 0.79999995 counts as 0.8, so one step up gives 0.9. The long row has
    /// four steps down and eight up, a net of 0.4 above 1.
    /// </summary>
    [Theory]
    [InlineData(1f, "--", "0.8")]
    [InlineData(1f, "+++", "1.3")]
    [InlineData(1f, "---+-+++++++", "1.4")]
    [InlineData(0.25f, "+", "0.3")]
    [InlineData(0.25f, "-", "0.2")]
    [InlineData(0.79999995f, "+", "0.9")]
    public void Time_scale_keys_step_on_exact_tenths(float start, string presses, string shown)
    {
        _rig.Car("A");
        var label = _rig.Scene.CreateObject("Label").AddComponent<Text>();
        Controller(g => g.TimeScaleText = label);
        _rig.Run();
        _rig.Host.Time.TimeScale = start;

        foreach (var press in presses)
            _rig.Press(press == '+' ? Key.Equals : Key.Minus);

        Assert.Equal("Time scale: " + shown, label.Value);
        // The comparison has no tolerance, so rounding error that built up over repeated additions
        // of 0.1 would fail here even where the label looks right.
        Assert.Equal(float.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), _rig.Host.Time.TimeScale);
    }

    [Fact]
    public void The_time_scale_label_of_a_reloaded_scene_shows_the_scale_it_kept()
    {
        _rig.Car("A");
        var label = _rig.Scene.CreateObject("Label").AddComponent<Text>();
        // The scale is changed before the controller starts and no key is pressed, so only Start
        // can bring the label up to date.
        _rig.Host.Time.TimeScale = 0.5f;
        Controller(g => g.TimeScaleText = label);

        _rig.Run();

        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("Time scale: 0.5", label.Value);
    }

    [Fact]
    public void Restarting_reloads_the_scene_and_keeps_the_time_scale()
    {
        var host = _rig.Host;
        host.Scenes.Add("level", scene =>
        {
            TestVehicle.Surfaces(scene);
            TestVehicle.Ground(scene);
            TestVehicle.Spawn<CarController>(scene, new Vector3(0f, 0.1f, 0f), Quaternion.Identity, PlayerRig.CarTemplate("A"));
            Spawn.Component<GameController>(scene, name: "GameController");
        });
        var first = host.Scenes.LoadSceneImmediately(0);
        _rig.Run();
        // This lowers the scale from 1 to 0.5, a value a fresh scene would not have by itself.
        GameController.Instance!.ChangeTimeScale(-0.5f);

        _rig.Press(Key.F3);

        Assert.NotSame(first, host.ActiveScene);
        Assert.Equal(0.5f, host.Time.TimeScale, 5);
        var player = PlayerController.Instance!;
        // Both the player and its car must belong to the new scene; a static Instance left over
        // from the old one would fail here.
        Assert.Same(host.ActiveScene, player.SceneObject.Scene);
        Assert.Same(host.ActiveScene, player.Car!.SceneObject.Scene);
        Assert.False(GameController.SplitScreen);
    }
}
