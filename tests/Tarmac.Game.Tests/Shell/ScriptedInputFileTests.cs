/*
 * Covers scripted input from its text form to its effect in a running game. Parse turns lines of
 * time, control and value into ordered events, and Load does so from a path, up to a size limit.
 * Either returns null and logs errors when the input is bad. The first test applies events by hand
 * to a bare device, the next ones check the logged errors, and the last two use AttachTo so that a
 * host plays the events as its time passes.
 */
using Tarmac.Engine.Input;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Player;

namespace Tarmac.Game.Tests.Shell;

public sealed class ScriptedInputFileTests
{
    [Fact]
    public void Every_kind_of_control_parses_and_lands_in_the_device()
    {
        // Mixes upper and lower case, uneven spacing, a comment line and a comment behind a value,
        // all of which the parser has to accept. Events with equal times are allowed too.
        var file = ScriptedInputFile.Parse("""
            # warm up, then drive
            0      w            1
            0.5    pad.LeftX    -0.4   # steer left a little
            0.5    pad.south    1
            1      mouse.Left   1
            1      mouse.x      640
            1      mouse.y      360
            2      touch.3      100,200
            2.5    touch.3      up
            3      W            0
            """, "drive.txt")!;
        var device = new ScriptedInputDevice();

        // Ten lines give nine events because the comment line yields none, and the duration is the
        // time of the last event.
        Assert.Equal(9, file.Events.Count);
        Assert.Equal(3f, file.Duration);
        // Stops after the touch goes down and before event 7 lifts it, so the finger is still
        // there to be checked.
        for (var i = 0; i < 7; i++)
            file.Events[i].ApplyTo(device);

        Assert.True(device.State.Keys[(int)Key.W]);
        Assert.Equal(-0.4f, device.State.GamepadAxes[(int)GamepadAxis.LeftX]);
        Assert.True(device.State.GamepadButtons[(int)GamepadButton.South]);
        Assert.True(device.State.MouseButtons[(int)MouseButton.Left]);
        // The two coordinates come from separate events, so setting y must leave x as it was.
        Assert.Equal(new Vector2(640f, 360f), device.State.MousePosition);
        // Finger 3 sits in slot 0: the slots are filled without gaps, and the finger's number
        // travels inside the touch point.
        Assert.Equal(new TouchPoint(3, new Vector2(100f, 200f)), device.State.Touches[0]);
        file.Events[7].ApplyTo(device);
        Assert.Equal(0, device.State.TouchCount);
    }

    [Theory]
    [InlineData("0 W", 1, "expected TIME CONTROL VALUE")]
    [InlineData("0 W 1 extra", 1, "expected TIME CONTROL VALUE")]
    [InlineData("soon W 1", 1, "'soon' is not a time")]
    [InlineData("-1 W 1", 1, "'-1' is not a time")]
    [InlineData("2 W 1\n1 W 0", 2, "time 1 is before the previous event's (2)")]
    [InlineData("# header\n0 Wheel 1", 2, "unknown control 'Wheel'")]
    [InlineData("0 7 1", 1, "unknown control '7'")]
    [InlineData("0 pad.Trigger 1", 1, "unknown control 'pad.Trigger'")]
    [InlineData("0 W 0.5", 1, "value '0.5' of W must be 1 (down) or 0 (up)")]
    [InlineData("0 pad.LeftX left", 1, "value 'left' of pad.LeftX must be a number")]
    [InlineData("0 touch.0 100", 1, "value '100' of touch.0 must be X,Y in pixels")]
    // Enum parsing takes numbers and comma lists; none of these names a control the device can hold.
    [InlineData("0 +500 1", 1, "unknown control '+500'")]
    [InlineData("0 +5 1", 1, "unknown control '+5'")]
    [InlineData("0 Home,End 1", 1, "unknown control 'Home,End'")]
    [InlineData("0 pad.+40 1", 1, "unknown control 'pad.+40'")]
    [InlineData("0 pad.South,North 1", 1, "unknown control 'pad.South,North'")]
    [InlineData("0 mouse.+5 1", 1, "unknown control 'mouse.+5'")]
    [InlineData("0 None 1", 1, "unknown control 'None'")]
    // Non-finite or overflowing numbers would reach the camera as NaN.
    [InlineData("1e39 W 1", 1, "'1e39' is not a time")]
    [InlineData("0 touch.0 NaN,5", 1, "value 'NaN,5' of touch.0 must be X,Y in pixels")]
    [InlineData("0 touch.0 5,-Infinity", 1, "value '5,-Infinity' of touch.0 must be X,Y in pixels")]
    [InlineData("0 touch.0 3e38,0", 1, "value '3e38,0' of touch.0 must be X,Y in pixels")]
    [InlineData("0 mouse.y 1e39", 1, "value '1e39' of mouse.y must be a number of pixels")]
    [InlineData("0 pad.LeftX Infinity", 1, "value 'Infinity' of pad.LeftX must be a number from -1 to 1")]
    [InlineData("0 pad.RightY 1.5", 1, "value '1.5' of pad.RightY must be a number from -1 to 1")]
    public void A_bad_line_is_reported_with_the_file_and_line(string text, int line, string message)
    {
        using var log = Log.Capture();

        var file = ScriptedInputFile.Parse(text, "bad.txt");

        // One bad line voids the whole file, even when a good line came before it, and it is
        // logged exactly once.
        Assert.Null(file);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"bad.txt:{line}: ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void An_overlong_line_is_reported_and_the_lines_after_it_still_parse()
    {
        using var log = Log.Capture();
        var text = "0 W 1\n0 S 1 #" + new string('x', ScriptedInputFile.MaxLineLength) + "\n1 Home,End 1\n";

        Assert.Null(ScriptedInputFile.Parse(text, "long.txt"));
        Assert.Equal(
            new[] { "long.txt:2: line is longer than 4096 characters", "long.txt:3: unknown control 'Home,End' (a key name, pad.BUTTON, pad.AXIS, mouse.BUTTON, mouse.x, mouse.y or touch.FINGER)" },
            log.Errors);
    }

    [Fact]
    public void A_garbage_file_lists_its_first_bad_lines_and_sums_up_the_rest()
    {
        using var log = Log.Capture();
        // 500 lines more than are listed one by one. The newline at the end must not count as
        // another bad line, or the summary would say 501.
        var text = string.Concat(Enumerable.Repeat("garbage\n", ScriptedInputFile.MaxListedErrors + 500));

        Assert.Null(ScriptedInputFile.Parse(text, "junk.txt"));
        var errors = log.Errors.ToList();
        Assert.Equal(ScriptedInputFile.MaxListedErrors + 1, errors.Count);
        // The last entry is the summary, so the one before it is the last line listed by itself,
        // and its number equals the limit.
        Assert.StartsWith($"junk.txt:{ScriptedInputFile.MaxListedErrors}: ", errors[^2]);
        Assert.Equal("junk.txt: 500 more bad lines not listed", errors[^1]);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_parsed()
    {
        // A fresh name for each run, so test runs side by side do not write to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"tarmac-input-{Guid.NewGuid():N}.txt");
        try
        {
            // Valid lines throughout: only the size is wrong.
            var line = "0 W 1\n"u8.ToArray();
            // Writes 6 bytes at a time until the total is past the limit, so the file ends at most
            // 6 bytes over it. The inner using closes the file before Load opens it.
            using (var file = File.Create(path))
                for (var written = 0; written <= ScriptedInputFile.MaxFileLength; written += line.Length)
                    file.Write(line);
            using var log = Log.Capture();

            Assert.Null(ScriptedInputFile.Load(path));
            Assert.Equal($"{path}: the input file is larger than 16 MiB, the most an input file may hold", Assert.Single(log.Errors));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_endless_device_is_cut_off_at_the_size_limit()
    {
        // Where the system has no such device the test returns without checking anything. The
        // device has no end and no meaningful length, so the limit has to be applied to the bytes
        // as they are read.
        if (!File.Exists("/dev/zero"))
            return;
        using var log = Log.Capture();

        Assert.Null(ScriptedInputFile.Load("/dev/zero"));
        Assert.Equal("/dev/zero: the input file is larger than 16 MiB, the most an input file may hold", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        using var log = Log.Capture();

        Assert.Null(ScriptedInputFile.Load("/nowhere/drive.txt"));
        // The path at the start is all that is checked, not the wording of the reason after it.
        Assert.StartsWith("/nowhere/drive.txt: ", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_replayed_file_drives_the_player_car()
    {
        using var rig = new PlayerRig();
        var car = rig.Car("A");
        var player = rig.Player();
        player.Initialize(car);
        var replay = ScriptedInputFile.Parse("""
            0.5  W      1
            4    W      0
            4    Space  1
            """, "drive.txt")!.AttachTo(rig.Host);

        // This stretch has to end before W goes down at 0.5 s, so the player still asks for no
        // acceleration and the car has stayed within 5 cm.
        rig.Run(20);
        Assert.Equal(0f, PlayerRig.InputOf(player).Acceleration);
        Assert.True(MathF.Abs(car.Transform.Position.Z) < 0.05f);

        // By the end of this stretch the events at 4 s must have been played: the car has driven
        // off, the hand brake is on and the replay has nothing left.
        rig.Run(180);
        Assert.True(car.Transform.Position.Z > 5f, $"the car moved {car.Transform.Position.Z} m");
        Assert.True(PlayerRig.InputOf(player).HandBrake);
        Assert.True(replay.Finished);
    }

    [Fact]
    public void A_press_and_release_due_in_one_frame_are_both_seen()
    {
        var host = new GameHost();
        // At 60 frames a second the second frame spans about 0.0167 to 0.0333 s, so all four
        // events fall due in it. Applied together, each press would be undone before the game
        // could read it.
        ScriptedInputFile.Parse("""
            0.02   Escape   1
            0.02   touch.1  5,5
            0.025  Escape   0
            0.025  touch.1  up
            """, "tap.txt")!.AttachTo(host);
        // Holds what the game can see after each frame: nothing at first, then key and finger
        // down, then the key released, and last the finger lifted.
        var seen = new List<(bool Escape, int Touches)>();

        for (var frame = 0; frame < 4; frame++)
        {
            host.RunFrame(1f / 60f);
            seen.Add((host.Input.GetKey(Key.Escape), host.Input.TouchCount));
        }

        // Events keep their order: the finger's lift waits behind the key's release.
        Assert.Equal([(false, 0), (true, 1), (false, 1), (false, 0)], seen);
    }
}
