/*
 * Drives a player rig with the developer panel opened by F1, and checks that its telemetry toggle
 * starts and stops recordings and that its charts follow the car. The toggle and
 * TelemetryRecorder.Running are two views of one state: the tests change either side and look at
 * the other. Recordings go to a temporary folder that also holds the key-value store and is
 * deleted after the test.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.Storage;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Player;
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.Shell.Telemetry;

/// <summary>The F1 panel's telemetry switch and its live charts, as a player driving with the panel open sees them.</summary>
public sealed class TelemetrySwitchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarmac-switch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_switch_records_beside_the_stored_settings_into_a_new_file_each_time_and_shows_a_recording_it_did_not_start()
    {
        // Declared before the rig, so it is disposed after the rig that uses it, and before
        // Dispose deletes the folder.
        using var store = KeyValueStore.Open(_dir);
        using var rig = new PlayerRig();
        rig.Host.Store = store;
        var player = rig.Player();
        player.Initialize(rig.Car("A"));
        rig.Scene.CreateObject("Shell").AddComponent<TelemetrySwitch>();
        var overlay = player.GetComponentInChildren<DevOverlay>()!;
        rig.Press(Key.F1);
        // Takes the first number, so the new recording must go to telemetry-2.csv and leave this
        // text untouched.
        File.WriteAllText(Path.Combine(_dir, "telemetry-1.csv"), "an earlier recording");

        overlay.TelemetryToggle!.IsOn = true;
        rig.Run(25);
        var first = TelemetryRecorder.Running(rig.Host)!;
        overlay.TelemetryToggle.IsOn = false;
        rig.Run();

        Assert.Null(TelemetryRecorder.Running(rig.Host));
        Assert.Equal(Path.Combine(_dir, "telemetry-2.csv"), first.Path);
        // One row per step over 25 steps, with room for one more around the moment of switching.
        Assert.InRange(first.Rows, 25, 26);
        Assert.Equal("an earlier recording", File.ReadAllText(Path.Combine(_dir, "telemetry-1.csv")));
        Assert.False(overlay.TelemetryToggle.IsOn);

        // Started another way (the command line): the switch shows it, and turning it off stops that recording.
        var started = TelemetryRecorder.Start(rig.Host, Path.Combine(_dir, "cli.csv"))!;
        rig.Run();
        // The toggle picks up the outside recording during the run before this line. Turning it
        // off then stops the recording at once, as no frame runs before the next check.
        Assert.True(overlay.TelemetryToggle.IsOn);
        overlay.TelemetryToggle.IsOn = false;
        Assert.False(started.IsRecording);
    }

    [Fact]
    public void The_open_panel_charts_the_speed_rpm_and_slip_of_the_car_being_driven()
    {
        using var rig = new PlayerRig();
        var player = rig.Player();
        var car = rig.Car("A");
        player.Initialize(car);
        var overlay = player.GetComponentInChildren<DevOverlay>()!;
        rig.Run(30);
        rig.Press(Key.F1);
        rig.Device.SetKey(Key.W, true);
        rig.Run(100);

        // The chart is in km/h and the car's speed in m/s, hence 3.6: 10 m/s must read 36, give or
        // take 0.5.
        Assert.Equal(car.CurrentSpeed * 3.6f, overlay.SpeedChart!.Latest, 0.5f);
        Assert.Equal(car.EngineRPM, overlay.RpmChart!.Latest, 1f);
        Assert.Equal(car.MaxRPM, overlay.RpmChart.Max);
        // The last bar holds the later sample, so under full throttle it must stand taller than
        // the first.
        Assert.True(overlay.SpeedChart.Bars[^1].Rect.SizeDelta.Y > overlay.SpeedChart.Bars[0].Rect.SizeDelta.Y, "speed bars do not rise while accelerating");
        Assert.True(overlay.SlipChart!.Latest >= 0f);
    }
}
