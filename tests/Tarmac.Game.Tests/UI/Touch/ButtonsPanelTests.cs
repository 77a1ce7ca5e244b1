/*
 * Drives the mobile overlay through a TouchRig and measures the buttons panel by its anchored
 * height, its two buttons' visibility and the stored integer. The stored value has to go in
 * through the rig's callback, because the rig runs its first frame while it is being built.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI.Touch;

/// <summary>The secondary panel: starting in its stored state without sliding, sliding on clicks, and storing the state.</summary>
public sealed class ButtonsPanelTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_panel_starts_where_it_was_left_without_sliding(int? stored, bool open)
    {
        using var rig = new TouchRig(store =>
        {
            // The null case writes nothing, so a missing key must read as closed, the same as 0.
            if (stored is { } value)
                store.SetInt(MobileButtonsPanel.StoreKey, value);
        });
        var panel = Panel(rig);
        Assert.Equal(open ? panel.OpenY : panel.CloseY, Y(panel));
        Assert.Equal(!open, panel.OpenButton!.SceneObject.ActiveSelf);
        Assert.Equal(open, panel.CloseButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_slides_at_its_speed_stores_open_and_closing_slides_back()
    {
        using var rig = new TouchRig();
        var panel = Panel(rig);
        var step = panel.OpenCloseSpeed * 0.02f;

        // Opened with a finger, as a player would.
        rig.Touch(0, panel.OpenButton!);
        rig.Lift(0);
        Assert.Equal(1, rig.Store.GetInt(MobileButtonsPanel.StoreKey));
        Assert.False(panel.OpenButton!.SceneObject.ActiveSelf);
        var partway = Y(panel);
        // At least one whole step down from closed, but not yet at the open height: the panel
        // slides instead of jumping.
        Assert.InRange(partway, panel.OpenY + 0.001f, panel.CloseY - step + 0.001f);

        rig.Run(10);
        Assert.Equal(panel.OpenY, Y(panel));

        panel.CloseButton!.Click();
        rig.Run();
        Assert.Equal(panel.OpenY + step, Y(panel), 3);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, rig.Store.GetInt(MobileButtonsPanel.StoreKey, -1));
    }

    private static MobileButtonsPanel Panel(TouchRig rig) => rig.Ui.GetComponentInChildren<MobileButtonsPanel>()!;

    private static float Y(MobileButtonsPanel panel) => panel.GetComponent<UiRect>()!.AnchoredPosition.Y;
}
