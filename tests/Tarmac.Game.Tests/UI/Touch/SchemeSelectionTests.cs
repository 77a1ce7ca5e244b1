using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI.Touch;

/// <summary>Which scheme shows at start from the stored index, cycling and storing it, and the overlay off a phone.</summary>
public sealed class SchemeSelectionTests
{
    public static TheoryData<int?, int?, int> StoredIndices => new()
    {
        // stored, shown at start (null: none), shown after one cycle
        { null, 0, 1 },
        { 1, 1, 2 },
        { 2, 2, 0 },
        // A stale index from a longer list shows nothing until the player cycles; 8 wraps onto the last scheme.
        { 7, null, 2 },
    };

    [Theory]
    [MemberData(nameof(StoredIndices))]
    public void The_stored_index_picks_the_scheme_and_cycling_wraps_and_stores(int? stored, int? shownAtStart, int shownAfterCycle)
    {
        using var rig = new TouchRig(store =>
        {
            if (stored is { } index)
                store.SetInt(MobileUI.StoreKey, index);
        });
        Assert.Equal(shownAtStart, Shown(rig.Ui));
        var label = rig.Ui.CurrentControlText!.Value;
        if (shownAtStart is { } start)
            Assert.Equal(rig.Ui.AllControls[start].SceneObject.Name, label);
        else
            Assert.Equal("", label);

        rig.Ui.SelectNextControl!.Click();

        Assert.Equal(shownAfterCycle, Shown(rig.Ui));
        Assert.Equal(shownAfterCycle, rig.Store.GetInt(MobileUI.StoreKey, -1));
        Assert.Equal(rig.Ui.AllControls[shownAfterCycle].SceneObject.Name, rig.Ui.CurrentControlText.Value);
    }

    [Fact]
    public void Off_a_phone_the_overlay_hides_and_its_buttons_drive_nothing()
    {
        using var rig = new TouchRig(mobile: false);
        Assert.False(rig.Ui.SceneObject.ActiveSelf);
        Assert.Null(rig.Scheme<ButtonControls>().UserInput);
    }

    [Fact]
    public void Leaving_the_car_is_offered_only_to_a_player_who_walked_in()
    {
        using var rig = new TouchRig();
        Assert.False(rig.Ui.ExitFromCar!.SceneObject.ActiveSelf);
    }

    private static int? Shown(MobileUI ui)
    {
        int? shown = null;
        for (var i = 0; i < ui.AllControls.Count; i++)
        {
            if (!ui.AllControls[i].SceneObject.ActiveSelf)
                continue;
            Assert.Null(shown);
            shown = i;
        }
        return shown;
    }
}
