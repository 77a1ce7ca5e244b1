/*
 * Follows the choice of car from the menu through the store into a level, and checks the level's
 * shell: restart and menu buttons, changing car, slow motion and the spawned pursuer. The
 * constructor registers the menu and BuildLevel on the rig's host and gives it a store on disk.
 * Scene changes requested by buttons happen in a later frame, so tests run the rig after a click
 * before they look at the new scene. Components must be fetched again after a load, as the old
 * ones belong to the previous scene.
 */
using Tarmac.Engine.Rendering;
using Tarmac.Game.AI;
using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Shell.Menu;

/// <summary>
/// The menu (build index 0) and a small level (index 1) with four box cars, a game controller and the driving
/// scenes' shell, on a store that can be reopened like a second run of the game.
/// </summary>
public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// The order matters: a car's position here is the index that the menu stores for it, so "B"
    /// answers to the second menu car.
    /// </summary>
    private static readonly string[] CarNames = ["A", "B", "C", "D"];

    private readonly PlayerRig _rig = new();
    /// <summary>
    /// A fresh folder for each test instance keeps stored choices from leaking between tests.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tarmac-menu-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because a test may close and reopen it; Dispose then closes whichever store is
    /// current.
    /// </summary>
    private KeyValueStore _store;

    public SceneFlowTests()
    {
        _store = KeyValueStore.Open(_dataDir);
        _rig.Host.Store = _store;
        _rig.Host.Scenes.Add(MainMenuScene.SceneName, MainMenuScene.Build);
        _rig.Host.Scenes.Add("Level", BuildLevel);
    }

    public void Dispose()
    {
        // The host goes first as it uses the store, and the store is closed before its folder is
        // deleted, since an open file can block the deletion.
        _rig.Dispose();
        _store.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private static void BuildLevel(Scene scene)
    {
        TestVehicle.Surfaces(scene);
        TestVehicle.Ground(scene);
        var cars = new CarController[CarNames.Length];
        for (var i = 0; i < cars.Length; i++)
            cars[i] = TestVehicle.Spawn<CarController>(scene, new Vector3(6f * i, 0.1f, 0f), Quaternion.Identity, PlayerRig.CarTemplate(CarNames[i]));
        // This car stands in the scene but is left out of the array given to the shell, which
        // makes it the car outside the selectable four.
        TestVehicle.Spawn<CarController>(scene, new Vector3(-20f, 0.1f, 0f), Quaternion.Identity, PlayerRig.CarTemplate("Extra"));
        Spawn.Component<GameController>(scene, name: "GameController");
        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        DrivingSceneShell.Build(scene, cars, sun);
    }

    /// <summary>
    /// Needs a running level with a bound player; in the menu there is no Instance to read.
    /// </summary>
    private string DrivenCar() => PlayerController.Instance!.Car!.Name;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_car_button_stores_its_index_and_the_level_starts_with_the_player_in_that_car(int index)
    {
        _rig.Host.Scenes.LoadSceneImmediately(0);
        _rig.Run();

        ScenePlayer.Get<Button>(_rig.Scene, "Car " + MainMenuScene.Cars[index]).Click();
        // The click only requests the level; the menu stays active until the next frames run.
        Assert.Equal(0, _rig.Scene.BuildIndex);
        _rig.Run(2);

        Assert.Equal(1, _rig.Scene.BuildIndex);
        Assert.Equal(index, _store.GetInt(StoredKeys.SelectedCar, -1));
        Assert.Equal(CarNames[index], DrivenCar());
        Assert.Equal("PlayerController_" + CarNames[index], PlayerController.Instance!.Name);
        // The next-car key carries on from the chosen car.
        Assert.Equal(CarNames[index], GameController.Instance!.PlayerCar1!.Name);
    }

    [Fact]
    public void The_car_choice_survives_a_restart_of_the_level_and_of_the_game()
    {
        _rig.Host.Scenes.LoadSceneImmediately(0);
        _rig.Run();
        ScenePlayer.Get<Button>(_rig.Scene, "Car muscle").Click();
        _rig.Run(2);
        var firstLevel = _rig.Scene;
        // A scale other than 1 is set so that the restart button can be seen to reset it, unlike
        // GameController.RestartScene, which keeps it.
        _rig.Host.Time.TimeScale = 0.5f;

        ScenePlayer.Get<Button>(_rig.Scene, "Restart button").Click();
        _rig.Run(2);

        Assert.NotSame(firstLevel, _rig.Scene);
        Assert.Equal(1, _rig.Scene.BuildIndex);
        Assert.Equal(1f, _rig.Host.Time.TimeScale);
        Assert.Equal("B", DrivenCar());

        // A second run: the store file reopened, the level loaded straight away.
        _store.Dispose();
        // Reopening the same folder proves that the choice reached the disk and was not just held
        // in memory.
        _store = KeyValueStore.Open(_dataDir);
        _rig.Host.Store = _store;
        _rig.Host.Scenes.LoadSceneImmediately(1);
        _rig.Run();
        Assert.Equal("B", DrivenCar());
    }

    [Fact]
    public void The_menu_button_goes_back_to_the_menu_at_normal_speed()
    {
        _rig.Host.Scenes.LoadSceneImmediately(1);
        _rig.Run();
        // A speed above 1 shows that the menu button resets any scale, not just slow motion.
        _rig.Host.Time.TimeScale = 1.7f;

        ScenePlayer.Get<Button>(_rig.Scene, "Menu button").Click();
        _rig.Run(2);

        Assert.Equal(0, _rig.Scene.BuildIndex);
        Assert.Equal(1f, _rig.Host.Time.TimeScale);
        Assert.Null(PlayerController.Instance);
    }

    /// <summary>
    /// A missing key or a value of another type falls back quietly, while an integer outside the
    /// range 0 to 3 is also reported. 4 is the first index past the four cars.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>, bool> BadChoices => new()
    {
        { "nothing stored", _ => { }, false },
        { "stored as float", s => s.SetFloat(StoredKeys.SelectedCar, 2f), false },
        { "stored as text", s => s.SetString(StoredKeys.SelectedCar, "2"), false },
        { "past the cars", s => s.SetInt(StoredKeys.SelectedCar, 4), true },
        { "negative", s => s.SetInt(StoredKeys.SelectedCar, -1), true },
    };

    [Theory]
    [MemberData(nameof(BadChoices))]
    public void A_missing_or_unusable_choice_puts_the_player_in_the_first_car(string _, Action<KeyValueStore> stored, bool logged)
    {
        stored(_store);
        // The choice is read while the level loads and starts, so capture begins before that.
        using var log = Log.Capture();

        _rig.Host.Scenes.LoadSceneImmediately(1);
        _rig.Run();

        Assert.Equal("A", DrivenCar());
        // The error must name the key; other errors do not count.
        Assert.Equal(logged, log.Errors.Any(static e => e.Contains("SelectedCar", StringComparison.Ordinal)));
    }

    [Fact]
    public void Changing_car_cycles_the_four_cars_and_does_nothing_from_a_car_outside_them()
    {
        _rig.Host.Scenes.LoadSceneImmediately(1);
        _rig.Run();
        var change = ScenePlayer.Get<ChangeCar>(_rig.Scene, "Shell Canvas");

        var seen = new List<string>();
        // Five changes from A go once round the four cars and one further, which shows the wrap
        // from D to A.
        for (var i = 0; i < 5; i++)
        {
            change.Change();
            seen.Add(DrivenCar());
        }
        Assert.Equal(["B", "C", "D", "A", "B"], seen);

        var extra = ScenePlayer.Get<CarController>(_rig.Scene, "Extra");
        // The player is moved to the car outside the list. Treating "not found" as index -1 and
        // adding one would wrongly jump to A.
        PlayerController.Instance!.Initialize(extra);
        change.Change();
        Assert.Equal("Extra", DrivenCar());
    }

    /// <summary>
    /// Only the exact values 1 and 0.25 swap. Others, such as 1.2 and 0.5, stay as they are, and so
    /// does the image.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, true)]
    [InlineData(0.25f, 1f, false)]
    [InlineData(1.2f, 1.2f, true)]
    [InlineData(0.5f, 0.5f, true)]
    public void The_slow_motion_toggle_switches_only_between_1_and_a_quarter(float before, float after, bool imageShown)
    {
        _rig.Host.Scenes.LoadSceneImmediately(1);
        var manager = ScenePlayer.Get<GameManager>(_rig.Scene, "Shell Canvas");
        var image = _rig.Scene.CreateObject("Slow motion");
        // The image starts in the state that fits the scale, so an ignored toggle must leave it
        // visible.
        image.SetActive(before != 1f);
        manager.slowMotionImage = image;
        _rig.Host.Time.TimeScale = before;

        manager.TimeScaleChange();

        Assert.Equal(after, _rig.Host.Time.TimeScale);
        Assert.Equal(imageShown, image.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, true)]
    public void Setting_a_time_scale_shows_the_slow_motion_image_exactly_when_it_is_not_1(float scale, bool shown)
    {
        _rig.Host.Scenes.LoadSceneImmediately(1);
        var manager = ScenePlayer.Get<GameManager>(_rig.Scene, "Shell Canvas");
        var image = _rig.Scene.CreateObject("Slow motion");
        // The image starts in the opposite state, so the test passes only if the call itself sets
        // it.
        image.SetActive(!shown);
        manager.slowMotionImage = image;

        manager.TimeScaleChange(scale);

        Assert.Equal(scale, _rig.Host.Time.TimeScale);
        Assert.Equal(shown, image.ActiveSelf);
    }

    [Fact]
    public void The_levels_slow_motion_button_and_slider_change_the_speed_and_the_banner_follows()
    {
        _rig.Host.Scenes.LoadSceneImmediately(1);
        _rig.Run();
        var banner = ScenePlayer.Get<GameManager>(_rig.Scene, "Shell Canvas").slowMotionImage!;
        var slider = ScenePlayer.Get<Slider>(_rig.Scene, "Slow motion slider");
        Assert.False(banner.ActiveSelf);

        ScenePlayer.Get<Button>(_rig.Scene, "Slow motion button").Click();
        // The slider must follow the button at once, with no frame in between.
        Assert.Equal((0.25f, true, 0.25f), (_rig.Host.Time.TimeScale, banner.ActiveSelf, slider.Value));

        // The slider works in the other direction too: setting its value changes the scale and
        // hides the banner.
        slider.Value = 1f;
        Assert.Equal((1f, false), (_rig.Host.Time.TimeScale, banner.ActiveSelf));

        // A level reloaded while slowed shows the banner from its first frame.
        slider.Value = 0.5f;
        // This restart keeps the 0.5 set by the slider, so the new level begins slowed.
        GameController.Instance!.RestartScene();
        _rig.Run(2);
        Assert.True(ScenePlayer.Get<GameManager>(_rig.Scene, "Shell Canvas").slowMotionImage!.ActiveSelf);
    }

    [Fact]
    public void A_spawned_pursuer_lands_5_m_up_and_5_m_world_forward_of_the_player_turned_like_it_and_chasing_it()
    {
        _rig.Host.Scenes.LoadSceneImmediately(1);
        _rig.Run();
        var car = PlayerController.Instance!.Car!;
        // The car is turned by 1.2 radians so that an offset along its own forward axis would
        // differ from one along the world's.
        car.Transform.SetPositionAndRotation(new Vector3(2f, 0.5f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f));
        var template = PlayerRig.CarTemplate("Bot");
        template.AddComponent<PursuitAIControl>();
        var spawner = _rig.Scene.CreateObject("Spawner").AddComponent<SpawnBot>();
        spawner.Bot = template.GetComponent<PursuitAIControl>();

        spawner.Spawn();

        var bot = ScenePlayer.Get<PursuitAIControl>(_rig.Scene, "Bot");
        // The offset is (0, 5, 5) in world axes: (2, 0.5, 3) becomes (2, 5.5, 8). No frame has run
        // since Spawn, so the bot has not begun to fall and exact equality holds.
        Assert.Equal(new Vector3(2f, 5.5f, 8f), bot.Transform.Position);
        Assert.Equal(car.Transform.Rotation, bot.Transform.Rotation);
        Assert.Same(car.RB, bot.TargetRB);
    }
}
