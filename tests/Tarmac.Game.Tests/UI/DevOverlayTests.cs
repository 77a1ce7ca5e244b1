/*
 * Presses F1 twice on a car settled on the ground and checks that the developer overlay appears
 * with live readings, then goes away.
 */
using Tarmac.Engine.Input;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Player;
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI;

public sealed class DevOverlayTests
{
    [Fact]
    public void F1_shows_the_player_car_and_the_time_scale_and_hides_them_again()
    {
        using var rig = new PlayerRig();
        // With the automatic gearbox off, the gear checked below is the one the Left Shift press
        // selects.
        var car = rig.Car("A", setup: c => c.Gearbox.AutomaticGearBox = false);
        var player = rig.Player();
        player.Initialize(car);
        var overlay = player.GetComponentInChildren<DevOverlay>()!;
        rig.Run(60); // settle on the ground
        Assert.False(overlay.Canvas!.Enabled);

        rig.Press(Key.F1);
        rig.Press(Key.LeftShift);
        rig.Host.Time.TimeScale = 0.5f;
        // The time scale changes after the key presses, so a further run lets the overlay write it
        // before the texts are read.
        rig.Run();

        Assert.True(overlay.Canvas.Enabled);
        Assert.Contains(rig.Host.Ui.Canvases, c => c == overlay.Canvas);
        Assert.Equal("0 km/h", overlay.SpeedText!.Value);
        Assert.Equal("1", overlay.GearText!.Value);
        Assert.Equal("0", overlay.RpmText!.Value);
        Assert.Equal("0.5", overlay.TimeScaleText!.Value);

        rig.Press(Key.F1);
        Assert.False(overlay.Canvas.Enabled);
    }
}
