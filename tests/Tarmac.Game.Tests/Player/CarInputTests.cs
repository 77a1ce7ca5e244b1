/*
 * Feeds a scripted input device to the player's car input and checks what comes out as pedals,
 * steering, camera look and car commands. A test binds a player to a car, sets device state and
 * runs frames; that state stays set until it is changed, so a press needs its own release. Several
 * assertions hold only for the exact number of frames run between a change and its check. Bind
 * fills the _car and _input fields, and tests that need another vehicle build it themselves.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.Player;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Player;

public sealed class CarInputTests : IDisposable
{
    private readonly PlayerRig _rig = new();
    private CarController _car = null!;
    private CarControllerInput _input = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Runs 30 frames after binding, so the start-up of car and player is over before a test
    /// touches the device. The setup callback goes to the rig and can change the car while it is
    /// being made.
    /// </summary>
    private void Bind(Action<CarController>? setup = null)
    {
        _car = _rig.Car("A", setup: setup);
        var player = _rig.Player();
        _input = PlayerRig.InputOf(player);
        player.Initialize(_car);
        _rig.Run(30);
    }

    /// <summary>
    /// One signed axis feeds two pedals that are never negative: -0.6 gives brake 0.6 and
    /// acceleration 0, while 0.6 gives the reverse.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 0f, 0.6f)]
    [InlineData(0.6f, 0.6f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    public void Key_mode_splits_the_vertical_axis_into_both_pedals(float vertical, float acceleration, float brake)
    {
        Bind();
        _rig.Device.SetGamepadAxis(GamepadAxis.LeftY, vertical);
        _rig.Run();

        Assert.Equal(acceleration, _input.Acceleration, 5);
        Assert.Equal(brake, _input.BrakeReverse, 5);
    }

    [Fact]
    public void Steering_follows_a_jump_of_its_target_at_ten_per_second()
    {
        Bind();
        _rig.Device.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        _rig.Run(); // the target jumps in this frame
        Assert.Equal(1f, _input.TargetHorizontal);

        // The frame of the jump sets only the target. Ten per second is 0.2 in a 0.02 s frame, so
        // four more frames reach 0.8 and the fifth lands on 1 without overshooting.
        _rig.Run(4);
        Assert.Equal(0.8f, _input.Horizontal, 4);
        _rig.Run();
        Assert.Equal(1f, _input.Horizontal);
    }

    [Fact]
    public void A_finger_on_the_screen_freezes_the_keys_and_keeps_the_touch_pedal()
    {
        Bind();
        _rig.Device.SetTouch(0, new Vector2(900f, 300f));
        // S would press the brake, but with a finger down the keys are not read, so the pedal set
        // by SetAcceleration keeps its value through the 40 frames.
        _rig.Device.SetKey(Key.S, true);
        _rig.Run();
        _input.SetAcceleration(1f);
        _rig.Run(40); // the engine starts within 0.5 s

        Assert.Equal(1f, _input.Acceleration);
        Assert.Equal(0f, _input.BrakeReverse);
        Assert.True(_car.CurrentAcceleration > 0f);

        // S is still held here, so lifting the finger hands the pedals back to the keys: the touch
        // acceleration drops to 0 and the brake rises.
        _rig.Device.ReleaseTouch(0);
        _rig.Run(10);
        Assert.Equal(0f, _input.Acceleration);
        Assert.True(_input.BrakeReverse > 0f);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(2f, false)]
    public void The_mouse_look_turns_on_in_the_frame_after_a_large_enough_movement(float pixels, bool looks)
    {
        Bind();
        // The view delta is 0.1 per pixel, so 3 px gives 0.3 and 2 px gives 0.2, and the threshold
        // for the look lies between them. The look follows one frame behind the delta, and ends a
        // frame later because the mouse has stopped.
        _rig.Device.SetMousePosition(new Vector2(pixels, 0f));
        _rig.Run();
        Assert.False(_input.ManualCameraRotation);
        Assert.Equal(pixels * 0.1f, _input.ViewDelta.X, 5);

        _rig.Run();
        Assert.Equal(looks, _input.ManualCameraRotation);

        _rig.Run();
        Assert.False(_input.ManualCameraRotation);
    }

    [Fact]
    public void With_the_mouse_button_option_the_look_lasts_while_the_button_is_held()
    {
        Bind();
        _input.RotateCameraWithMousePressed = true;
        _rig.Device.SetMouseButton(MouseButton.Left, true);
        _rig.Run();
        Assert.True(_input.ManualCameraRotation);

        _rig.Device.SetMouseButton(MouseButton.Left, false);
        // Without the option a 50 px movement would turn the look on by the second frame; with it,
        // only the button counts.
        _rig.Device.SetMousePosition(new Vector2(50f, 0f));
        _rig.Run(2);
        Assert.False(_input.ManualCameraRotation);
    }

    /// <summary>
    /// Each word is one frame, with 0 for a released pad and - for no edge. A direction fires only
    /// when the pad was centred the frame before, so R straight to L gives nothing until a 0 comes
    /// between, and UR followed by U does not fire U again.
    /// </summary>
    [Theory]
    [InlineData("R R R 0 R", "R - - - R")]
    [InlineData("R L 0 L", "R - - L")]
    [InlineData("U U D 0 D", "U - - - D")]
    [InlineData("UR U 0", "UR - -")]
    public void Dpad_directions_fire_once_per_press_from_the_centre(string frames, string edges)
    {
        Bind();
        _input.UseBindingsFromInputManager = true;
        var pressed = frames.Split(' ');
        var expected = edges.Split(' ');
        for (var i = 0; i < pressed.Length; i++)
        {
            SetDpad(pressed[i]);
            _rig.Run();
            // Letters are joined in the order U, D, R, L, so a diagonal in the expected text has
            // to be written that way, as in UR.
            var fired = (_input.DpadUpDown ? "U" : "") + (_input.DpadDownDown ? "D" : "")
                + (_input.DpadRightDown ? "R" : "") + (_input.DpadLeftDown ? "L" : "");
            Assert.Equal(expected[i] == "-" ? "" : expected[i], fired);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_race_or_drift_driver_keeps_the_car_and_commands_still_act(bool keepsControl)
    {
        // The automatic gearbox is off so that the gear changes by the shift key alone. The driver
        // is added to the template, so the car already carries it when the player binds.
        var template = PlayerRig.CarTemplate("AI car", c => c.Gearbox.AutomaticGearBox = false);
        if (keepsControl)
            template.AddComponent<StandInRaceDriver>();
        else
            template.AddComponent<StandInPursuitDriver>();
        _car = _rig.Scene.Instantiate(template, new Vector3(0f, 0.1f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        var driver = _car.GetComponent<ICarControl>();
        var player = _rig.Player();
        _input = PlayerRig.InputOf(player);
        player.Initialize(_car);
        _rig.Run(30);
        var driverOfCar = _car.CarControl;

        _rig.Press(Key.LeftShift);
        var gear = _car.CurrentGear;
        var height = _car.Transform.Position.Y;
        _rig.Device.SetKey(Key.R, true);
        _rig.Run();

        // A driver marked IKeepsCarControl stays in charge of the car; one with plain ICarControl
        // is replaced by the player's input. The gear and reset keys work in both cases.
        Assert.Same(keepsControl ? driver : _input, driverOfCar);
        Assert.Equal(1, gear);
        // R lifts the car by 2 m. One decimal of precision leaves room for the little it moves
        // within the same frame.
        Assert.Equal(height + 2f, _car.Transform.Position.Y, 1);
    }

    /// <summary>
    /// All four effects are checked for each key, so a case also proves that its key does not set
    /// off the other three commands.
    /// </summary>
    [Theory]
    [InlineData(Key.C)]
    [InlineData(Key.F2)]
    [InlineData(Key.RightShift)]
    [InlineData(Key.F)]
    public void Key_presses_run_their_commands(Key key)
    {
        Bind();
        var views = 0;
        _input.OnChangeViewAction += () => views++;
        var player = PlayerController.Instance!;
        // F can only leave a car that was entered, so binding alone would not be enough for that
        // case.
        _car.EnterInCar();
        using var log = Log.Capture();

        _rig.Press(key);

        Assert.Equal(key == Key.C ? 1 : 0, views);
        Assert.Equal(key == Key.F2, log.Errors.Contains("VehicleDamageController component not found"));
        Assert.Equal(key == Key.RightShift ? -1 : 0, _car.CurrentGear);
        Assert.Equal(key != Key.F, player.IsInitialized);
    }

    [Fact]
    public void Car_commands_on_a_vehicle_that_is_not_a_car_do_nothing()
    {
        var vehicle = TestVehicle.Spawn(_rig.Scene, new Vector3(0f, 0.1f, 0f));
        var player = _rig.Player();
        player.Initialize(vehicle);
        using var log = Log.Capture();

        foreach (var key in new[] { Key.LeftShift, Key.RightShift, Key.T, Key.L, Key.Q })
            _rig.Press(key);

        Assert.Empty(log.Errors);
        Assert.Null(PlayerRig.InputOf(player).Car);
    }

    /// <summary>
    /// Writes all four buttons on each call, which releases whatever the previous frame held; "0"
    /// contains none of the letters and so centres the pad.
    /// </summary>
    private void SetDpad(string direction)
    {
        _rig.Device.SetGamepadButton(GamepadButton.DpadUp, direction.Contains('U'));
        _rig.Device.SetGamepadButton(GamepadButton.DpadDown, direction.Contains('D'));
        _rig.Device.SetGamepadButton(GamepadButton.DpadRight, direction.Contains('R'));
        _rig.Device.SetGamepadButton(GamepadButton.DpadLeft, direction.Contains('L'));
    }

    private sealed class StandInRaceDriver : Component, IKeepsCarControl
    {
        public float Acceleration => 1f;
        public float BrakeReverse => 0f;
        public float Horizontal => 0f;
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;
    }

    private sealed class StandInPursuitDriver : Component, ICarControl
    {
        public float Acceleration => 1f;
        public float BrakeReverse => 0f;
        public float Horizontal => 0f;
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;
    }
}
