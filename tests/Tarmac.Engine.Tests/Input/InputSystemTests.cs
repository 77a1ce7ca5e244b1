/*
 * Checks how raw device state becomes key edges, smoothed axes, named buttons and touches. Each
 * test scripts a device, runs a frame so that the host samples it, then reads host.Input; a device
 * change shows only after the next RunFrame. Edges, mouse deltas and touch phases compare one
 * frame with the one before, so the number and order of RunFrame calls are part of each test.
 */
using System.Numerics;
using Tarmac.Engine.Input;

namespace Tarmac.Engine.Tests.Input;

public class InputSystemTests
{
    private const float Frame = 1f / 50f;

    private static (GameHost Host, ScriptedInputDevice Device) NewHost()
    {
        var host = new GameHost();
        var device = new ScriptedInputDevice();
        host.Input.Device = device;
        return (host, device);
    }

    [Fact]
    public void Key_edges_last_exactly_one_frame()
    {
        var (host, device) = NewHost();
        // A frame with the key up comes first, so the press below is a change between two sampled
        // frames.
        host.RunFrame(Frame);
        device.SetKey(Key.F2, true);
        host.RunFrame(Frame);
        Assert.True(host.Input.GetKeyDown(Key.F2));
        Assert.True(host.Input.GetKey(Key.F2));
        // Keys can also be looked up by name, and the lower-case spelling matches Key.F2.
        Assert.True(host.Input.GetKeyDown("f2"));

        host.RunFrame(Frame);
        Assert.False(host.Input.GetKeyDown(Key.F2));
        Assert.True(host.Input.GetKey(Key.F2));

        // The release mirrors the press: GetKeyUp is true for one frame, in which GetKey already
        // reads false.
        device.SetKey(Key.F2, false);
        host.RunFrame(Frame);
        Assert.True(host.Input.GetKeyUp(Key.F2));
        Assert.False(host.Input.GetKey(Key.F2));
        host.RunFrame(Frame);
        Assert.False(host.Input.GetKeyUp(Key.F2));
    }

    [Fact]
    public void Input_set_before_the_first_frame_is_pressed_in_it_without_mouse_movement()
    {
        var (host, device) = NewHost();
        device.SetKey(Key.Space, true);
        // The first sample has no earlier position to compare with, so the jump to (600, 300) must
        // not count as movement.
        device.SetMousePosition(new Vector2(600, 300));
        host.RunFrame(Frame);
        Assert.True(host.Input.GetKeyDown(Key.Space));
        Assert.True(host.Input.GetButtonDown("HandBrake"));
        Assert.Equal(Vector2.Zero, host.Input.MouseDelta);
    }

    // Frames of 0.02 s at the default sensitivity and gravity of 3 per second: 0.06 per frame.
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 0.30f)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 0, 0 }, 0.18f)]
    [InlineData(new[] { 1, 1, 1, 1, 1, -1 }, -0.06f)]
    [InlineData(new[] { -1, -1, 0 }, -0.06f)]
    public void Key_axes_move_at_sensitivity_fall_at_gravity_and_snap_on_reversal(int[] steerPerFrame, float expected)
    {
        var (host, device) = NewHost();
        // Both keys are set each frame, so 0 releases them both. Five frames right give 0.30 and
        // two released ones take off 0.12, leaving 0.18. On reversal the value drops to 0 before
        // moving, hence −0.06 and not 0.24.
        foreach (var steer in steerPerFrame)
        {
            device.SetKey(Key.D, steer > 0);
            device.SetKey(Key.A, steer < 0);
            host.RunFrame(Frame);
        }
        Assert.Equal(expected, host.Input.GetAxis("Horizontal"), 4);
        // The raw axis skips the smoothing and shows just the keys held in the last frame.
        Assert.Equal(steerPerFrame[^1], host.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Held_key_reaches_and_keeps_full_value()
    {
        var (host, device) = NewHost();
        device.SetKey(Key.UpArrow, true);
        // 30 frames at 0.06 would add up to 1.8, so this also shows the clamp at 1.
        host.RunFrames(30, Frame);
        Assert.Equal(1f, host.Input.GetAxis("Vertical"));
    }

    /// <summary>
    /// A stick inside the dead zone reads 0. Outside it the value passes through unscaled, so −0.7
    /// stays −0.7.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.7f, -0.7f)]
    public void Gamepad_stick_reads_with_its_dead_zone(float stick, float expected)
    {
        var (host, device) = NewHost();
        device.SetGamepadAxis(GamepadAxis.LeftX, stick);
        host.RunFrame(Frame);
        Assert.Equal(expected, host.Input.GetAxis("Steer"), 5);
        Assert.Equal(["Scripted gamepad"], host.Input.GetJoystickNames());
    }

    [Fact]
    public void Axis_reports_the_larger_of_keys_and_stick()
    {
        var (host, device) = NewHost();
        device.SetGamepadAxis(GamepadAxis.LeftX, -0.5f);
        device.SetKey(Key.D, true);
        host.RunFrame(Frame);
        // Larger means larger in size, whatever the sign: after one frame the key has reached only
        // 0.06, so the stick's −0.5 wins.
        Assert.Equal(-0.5f, host.Input.GetAxis("Horizontal"), 5);
        host.RunFrames(20, Frame);
        // After 21 frames the key side is clamped at 1 and outweighs the stick, which is still
        // held at −0.5.
        Assert.Equal(1f, host.Input.GetAxis("Horizontal"), 5);
    }

    [Fact]
    public void Dpad_axes_and_mouse_axes_read_raw()
    {
        var (host, device) = NewHost();
        device.SetMousePosition(new Vector2(100, 100));
        // This frame sets the position that the next mouse delta is measured from.
        host.RunFrame(Frame);
        device.SetGamepadButton(GamepadButton.DpadLeft, true);
        device.SetMousePosition(new Vector2(130, 90));
        host.RunFrame(Frame);
        Assert.Equal(-1f, host.Input.GetAxis("DpadX"));
        Assert.Equal(0f, host.Input.GetAxis("DpadY"));
        Assert.Equal(new Vector2(30, -10), host.Input.MouseDelta);
        // The mouse axes are the pixel delta times 0.1, with the sign of y kept: 30 gives 3 and
        // −10 gives −1.
        Assert.Equal(3f, host.Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-1f, host.Input.GetAxis("Mouse Y"), 5);
    }

    [Fact]
    public void Every_car_input_name_is_mapped()
    {
        var (host, _) = NewHost();
        string[] axes = ["Horizontal", "Vertical", "Mouse X", "Mouse Y", "Steer", "Acceleration", "BrakeReverse", "Pitch", "DpadX", "DpadY"];
        string[] buttons = ["NextGear", "PrevGear", "SwitchLights", "SwitchLeftTurnLights", "SwitchRightTurnLights", "SwitchAlarm",
            "ConnectTrailer", "ResetCar", "RestoreCar", "ChangeView", "HandBrake", "Boost", "EnterExit"];
        // Reading an unknown name writes to the log, so an empty log shows that all these names
        // are mapped. The values themselves are not checked.
        using var log = Log.Capture();
        host.RunFrame(Frame);
        foreach (var axis in axes)
            host.Input.GetAxis(axis);
        foreach (var button in buttons)
            host.Input.GetButton(button);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Named_button_edges_follow_key_or_gamepad()
    {
        var (host, device) = NewHost();
        host.RunFrame(Frame);
        device.SetGamepadButton(GamepadButton.RightShoulder, true);
        host.RunFrame(Frame);
        Assert.True(host.Input.GetButtonDown("NextGear"));
        // The button is already held through the gamepad, so pressing its key as well must not
        // give a second down edge.
        device.SetKey(Key.LeftShift, true);
        host.RunFrame(Frame);
        Assert.False(host.Input.GetButtonDown("NextGear"));
        device.SetGamepadButton(GamepadButton.RightShoulder, false);
        host.RunFrame(Frame);
        // Letting go of one source keeps the button held while the other is down; the up edge
        // comes only once both are released.
        Assert.True(host.Input.GetButton("NextGear"));
        device.SetKey(Key.LeftShift, false);
        host.RunFrame(Frame);
        Assert.True(host.Input.GetButtonUp("NextGear"));
    }

    [Fact]
    public void Unknown_names_read_as_nothing_and_log_once()
    {
        var (host, _) = NewHost();
        using var log = Log.Capture();
        host.RunFrame(Frame);
        Assert.Equal(0f, host.Input.GetAxis("Nitro"));
        Assert.Equal(0f, host.Input.GetAxis("Nitro"));
        // RestoreCar is a button name, not a key name, so the key lookup fails and reports it.
        Assert.False(host.Input.GetKeyDown("RestoreCar"));
        // Three reads give two lines: one for the axis name, whose second read stays silent, and
        // one for the key name.
        Assert.Equal(2, log.Lines.Count);

        // A misspelt name polled every frame must not cost garbage after its one report.
        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            host.Input.GetAxis("Nitro");
            host.Input.GetKeyDown("RestoreCar");
        }));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_and_ended()
    {
        var (host, device) = NewHost();
        // Collects the touches of all four frames in the order GetTouch returns them, so the final
        // comparison covers order as well as content.
        var phases = new List<(int, TouchPhase, Vector2)>();
        void Record()
        {
            for (var i = 0; i < host.Input.TouchCount; i++)
            {
                var t = host.Input.GetTouch(i);
                phases.Add((t.FingerId, t.Phase, t.DeltaPosition));
            }
        }

        device.SetTouch(3, new Vector2(10, 10));
        host.RunFrame(Frame);
        Record();
        // Finger 3 moves from (10, 10) to (15, 12), a delta of (5, 2). Finger 5 lands in the same
        // frame and starts with a zero delta.
        device.SetTouch(3, new Vector2(15, 12));
        device.SetTouch(5, new Vector2(50, 50));
        host.RunFrame(Frame);
        Record();
        // A released touch is reported for one more frame as Ended, after the touches still down,
        // and is gone in the next. That is why finger 5 comes first in the third frame.
        device.ReleaseTouch(3);
        host.RunFrame(Frame);
        Record();
        host.RunFrame(Frame);
        Record();

        Assert.Equal(
        [
            (3, TouchPhase.Began, Vector2.Zero),
            (3, TouchPhase.Moved, new Vector2(5, 2)), (5, TouchPhase.Began, Vector2.Zero),
            (5, TouchPhase.Stationary, Vector2.Zero), (3, TouchPhase.Ended, Vector2.Zero),
            (5, TouchPhase.Stationary, Vector2.Zero),
        ], phases);
    }

    /// <summary>
    /// With no device assigned, a frame must still run and leave neutral values rather than throw.
    /// </summary>
    [Fact]
    public void Without_a_device_nothing_is_pressed()
    {
        var host = new GameHost();
        host.RunFrame(Frame);
        Assert.False(host.Input.AnyKey);
        Assert.Equal(0, host.Input.TouchCount);
        Assert.Equal(Vector3.Zero, host.Input.Acceleration);
        Assert.Empty(host.Input.GetJoystickNames());
    }
}
