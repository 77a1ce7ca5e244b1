/*
 * Drives the needles of DashboardInsideCar from a car whose velocity the tests set, and reads the
 * angles back from the needle rotations. Rig hangs a dashboard with two needles under a floating
 * test car. The car must be stepped after a velocity change before the needles show it, whereas
 * disabling the dashboard moves them at once.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Effects.VFX;

public class DashboardInsideCarTests
{
    /// <summary>A floating car (no gravity, no ground) with a dashboard of two needles.</summary>
    private static (CarRig Rig, DashboardInsideCar Dashboard) Rig(GameHost host)
    {
        var rig = CarRig.Build(host, ground: false);
        var panel = host.ActiveScene.CreateObject("Dashboard", rig.Car.Transform);
        var speed = panel.CreateChild("Speed needle");
        var rpm = panel.CreateChild("Rev needle");
        var dashboard = panel.AddComponent<DashboardInsideCar>();
        // Both needles are assigned before the tests take their first step.
        dashboard.SpeedArrow = speed.Transform;
        dashboard.RPMArrow = rpm.Transform;
        return (rig, dashboard);
    }

    /// <summary>
    /// Holds for a rotation about Z alone, where Z is the sine and W the cosine of half the angle.
    /// At 135 degrees these are about 0.924 and 0.383; Atan2 gives 67.5 degrees, which is then
    /// doubled.
    /// </summary>
    private static float NeedleDegrees(Transform needle)
    {
        var q = needle.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void The_speedometer_reads_135_degrees_at_half_its_range_and_freezes_when_broken()
    {
        using var host = new GameHost();
        var (rig, dashboard) = Rig(host);
        rig.Hold.Velocity = new Vector3(0f, 0f, 140f);
        rig.Step(2);
        Assert.Equal(135f, NeedleDegrees(dashboard.SpeedArrow!), 0.5f);

        dashboard.Kill();
        // A working needle would fall well below 135 at a fifth of the speed, so an unchanged
        // reading shows that it is frozen.
        rig.Hold.Velocity = new Vector3(0f, 0f, 28f);
        rig.Step(2);
        Assert.Equal(135f, NeedleDegrees(dashboard.SpeedArrow!), 0.5f);
    }

    [Fact]
    public void Switching_the_dashboard_off_drops_both_needles_to_their_minimum()
    {
        using var host = new GameHost();
        var (rig, dashboard) = Rig(host);
        rig.Hold.Velocity = new Vector3(0f, 0f, 100f);
        rig.Step(2);
        // Makes sure the needle has left its 30 degree minimum, or the drop below would prove
        // nothing.
        Assert.True(NeedleDegrees(dashboard.SpeedArrow!) > 60f);

        dashboard.Enabled = false;

        Assert.Equal(30f, NeedleDegrees(dashboard.SpeedArrow!), 0.01f);
        Assert.Equal(30f, NeedleDegrees(dashboard.RPMArrow!), 0.01f);
    }

    [Fact]
    public void A_dashboard_outside_a_car_logs_and_removes_its_object()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var dashboard = Spawn.Component<DashboardInsideCar>(host.ActiveScene, name: "Dashboard");
        // The removal is checked after a frame has run, not straight after the spawn.
        host.RunFrame(0.02f);
        Assert.True(dashboard.SceneObject.IsDestroyed);
        Assert.Equal(["Car in parent not found"], log.Errors);
    }
}
