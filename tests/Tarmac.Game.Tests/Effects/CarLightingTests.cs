/*
 * Checks how CarLighting groups its lamps, blinks signals, passes commands down a chain and
 * follows a car's gear and brake. Most tests take a started lighting with two hard-switching lamps
 * per group from LampRig, send it commands, advance time in 0.02 s frames and compare what the
 * lamps show. Events from a lighting made by the local helper collect in a shared list, so tests
 * can also check what was announced and in which order. The gear and brake tests build a full car
 * on the same host instead.
 */
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Effects;

public sealed class CarLightingTests : IDisposable
{
    private readonly LampRig _rig = new();
    private readonly List<(CarLightType Type, bool On)> _events = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The handler is attached after the rig has already run one frame, so the recorded list starts
    /// with the test's own commands and holds nothing from start-up.
    /// </summary>
    private CarLighting Lighting(Action<SceneObject>? setup = null)
    {
        var lighting = _rig.Lighting(setup);
        lighting.OnSetActiveLight += (type, on) => _events.Add((type, on));
        return lighting;
    }

    /// <summary>
    /// TrueForAll is true for an empty list, so this proves something only for a group known to
    /// hold lamps.
    /// </summary>
    private static bool AllShow(List<LightObject> group) => group.TrueForAll(LampRig.Shows);

    /// <summary>
    /// Not the opposite of AllShow: state, glass and light source must all be off, so a
    /// half-switched lamp fails both checks. Broken glass counts as dark.
    /// </summary>
    private static bool AllDark(List<LightObject> group) => group.TrueForAll(LampRig.ShowsDark);

    [Fact]
    public void Lamps_of_the_hierarchy_are_sorted_into_their_groups_and_inactive_ones_left_out()
    {
        // The setup runs on the template before it is instantiated, so the spare branch is already
        // inactive when the lighting gathers its lamps. The lamp's own object stays active; its
        // parent is what switches it off.
        var lighting = Lighting(template =>
        {
            var spare = template.CreateChild("Spare");
            LampRig.AddLamp(spare, "Inactive", CarLightType.Brake);
            spare.SetActive(false);
        });

        Assert.Equal(["Main 1", "Main 2"], lighting.MainLights.ConvertAll(l => l.Name));
        Assert.Equal(["Brake 1", "Brake 2"], lighting.BrakeLights.ConvertAll(l => l.Name));
        Assert.Equal(["Left 1", "Left 2"], lighting.LeftTurnLights.ConvertAll(l => l.Name));
        Assert.Equal(["Right 1", "Right 2"], lighting.RightTurnLights.ConvertAll(l => l.Name));
        Assert.Equal(["Reverse 1", "Reverse 2"], lighting.ReverseLights.ConvertAll(l => l.Name));
    }

    [Fact]
    public void A_turn_signal_blinks_half_a_second_on_and_off_and_the_same_command_stops_it_dark()
    {
        var lighting = Lighting();

        lighting.TurnsEnable(TurnsStates.Left);
        Assert.Equal(TurnsStates.Left, lighting.CurrentTurnsState);
        Assert.True(AllShow(lighting.LeftTurnLights));
        // Samples fall at 0.4, 0.6 and 1.1 s after the command, each 0.1 s (five frames) clear of
        // the switches at 0.5 and 1.0 s, so a frame of rounding cannot change the result.
        _rig.RunSeconds(0.4f);
        Assert.True(AllShow(lighting.LeftTurnLights));
        _rig.RunSeconds(0.2f);
        Assert.True(AllDark(lighting.LeftTurnLights));
        _rig.RunSeconds(0.5f);
        Assert.True(AllShow(lighting.LeftTurnLights));
        Assert.True(AllDark(lighting.RightTurnLights));

        lighting.TurnsEnable(TurnsStates.Left);
        Assert.Equal(TurnsStates.Off, lighting.CurrentTurnsState);
        Assert.True(AllDark(lighting.LeftTurnLights));
        // A blink left running would now be 2.3 s old, inside its lit half from 2.0 to 2.5 s, and
        // would show here.
        _rig.RunSeconds(1.2f);
        Assert.True(AllDark(lighting.LeftTurnLights));
        // Two entries for a signal that switched several times: commands raise the event, single
        // blinks do not.
        Assert.Equal([(CarLightType.TurnLeft, true), (CarLightType.TurnLeft, false)], _events);
    }

    [Fact]
    public void Another_signal_command_switches_sides_without_an_off_event_for_the_first()
    {
        var lighting = Lighting();
        lighting.TurnsEnable(TurnsStates.Left);

        lighting.TurnsEnable(TurnsStates.Right);

        Assert.True(AllDark(lighting.LeftTurnLights));
        Assert.True(AllShow(lighting.RightTurnLights));
        // At 1.1 s the right signal is in its second lit half, and so would be a left blink that
        // had not been stopped.
        _rig.RunSeconds(1.1f);
        Assert.True(AllDark(lighting.LeftTurnLights));
        Assert.True(AllShow(lighting.RightTurnLights));
        Assert.Equal([(CarLightType.TurnLeft, true), (CarLightType.TurnRight, true)], _events);
    }

    [Fact]
    public void Hazard_lights_blink_both_sides_in_phase_and_report_as_the_right_signal()
    {
        var lighting = Lighting();

        lighting.TurnsEnable(TurnsStates.Alarm);
        // 60 frames are 1.2 s, enough for a lit half, a dark half and the start of the next lit
        // one. The state is read before each frame, so the first pass checks the moment of the
        // command.
        for (var i = 0; i < 60; i++)
        {
            var left = lighting.LeftTurnLights[0].LightIsOn;
            Assert.All(lighting.LeftTurnLights, l => Assert.Equal(left, l.LightIsOn));
            Assert.All(lighting.RightTurnLights, l => Assert.Equal(left, l.LightIsOn));
            _rig.Run(1);
        }
        lighting.TurnsEnable(TurnsStates.Alarm);

        Assert.True(AllDark(lighting.LeftTurnLights) && AllDark(lighting.RightTurnLights));
        Assert.Equal([(CarLightType.TurnRight, true), (CarLightType.TurnRight, false)], _events);
    }

    [Fact]
    public void A_broken_lamp_in_a_blinking_group_stays_dark_while_the_others_blink()
    {
        var lighting = Lighting();
        var broken = lighting.LeftTurnLights[0];
        broken.Kill();

        lighting.TurnsEnable(TurnsStates.Left);

        Assert.True(LampRig.Shows(lighting.LeftTurnLights[1]));
        Assert.False(broken.LightIsOn);
        Assert.False(broken.LightGO!.SceneObject.ActiveSelf);
        // The blink must not put the lit material over the broken glass.
        Assert.Same(LampRig.Broken, broken.GetComponent<Tarmac.Engine.Rendering.MeshRenderer>()!.SharedMaterials[0]);
        // By 1.1 s the group has gone dark and lit again, so the broken lamp has also been passed
        // over by a later switch-on.
        _rig.RunSeconds(1.1f);
        Assert.True(LampRig.Shows(lighting.LeftTurnLights[1]));
        Assert.False(broken.LightIsOn);
    }

    [Fact]
    public void Main_lights_toggle_on_command_and_a_car_without_main_lamps_keeps_its_state()
    {
        var lighting = Lighting();
        lighting.SwitchMainLights();
        Assert.True(lighting.MainLightsIsOn && AllShow(lighting.MainLights));
        lighting.SwitchMainLights();
        Assert.True(!lighting.MainLightsIsOn && AllDark(lighting.MainLights));

        // With no lamps below it the main group is empty, and the command must leave the flag
        // false.
        var bare = _rig.Scene.Instantiate(new SceneObject("bare").AddComponent<CarLighting>());
        _rig.Run(1);
        bare.SwitchMainLights();
        Assert.False(bare.MainLightsIsOn);
    }

    [Fact]
    public void A_chained_lighting_repeats_every_command_down_the_chain()
    {
        var car = Lighting();
        var trailer = _rig.Lighting(name: "trailer");
        var second = _rig.Lighting(name: "second trailer");
        // The car knows just the first trailer, so the second can receive a command only if the
        // first passes it on.
        car.AdditionalLighting = trailer;
        trailer.AdditionalLighting = second;

        car.SwitchMainLights();
        car.SetActiveBrake(true);
        car.TurnsEnable(TurnsStates.Right);

        foreach (var lighting in new[] { trailer, second })
        {
            Assert.True(AllShow(lighting.MainLights));
            Assert.True(AllShow(lighting.BrakeLights));
            Assert.Equal(TurnsStates.Right, lighting.CurrentTurnsState);
            Assert.True(AllShow(lighting.RightTurnLights));
        }

        car.SwithOffAllLights();
        foreach (var lighting in new[] { car, trailer, second })
        {
            Assert.True(AllDark(lighting.MainLights) && AllDark(lighting.BrakeLights) && AllDark(lighting.RightTurnLights));
            Assert.Equal(TurnsStates.Off, lighting.CurrentTurnsState);
        }
    }

    [Fact]
    public void Reversing_lights_follow_the_gear_and_go_off_when_the_lighting_moves_to_another_car()
    {
        var rig = CarRig.Build(_rig.Host, c =>
        {
            LampRig.AddPair(c.SceneObject, "Reverse", CarLightType.Reverse);
            c.SceneObject.AddComponent<CarLighting>();
        });
        var other = CarRig.Build(_rig.Host).Car;
        rig.Step();
        var lighting = rig.Car.GetComponent<CarLighting>()!;
        Assert.Same(rig.Car, lighting.Car);

        rig.Car.CurrentGear = -1;
        // No step is run after the gear change, so the lamps must react to the change itself and
        // not to a later frame.
        Assert.True(AllShow(lighting.ReverseLights));
        rig.Car.CurrentGear = 1;
        Assert.True(AllDark(lighting.ReverseLights));

        rig.Car.CurrentGear = -1;
        // The first car is still in gear -1 here, so the lamps go dark because its gear no longer
        // counts.
        lighting.Car = other;
        Assert.True(AllDark(lighting.ReverseLights));
        // Going through 0 makes the second -1 a real change of gear, which a lighting still
        // listening to the old car would answer.
        rig.Car.CurrentGear = 0;
        rig.Car.CurrentGear = -1;
        Assert.True(AllDark(lighting.ReverseLights));
        other.CurrentGear = -1;
        Assert.True(AllShow(lighting.ReverseLights));
    }

    [Fact]
    public void Brake_lights_follow_the_cars_brake_pedal_and_stay_off_without_a_car()
    {
        var rig = CarRig.Build(_rig.Host, c =>
        {
            c.StartEngineInAwake = true;
            LampRig.AddPair(c.SceneObject, "Brake", CarLightType.Brake);
            c.SceneObject.AddComponent<CarLighting>();
        });
        var lighting = rig.Car.GetComponent<CarLighting>()!;
        rig.Step();

        rig.Control!.BrakeReverse = 1f;
        // Unlike the gear, the pedal is a control value that the car works into its brake during a
        // step, so each change needs one before the lamps are read.
        rig.Step();
        Assert.True(AllShow(lighting.BrakeLights));
        rig.Control.BrakeReverse = 0f;
        rig.Step();
        Assert.True(AllDark(lighting.BrakeLights));

        // No CarController sits on this object, so Car stays null and the frames must pass without
        // lighting the brake lamps.
        var carless = Lighting();
        _rig.Run(5);
        Assert.Null(carless.Car);
        Assert.True(AllDark(carless.BrakeLights));
    }
}
