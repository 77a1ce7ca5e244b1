/*
 * Binds the dashboard to a test car, changes the car directly, steps the host and reads back the
 * texts, colours and icons. Bound builds the car and the dashboard and joins them through
 * CarStateUI.Initialize; the last test does the same by hand with a vehicle that is not a car.
 * Most values reach the dashboard on a step, so a step separates a change from its check. Part
 * health arrives by event and is checked without one.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.UI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.UI;

/// <summary>The built dashboard bound to the shared test car (engine running, an engine part).</summary>
public sealed class CarStateUITests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The engine settings and the caller's setup run inside the build callback, while the car is
    /// being put together. The search for the dashboard includes inactive objects, since an unbound
    /// dashboard may be hidden. One step runs before binding and one after, so callers get a
    /// dashboard that has already been updated from the car.
    /// </summary>
    private (CarRig Rig, CarStateUI Ui) Bound(Action<CarController>? setup = null)
    {
        var rig = CarRig.Build(_host, car =>
        {
            car.StartEngineInAwake = true;
            car.EngineDamageableObject = car.SceneObject.CreateChild("Engine").AddComponent<DamageableObject>();
            setup?.Invoke(car);
        });
        var holder = new SceneObject("player");
        DashboardBuilder.Build(holder);
        var ui = _host.ActiveScene.Instantiate(holder).GetComponentInChildren<CarStateUI>(includeInactive: true)!;
        rig.Step();
        Assert.True(ui.Initialize(rig.Car));
        rig.Step();
        return (rig, ui);
    }

    [Fact]
    public void The_gear_shows_the_gear_number_neutral_during_a_change_and_reverse()
    {
        // With the automatic gearbox off, the gear changes only when the test asks for it.
        var (rig, ui) = Bound(car => car.Gearbox.AutomaticGearBox = false);
        var shown = new List<string>();
        // Adds a text only when it differs from the last one, so a change that shows N for many
        // steps leaves a single N in the list.
        void Record()
        {
            if (shown.Count == 0 || shown[^1] != ui.CurrentGearText!.Value)
                shown.Add(ui.CurrentGearText!.Value);
        }
        rig.Car.CurrentGear = 1;
        rig.Step();
        Record();
        rig.Car.NextGear();
        while (rig.Car.InChangeGear)
        {
            rig.Step();
            Record();
        }
        // The loop ends as soon as the change is over; one more step lets the dashboard show the
        // new gear.
        rig.Step();
        Record();
        rig.Car.CurrentGear = -1;
        rig.Step();
        Record();

        Assert.Equal(["1", "N", "2", "R"], shown);
    }

    [Theory]
    [InlineData(1600f, RpmState.Low)]
    [InlineData(1400f, RpmState.Medium)]
    [InlineData(200f, RpmState.High)]
    public void The_revolution_colour_follows_the_distance_to_the_cut_off_and_settles_without_restarting(float belowCutOff, RpmState expected)
    {
        var (rig, ui) = Bound();
        rig.Step(25);
        // The cut-off is moved to the wanted distance from the current revs, which avoids having
        // to rev the engine to an exact figure. The cases put the low to medium border between
        // 1600 and 1400 below the cut-off, and the medium to high border between 1400 and 200.
        rig.Car.Engine.CutOffRPM = rig.Car.EngineRPM + belowCutOff;
        rig.Step();
        Assert.Equal(expected, ui.CurrentRpmState);

        rig.Step(15);
        var colour = expected switch { RpmState.High => ui.HighRpmColor, RpmState.Medium => ui.MediumRpmColor, _ => ui.LowRpmColor };
        // The state has not changed for 15 steps, so the fade must be over. A fade begun again on
        // each step would still be running here.
        Assert.False(ui.ColorFadeIsRunning);
        Assert.Equal(colour, ui.CurrentGearText!.Color);
        Assert.Equal(colour, ui.GearCircleImage!.Color);
        Assert.Equal(colour, ui.ArrowImage!.Color);
    }

    [Fact]
    public void A_colour_change_takes_about_a_tenth_of_a_second()
    {
        var (rig, ui) = Bound();
        rig.Step(25);
        rig.Car.Engine.CutOffRPM = rig.Car.EngineRPM + 200f;
        // Two steps catch the fade part-way, with the text not yet at its target colour; five more
        // must finish it.
        rig.Step(2);
        Assert.True(ui.ColorFadeIsRunning);
        Assert.NotEqual(ui.HighRpmColor, ui.CurrentGearText!.Color);
        rig.Step(5);
        Assert.Equal(ui.HighRpmColor, ui.CurrentGearText.Color);
    }

    [Theory]
    [InlineData(0.25f, 4, 6)]
    [InlineData(0f, 40, 50)]
    public void The_speed_refreshes_every_update_time_or_every_frame_at_zero(float updateTime, int least, int most)
    {
        var (rig, ui) = Bound();
        ui.UpdateSpeedTime = updateTime;
        var changes = 0;
        var last = ui.CurrentSpeedText!.Value;
        // Refreshes are counted through changes of the text over 50 steps. At an update time of
        // zero nearly every step must change it, while at 0.25 s only 4 to 6 may. The ranges leave
        // room for where the first refresh falls.
        for (var i = 1; i <= 50; i++)
        {
            // 1 m/s more every frame: the rounded speed differs at every refresh.
            rig.Hold.Velocity = new Vector3(0f, 0f, 5f + i);
            rig.Step();
            if (ui.CurrentSpeedText.Value != last)
                changes++;
            last = ui.CurrentSpeedText.Value;
        }
        Assert.InRange(changes, least, most);
    }

    [Fact]
    public void The_handbrake_lamp_lights_while_held_and_fades_out_in_a_tenth_of_a_second()
    {
        var (rig, ui) = Bound();
        Assert.Equal(0f, ui.HandbrakeIcon!.Color.W);

        rig.Control!.HandBrake = true;
        rig.Step();
        Assert.Equal(1f, ui.HandbrakeIcon.Color.W);

        rig.Control.HandBrake = false;
        rig.Step(2);
        // The lamp lights at full strength within one step but goes out gradually. An even fade
        // over five steps would stand at 1 - 2/5 = 0.6 here, inside the range, and at 0 three
        // steps later.
        Assert.InRange(ui.HandbrakeIcon.Color.W, 0.3f, 0.7f);
        rig.Step(3);
        Assert.Equal(0f, ui.HandbrakeIcon.Color.W);
        Assert.Equal(0f, ui.ABSIcon!.Color.W);
        Assert.Equal(0f, ui.TCSIcon!.Color.W);
    }

    [Fact]
    public void Wheel_icons_sit_where_the_wheels_do_and_are_tinted_by_health_through_the_health_event()
    {
        var (rig, ui) = Bound();
        Assert.Equal(["Wheel_0", "Wheel_1", "Wheel_2", "Wheel_3"], Array.ConvertAll(ui.WheelImages, i => i.Name));
        // The icon that the wheel icons are modelled on stays hidden, so it does not show as a
        // fifth wheel.
        Assert.False(ui.WheelImageRef!.SceneObject.ActiveSelf);
        var frontLeft = ui.WheelImages[0].Rect.AnchoredPosition;
        Assert.True(frontLeft.X < 0f && frontLeft.Y > 0f);
        // The scale comes from the wheels' full offsets, height included; the icons take side and forward only.
        var offset = rig.Wheels[0].LocalPositionOnAwake;
        // For an offset of (-2, 1, 2) the full length is 3 and the flat length about 2.83, so the
        // icon would sit at 0.94 of the maximum distance.
        Assert.Equal(ui.MaxLocalDistanceBetweenWheels * new Vector2(offset.X, offset.Z).Length() / offset.Length(), frontLeft.Length(), 3);

        var wheel = rig.Wheels[0];
        var icon = ui.WheelImages[0];
        Assert.Equal(ui.FullHPPartColor, icon.Color);
        wheel.SetDamage(wheel.InitHealth * 0.5f);
        // Half the health is left, so the tint is halfway between the low and high colours. An
        // undamaged part has a colour of its own, outside this blend.
        Assert.Equal(Vector4.Lerp(ui.LowHPPartColor, ui.HightHPPartColor, 0.5f), icon.Color);
        // A full health's worth of damage on top of the half already taken is more than the wheel
        // has left, which kills it.
        wheel.SetDamage(wheel.InitHealth);
        Assert.Equal(ui.DeadPartColor, icon.Color);
        wheel.RestoreObject();
        Assert.Equal(ui.FullHPPartColor, icon.Color);

        // A quarter of the health is lost, so 0.75 remains, and that is the blend factor.
        rig.Car.EngineDamageableObject!.SetDamage(rig.Car.EngineDamageableObject.InitHealth * 0.25f);
        Assert.Equal(Vector4.Lerp(ui.LowHPPartColor, ui.HightHPPartColor, 0.75f), ui.EngineImage!.Color);
    }

    [Fact]
    public void Unbinding_removes_the_icons_and_the_health_handlers_and_rebinding_replaces_them()
    {
        var (rig, ui) = Bound();
        var firstIcons = ui.WheelImages;
        var other = CarRig.Build(_host).Car;
        rig.Step();

        // Binds the second car without unbinding the first, so Initialize itself has to clear away
        // the old icons and handlers. The step after it lets the destruction of the old icons take
        // effect.
        Assert.True(ui.Initialize(other));
        rig.Step();

        Assert.All(firstIcons, i => Assert.True(i.SceneObject.IsDestroyed));
        Assert.Equal(4, ui.WheelImages.Length);
        Assert.Equal(5 - 1, ui.ActionsDict.Count); // four wheels; the second car has no engine part
        Assert.False(ui.EngineImage!.SceneObject.ActiveSelf);
        var tint = ui.WheelImages[0].Color;
        // Kills a wheel of the first car. If its handler were still attached, the icon of the
        // second car's wheel would change colour.
        rig.Wheels[0].Kill();
        Assert.Equal(tint, ui.WheelImages[0].Color);

        ui.Uninitialize();
        rig.Step();
        Assert.Empty(ui.WheelImages);
        Assert.Empty(ui.ActionsDict);
        Assert.False(ui.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_that_is_not_a_car_shows_its_speed_and_wheels_only()
    {
        TestVehicle.Surfaces(_host.ActiveScene);
        TestVehicle.Ground(_host.ActiveScene);
        var vehicle = TestVehicle.Spawn(_host.ActiveScene, new Vector3(0f, 0.1f, 0f));
        var holder = new SceneObject("player");
        DashboardBuilder.Build(holder);
        var ui = _host.ActiveScene.Instantiate(holder).GetComponentInChildren<CarStateUI>(includeInactive: true)!;
        _host.RunFrame(0.02f);
        ui.Initialize(vehicle);
        vehicle.RB.Velocity = new Vector3(0f, 0f, 10f);
        _host.RunFrames(3, 0.02f);

        Assert.NotEqual("0", ui.CurrentSpeedText!.Value);
        // A plain vehicle has no gearbox to read, so the gear text stays at neutral, and the
        // engine, turbo and boost parts are hidden.
        Assert.Equal("N", ui.CurrentGearText!.Value);
        Assert.Equal(4, ui.WheelImages.Length);
        Assert.False(ui.EngineImage!.SceneObject.ActiveSelf);
        Assert.False(ui.TurboStateGO!.ActiveSelf);
        Assert.False(ui.BoostStateGO!.ActiveSelf);
    }
}
