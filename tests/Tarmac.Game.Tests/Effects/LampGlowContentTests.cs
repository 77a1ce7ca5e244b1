/*
 * Compares two views of the hatchback's lamps: the state each LightObject reports and the halo
 * strength LampGlow works out from its renderer. One test drives the car through parked,
 * headlights, braking and signalling by simulated keys. After each of the first three it checks
 * all five lamp groups, and it follows a left signal lamp frame by frame.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Effects;

/// <summary>The halo the renderer draws around a built car's lamps follows what the lamps are doing.</summary>
public sealed class LampGlowContentTests : IDisposable
{
    private readonly PlayerRig _rig = new();
    /// <summary>
    /// Null until the test has built the car; AssertGlowFollowsLamps reads it, so it must be set
    /// first.
    /// </summary>
    private CarLighting _lighting = null!;

    public LampGlowContentTests() => ContentLibrary.RegisterAll(_rig.Host);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Only_lit_lamps_glow_through_headlights_braking_and_a_blinking_signal()
    {
        using var log = Log.Capture();
        var car = _rig.Scene.Instantiate(_rig.Host.Templates.Get("hatchback")!, new Vector3(0f, 0.1f, 0f), Quaternion.Identity)
            .GetComponent<CarController>()!;
        _rig.Player().Initialize(car);
        _lighting = car.GetComponent<CarLighting>()!;
        _rig.Run(50);
        AssertGlowFollowsLamps("parked");
        Assert.All(_lighting.BrakeLights, l => Assert.Equal(0f, Glow(l)));

        _rig.Press(Key.L);
        _rig.Run(10); // past the headlights' 0.1 s fade
        AssertGlowFollowsLamps("headlights on");
        Assert.All(_lighting.MainLights, l => Assert.True(Glow(l) > 0.5f));

        _rig.Device.SetKey(Key.W, true);
        // Two seconds of driving, so that S then brakes a moving car.
        _rig.Run(100);
        _rig.Device.SetKey(Key.W, false);
        _rig.Device.SetKey(Key.S, true);
        _rig.Run(5);
        AssertGlowFollowsLamps("braking");
        Assert.All(_lighting.BrakeLights, l => Assert.True(Glow(l) > 0.5f));
        _rig.Device.SetKey(Key.S, false);

        // The signal blinks 0.5 s on, 0.5 s off: over 1.5 s its lamps must show both, matching their state each frame.
        _rig.Press(Key.Q);
        // A lamp stuck on or off would still match its halo in every frame; these flags demand
        // that both states occur.
        var seenLit = false;
        var seenDark = false;
        for (var frame = 0; frame < 75; frame++)
        {
            _rig.Run();
            var lamp = _lighting.LeftTurnLights[0];
            Assert.Equal(lamp.LightIsOn, Glow(lamp) > 0f);
            seenLit |= Glow(lamp) > 0.5f;
            seenDark |= Glow(lamp) == 0f;
        }
        Assert.True(seenLit && seenDark, "the left signal's halo did not blink");
        Assert.Empty(log.Errors);
    }

    private void AssertGlowFollowsLamps(string moment)
    {
        // The comparison binds before the equality, so this reads as lit == (glow > 0): an unlit
        // lamp may not glow even faintly.
        foreach (var group in new[] { _lighting.MainLights, _lighting.BrakeLights, _lighting.LeftTurnLights, _lighting.RightTurnLights, _lighting.ReverseLights })
            foreach (var lamp in group)
                Assert.True(lamp.LightIsOn == Glow(lamp) > 0f, $"{moment}: {lamp.SceneObject.Name} lit={lamp.LightIsOn} glow={Glow(lamp)}");
    }

    /// <summary>
    /// Starts from the renderer's emission and not from LightIsOn, which keeps the two sides of the
    /// comparison independent. The lamp must have a MeshRenderer.
    /// </summary>
    private static float Glow(LightObject lamp) => LampGlow.Strength(LampGlow.EmissionOf(lamp.GetComponent<MeshRenderer>()!, 0));
}
