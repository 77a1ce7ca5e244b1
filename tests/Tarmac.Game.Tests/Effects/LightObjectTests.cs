/*
 * Exercises LightObject on lamps built by a LampRig: hard lamps swap their glass material, while
 * prepared soft lamps keep one glass and fade its emission colour. The tests switch, kill or
 * restore a lamp, then read its glass, light source, animator or emission. Checks placed right
 * after a call show what it does at once, and running the rig moves the fades on. A soft lamp
 * fades only after TryInitSoftSwitch, which the SoftLamp helper calls.
 */
using Tarmac.Engine.Effects;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Tests.Effects;

public sealed class LightObjectTests : IDisposable
{
    private static readonly Vector4 Dark = new(0f, 0f, 0f, 1f);
    private static readonly Vector4 Lit = new(2f, 2f, 2f, 2f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so lamps and elapsed time do
    /// not carry over, and Dispose ends the rig after each case.
    /// </summary>
    private readonly LampRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_hard_lamp_swaps_its_glass_and_switches_its_light_source_and_animator_with_its_state()
    {
        var lamp = _rig.Lamp(withAnimator: true);
        var animator = lamp.GetComponent<Animator>()!;
        Assert.True(LampRig.ShowsDark(lamp));
        Assert.False(animator.GetBool("LightIsOn"));

        // Without arguments the call toggles, so the dark lamp turns on.
        lamp.Switch();
        Assert.True(LampRig.Shows(lamp));
        Assert.True(animator.GetBool("LightIsOn"));

        lamp.Switch(false, false);
        Assert.True(LampRig.ShowsDark(lamp));
        // The glass in the slot is an instance made from the off material, so it is recognised by
        // its name and not by reference.
        Assert.Equal("Lamp off (Instance)", lamp.GetComponent<MeshRenderer>()!.SharedMaterials[0].Name);
        Assert.False(animator.GetBool("LightIsOn"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_state_is_applied_at_once(bool enableOnStart)
    {
        var lamp = _rig.Lamp(enableOnStart: enableOnStart);
        Assert.Equal(enableOnStart, LampRig.Shows(lamp));
        Assert.Equal(!enableOnStart, LampRig.ShowsDark(lamp));
    }

    /// <summary>
    /// Killing a lamp that is on keeps its on state for the restore. Switching on a lamp that is
    /// already broken is not remembered, so that one comes back dark.
    /// </summary>
    [Fact]
    public void A_broken_lamp_goes_dark_stays_dark_when_switched_on_and_is_lit_again_when_restored_while_on()
    {
        var lamp = _rig.Lamp(withAnimator: true);
        var animator = lamp.GetComponent<Animator>()!;
        var renderer = lamp.GetComponent<MeshRenderer>()!;
        lamp.Switch(true, false);

        lamp.Kill();
        Assert.Same(LampRig.Broken, renderer.SharedMaterials[0]);
        Assert.False(lamp.LightGO!.SceneObject.ActiveSelf);
        Assert.True(animator.GetBool("IsBroken"));
        // The animator keeps the last state of the living lamp.
        Assert.True(animator.GetBool("LightIsOn"));

        lamp.RestoreObject();
        Assert.True(LampRig.Shows(lamp));
        Assert.False(animator.GetBool("IsBroken"));

        // The second round breaks the lamp while it is off, so the later switch is the only thing
        // that could turn it on.
        lamp.Switch(false, false);
        lamp.Kill();
        lamp.Switch(true, false);
        Assert.False(lamp.LightIsOn);
        Assert.Same(LampRig.Broken, renderer.SharedMaterials[0]);
        Assert.False(lamp.LightGO.SceneObject.ActiveSelf);
        Assert.False(animator.GetBool("LightIsOn"));

        lamp.RestoreObject();
        Assert.True(LampRig.ShowsDark(lamp));
    }

    [Fact]
    public void A_lamp_without_renderer_still_switches_its_light_source_and_animator()
    {
        var lamp = _rig.Lamp(withRenderer: false, withAnimator: true);

        lamp.Switch(true, false);
        Assert.True(lamp.LightGO!.SceneObject.ActiveSelf);
        Assert.True(lamp.GetComponent<Animator>()!.GetBool("LightIsOn"));

        lamp.Switch(false, false);
        Assert.False(lamp.LightGO.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The glass shows the on material from the start, so the emission colour alone makes the lamp
    /// look dark or lit.
    /// </summary>
    [Fact]
    public void A_soft_lamp_fades_in_in_a_tenth_of_a_second_and_lights_its_source_only_at_the_end()
    {
        var lamp = SoftLamp();
        Assert.Same(LampRig.On, lamp.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
        Assert.Equal(Dark, lamp.EmissionColor);

        lamp.Switch(true, false);
        // The switch sets W to 2 at once while X, Y and Z still start from 0; only those three
        // climb during the fade.
        Assert.Equal(new Vector4(0f, 0f, 0f, 2f), lamp.EmissionColor);
        Assert.False(lamp.LightGO!.SceneObject.ActiveSelf);

        _rig.Run(2);
        Assert.InRange(lamp.EmissionColor.X, 0.5f, 1.5f);
        Assert.False(lamp.LightGO.SceneObject.ActiveSelf);

        // Six frames have now run since the switch, enough to end the fade, and the light source
        // comes on with its end.
        _rig.Run(4);
        Assert.Equal(Lit, lamp.EmissionColor);
        Assert.True(lamp.LightGO.SceneObject.ActiveSelf);
        Assert.Same(LampRig.On, lamp.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
    }

    [Fact]
    public void A_soft_lamp_fades_out_from_one_over_half_a_second_with_its_source_off_at_once()
    {
        var lamp = SoftLamp();
        // The second argument skips the fade, so the lamp is fully lit without a frame being run.
        lamp.Switch(true, true);
        Assert.Equal(Lit, lamp.EmissionColor);

        lamp.Switch(false, false);
        // Emission falls from 2 to 1 in the call itself, and the fade runs from there down to 0.
        Assert.Equal(Vector4.One, lamp.EmissionColor);
        Assert.False(lamp.LightGO!.SceneObject.ActiveSelf);

        // A linear fade over 0.5 s leaves 1 - 0.3 / 0.5 = 0.4 here, the middle of the accepted
        // range. The next run brings the total to 0.54 s, just past the end.
        _rig.RunSeconds(0.3f);
        Assert.InRange(lamp.EmissionColor.X, 0.2f, 0.6f);

        _rig.RunSeconds(0.24f);
        Assert.Equal(Dark, lamp.EmissionColor);
    }

    [Fact]
    public void Switching_back_during_a_fade_replaces_it_and_a_broken_soft_lamp_neither_glows_nor_lights_later()
    {
        var lamp = SoftLamp();
        lamp.Switch(true, false);
        _rig.Run(1);
        lamp.Switch(false, false);
        // 0.6 s outlasts both the fade in and the fade out, so a fade in that had survived the
        // second switch would have lit the source by now.
        _rig.RunSeconds(0.6f);
        Assert.Equal(Dark, lamp.EmissionColor);
        Assert.False(lamp.LightGO!.SceneObject.ActiveSelf);

        lamp.Switch(true, false);
        _rig.Run(1);
        // The lamp breaks one frame into its fade in. The 0.2 s that follow are twice the length
        // of that fade, time enough for a leftover one to show.
        lamp.Kill();
        _rig.RunSeconds(0.2f);
        Assert.Equal(Dark, lamp.EmissionColor);
        Assert.False(lamp.LightGO.SceneObject.ActiveSelf);

        // It was on when it broke, so the restore brings full emission and the source back at
        // once, with no new fade.
        lamp.RestoreObject();
        Assert.Same(LampRig.On, lamp.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
        Assert.Equal(Lit, lamp.EmissionColor);
        Assert.True(lamp.LightGO.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// TryInitSoftSwitch is left out here. The lamp still records that it is on, but it gets
    /// neither the on glass nor a property block to carry an emission colour.
    /// </summary>
    [Fact]
    public void A_soft_lamp_outside_any_car_lighting_shows_no_fade_and_keeps_its_glass()
    {
        var lamp = _rig.Lamp(soft: true);

        lamp.Switch(true, false);
        _rig.RunSeconds(0.2f);

        Assert.True(lamp.LightIsOn);
        Assert.NotSame(LampRig.On, lamp.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
        Assert.Null(lamp.GetComponent<MeshRenderer>()!.PropertyBlock);
    }

    // A soft lamp prepared the way a car's lighting prepares its lamps.
    private LightObject SoftLamp()
    {
        var lamp = _rig.Lamp(soft: true);
        lamp.TryInitSoftSwitch();
        return lamp;
    }
}
