/*
 * Loads the real main menu and checks which car model stands on the turntable, that it is only a
 * drawn copy, and that it turns at the set speed. Open stores a choice before loading the menu,
 * Hover moves the scripted mouse, and Shown finds the model currently visible on the disc.
 * ShownIndex and the visible model are checked together, since either could change without the
 * other.
 */
using Tarmac.Engine.Audio;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using Tarmac.Engine.Physics;
using Tarmac.Engine.UI;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Player;

namespace Tarmac.Game.Tests.Shell.Menu;

/// <summary>The menu's turntable with the authored cars: the stored choice on show, the hovered car instead, turning.</summary>
public sealed class CarTurntableTests : IDisposable
{
    private readonly PlayerRig _rig = new();

    public CarTurntableTests()
    {
        ContentLibrary.RegisterAll(_rig.Host);
        // The menu is the first scene added here, which is why Open loads index 0.
        _rig.Host.Scenes.Add(MainMenuScene.SceneName, MainMenuScene.Build);
    }

    public void Dispose() => _rig.Dispose();

    private CarTurntable Open(int storedCar)
    {
        _rig.Host.Store.SetInt(StoredKeys.SelectedCar, storedCar);
        _rig.Host.Scenes.LoadSceneImmediately(0);
        _rig.Run(2);
        return _rig.Scene.FindObjectOfType<CarTurntable>()!;
    }

    /// <summary>
    /// Picks the first active child of the disc whose name ends in " on show"; hidden models and
    /// other children are skipped, and null means no car is visible.
    /// </summary>
    private static SceneObject? Shown(CarTurntable turntable)
    {
        for (var i = 0; i < turntable.Disc!.ChildCount; i++)
            if (turntable.Disc.GetChild(i).SceneObject is { ActiveSelf: true, Name: var name } model && name.EndsWith(" on show", StringComparison.Ordinal))
                return model;
        return null;
    }

    /// <summary>
    /// Points the mouse at the centre of the button, converted from its local rectangle to the
    /// screen. With null the pointer goes to a negative position outside the screen, so it rests on
    /// no button.
    /// </summary>
    private void Hover(Button? button)
    {
        var position = new Vector2(-100f, -100f);
        if (button != null)
        {
            var rect = button.GetComponent<UiRect>()!;
            position = Vector2.Transform(rect.LocalRect.Center, rect.LocalToScreen);
        }
        _rig.Device.SetMousePosition(position);
        _rig.Run(2);
    }

    [Fact]
    public void The_stored_car_turns_on_the_disc_as_a_drawn_copy_without_physics_or_sound()
    {
        var turntable = Open(storedCar: 2);
        Assert.Equal(2, turntable.ShownIndex);
        var model = Shown(turntable)!;
        Assert.Equal(MainMenuScene.Cars[2] + " on show", model.Name);
        Assert.True(model.GetComponentsInChildren<MeshRenderer>().Length > 20);
        Assert.Empty(model.GetComponentsInChildren<RigidBody>());
        Assert.Empty(model.GetComponentsInChildren<Collider>());
        Assert.Empty(model.GetComponentsInChildren<AudioSource>());

        var before = turntable.Disc!.LocalRotation;
        _rig.Run(30);
        // The angle between two rotations is twice the arccosine of their absolute dot product.
        // The clamp keeps rounding slightly above 1 from producing NaN.
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, turntable.Disc.LocalRotation)), 0f, 1f)) * MathUtil.Rad2Deg;
        // Thirty frames count as 0.6 s, with 10 percent allowed either way: at 20 degrees per
        // second, 10.8 to 13.2 degrees would pass.
        Assert.InRange(turned, turntable.DegreesPerSecond * 0.6f * 0.9f, turntable.DegreesPerSecond * 0.6f * 1.1f);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 1)]
    public void A_hovered_car_button_shows_its_car_until_the_pointer_leaves(int stored, int hovered)
    {
        var turntable = Open(stored);

        Hover(turntable.Buttons[hovered]);
        Assert.Equal(hovered, turntable.ShownIndex);
        Assert.Equal(MainMenuScene.Cars[hovered] + " on show", Shown(turntable)!.Name);

        Hover(null);
        Assert.Equal(stored, turntable.ShownIndex);
        Assert.Equal(MainMenuScene.Cars[stored] + " on show", Shown(turntable)!.Name);
    }
}
