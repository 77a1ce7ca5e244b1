/*
 * Takes the registered hatchback from template to lit lamps, with a player initialized on it and
 * simulated key presses as the input. The constructor registers the content the test looks up by
 * name, and the log captured from before instantiation must stay free of errors to the end.
 */
using Tarmac.Engine.Input;
using Tarmac.Game.Content;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Effects;

/// <summary>The lamps of a built car, driven by the player's keys.</summary>
public sealed class CarLampsContentTests : IDisposable
{
    private readonly PlayerRig _rig = new();

    public CarLampsContentTests() => ContentLibrary.RegisterAll(_rig.Host);

    public void Dispose()
    {
        _rig.Dispose();
    }

    [Fact]
    public void A_built_car_has_two_lamps_in_each_group_and_the_players_keys_light_them()
    {
        using var log = Log.Capture();
        var car = _rig.Scene.Instantiate(_rig.Host.Templates.Get("hatchback")!, new Vector3(0f, 0.1f, 0f), Quaternion.Identity)
            .GetComponent<CarController>()!;
        _rig.Player().Initialize(car);
        _rig.Run(2);
        var lighting = car.GetComponent<CarLighting>()!;
        foreach (var group in new[] { lighting.MainLights, lighting.BrakeLights, lighting.LeftTurnLights, lighting.RightTurnLights, lighting.ReverseLights })
            Assert.Equal(2, group.Count);
        Assert.All(lighting.MainLights, l => Assert.False(l.LightGO!.SceneObject.ActiveSelf));

        _rig.Press(Key.L);
        _rig.Run(10);
        // State, light object and emission are checked together; a first emission component above
        // 1 means the glass is brighter than a plain colour.
        Assert.All(lighting.MainLights, l => Assert.True(l.LightIsOn && l.LightGO!.SceneObject.ActiveSelf && l.EmissionColor.X > 1f));

        _rig.Press(Key.Q);
        Assert.Equal(TurnsStates.Left, lighting.CurrentTurnsState);
        Assert.All(lighting.LeftTurnLights, l => Assert.True(l.LightIsOn));
        // Pressed while the left signal still runs: the alarm replaces it without an off command
        // first.
        _rig.Press(Key.X);
        Assert.Equal(TurnsStates.Alarm, lighting.CurrentTurnsState);
        Assert.Empty(log.Errors);
    }
}
