using Tarmac.Game.UI.Hud;

namespace Tarmac.Game.Tests.UI.Hud;

/// <summary>The minimap on a 1280 × 720 screen (one pixel a layout unit), framing the 100 m square loop.</summary>
public sealed class MinimapTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // The map's panel spans x 16…134 and y 536…654 (y up) and keeps its marks 9 pixels from its edges, so the route's
    // 100 m fill the 100 pixels between: its south-west corner lands at (25, 545), north-east at (125, 645).
    [Theory]
    [InlineData(0f, 0f, 25f, 545f)]
    [InlineData(100f, 100f, 125f, 645f)]
    [InlineData(100f, 0f, 125f, 545f)]
    [InlineData(50f, 75f, 75f, 620f)]
    [InlineData(400f, 50f, 125f, 595f)]
    [InlineData(50f, -90f, 75f, 545f)]
    public void A_point_of_the_level_lands_on_its_pixel_north_up_and_a_car_off_the_map_stays_at_its_edge(float x, float z, float pixelX, float pixelY)
    {
        var player = _rig.Car("Player", Vector3.Zero);
        var hud = _rig.Hud(_rig.Run(player, new Vector3(0f, 0f, 50f)), _rig.Path(HudRig.Loop));
        player.Position = new Vector3(x, 3f, z);
        _rig.Frames(1);

        var at = hud.Minimap!.PlayerMark!.Rect.ScreenPosition;
        Assert.Equal(pixelX, at.X, 0.01f);
        Assert.Equal(pixelY, at.Y, 0.01f);
    }

    [Fact]
    public void The_route_is_drawn_once_as_one_bar_per_straight_and_the_next_gate_is_marked()
    {
        // The square loop with a waypoint every 10 m: 40 points, 4 straights.
        var points = new List<Vector3>();
        for (var i = 0; i < 40; i++)
            points.Add(HudRig.OnLoop(10f * i));
        var player = _rig.Car("Player", Vector3.Zero);
        var hud = _rig.Hud(_rig.Run(player, new Vector3(100f, 0f, 50f)), _rig.Path([.. points]));
        _rig.Frames(1);

        var map = hud.Minimap!;
        var bars = 0;
        for (var i = 0; i < map.Transform.ChildCount; i++)
            if (map.Transform.GetChild(i).SceneObject.Name == "Route")
                bars++;
        Assert.Equal(4, bars);
        Assert.True(map.TargetMark!.IsActiveAndEnabled);
        Assert.Equal(new Vector2(125f, 595f), map.TargetMark.Rect.ScreenPosition);
    }
}
