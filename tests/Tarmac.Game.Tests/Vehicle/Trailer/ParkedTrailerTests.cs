using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Trailer;

/// <summary>The delivery levels' trailer, hitched at GO, stays in line behind the car while the player has not set off.</summary>
public sealed class ParkedTrailerTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(13)]
    [InlineData(19)]
    [InlineData(25)]
    public void A_hitched_trailer_stands_in_line_behind_the_idle_car_after_half_a_minute(int index)
    {
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(index);
        var level = _host.ActiveScene.FindObjectOfType<Level>()!;
        var car = level.PlayerCar!;
        var trailer = level.Trailer!.GetComponent<TrailerController>()!;

        // The countdown, the hitch at GO, then half a minute with no one at the wheel.
        _host.RunFrames(1750, 0.02f);

        Assert.Same(trailer, car.ConnectedTrailer);
        var ahead = car.Transform.Forward;
        var behind = trailer.Transform.Forward;
        var angle = MathF.Atan2(ahead.X * behind.Z - ahead.Z * behind.X, ahead.X * behind.X + ahead.Z * behind.Z) * 180f / MathF.PI;
        Assert.True(MathF.Abs(angle) < 3f, $"the trailer stands {angle:0.0} degrees out of line with the car");
    }
}
