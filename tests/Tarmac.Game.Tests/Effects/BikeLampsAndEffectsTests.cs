/*
 * Builds the registered motorcycle template in a scene and checks its equipment through the same
 * components a car uses. The constructor fills the rig's host with content, and each test then
 * instantiates the bike, runs a few frames and reads its CarLighting or CarVFX. The lamp test
 * works through simulated keys, so it covers the path from player input through CarController to
 * the lamps.
 */
using Tarmac.Engine.Input;
using Tarmac.Game.Content;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Effects;

/// <summary>The built motorcycle's lamps and wheel effects, as the cars have them.</summary>
public sealed class BikeLampsAndEffectsTests : IDisposable
{
    private readonly PlayerRig _rig = new();

    /// <summary>
    /// Has to run before a test asks Templates for the motorcycle, because the lookup result is
    /// used without a null check.
    /// </summary>
    public BikeLampsAndEffectsTests() => ContentLibrary.RegisterAll(_rig.Host);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_bike_has_head_brake_and_indicator_lamps_the_players_keys_and_brakes_light()
    {
        // Capture opens before the bike exists, so errors logged while it is built also fail the
        // final check.
        using var log = Log.Capture();
        var bike = _rig.Scene.Instantiate(_rig.Host.Templates.Get(ContentLibrary.MotorcycleTemplateName)!, new Vector3(0f, 0.1f, 0f), Quaternion.Identity)
            .GetComponent<CarController>()!;
        var player = _rig.Player();
        player.Initialize(bike);
        _rig.Run(2);
        var lighting = bike.GetComponent<CarLighting>()!;
        Assert.Single(lighting.MainLights);
        Assert.Single(lighting.BrakeLights);
        Assert.Equal(2, lighting.LeftTurnLights.Count);
        Assert.Equal(2, lighting.RightTurnLights.Count);
        var brake = lighting.BrakeLights[0];
        Assert.False(brake.LightIsOn);

        _rig.Press(Key.L);
        _rig.Run(10);
        Assert.True(lighting.MainLights[0].LightIsOn && lighting.MainLights[0].LightGO!.SceneObject.ActiveSelf);

        // Braking from a roll lights the brake lamp.
        _rig.Device.SetKey(Key.W, true);
        _rig.Run(60);
        _rig.Device.SetKey(Key.W, false);
        _rig.Device.SetKey(Key.S, true);
        _rig.Run(3);
        // Checked ahead of the lamp, so a failure tells a missing brake force from a lamp that
        // ignores it.
        Assert.True(bike.CurrentBrake > 0f);
        Assert.True(brake.LightIsOn);
        _rig.Device.SetKey(Key.S, false);

        _rig.Press(Key.E);
        // No Run comes between, so Press itself must have carried the key through to the lighting.
        Assert.Equal(TurnsStates.Right, lighting.CurrentTurnsState);
        Assert.All(lighting.RightTurnLights, l => Assert.True(l.LightIsOn));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_bike_gets_skid_marks_dust_and_sparks_for_both_its_wheels()
    {
        using var log = Log.Capture();
        var bike = _rig.Scene.Instantiate(_rig.Host.Templates.Get(ContentLibrary.MotorcycleTemplateName)!, new Vector3(0f, 0.1f, 0f), Quaternion.Identity)
            .GetComponent<CarController>()!;
        _rig.Run(2);
        var vfx = bike.GetComponentInChildren<CarVFX>()!;
        Assert.NotNull(vfx.TrailRef);
        Assert.NotNull(vfx.DefaultCollisionParticles);
        // Equal counts plus a key for each wheel rule out both a missing trail and a stray one.
        Assert.Equal(bike.Wheels.Length, vfx.ActiveTrails.Count);
        Assert.All(bike.Wheels, w => Assert.True(vfx.ActiveTrails.ContainsKey(w)));
        Assert.Empty(log.Errors);
    }
}
