/*
 * Plays the real test track scene and sends vehicles over or below the edge of its ground, then
 * checks that they end up back on it. The constructor loads the scene and takes the player's car
 * from GameController. Drive plays a key script up to a point on the host's clock, Run lets a
 * further span pass, and AssertStandingOnTheField judges where the car came to rest.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Shell;

/// <summary>The test track's field ends; a car that leaves it comes back onto it instead of falling for ever.</summary>
public sealed class WorldEdgeSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // The field's south edge: the player starts 560 m north of it, facing north, so reversing takes it off the world.
    private const float FieldSouthEdge = -600f;

    /// <summary>
    /// A fixed seed makes the random draws repeat from run to run, so a long drive ends the same
    /// way each time.
    /// </summary>
    private readonly GameHost _host = new() { Random = new RandomSource(RandomSource.DefaultSeed) };
    private readonly CarController _car;

    public WorldEdgeSceneTests()
    {
        ContentLibrary.RegisterAll(_host);
        Tarmac.Game.Shell.BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(_host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
        _host.RunFrame(Frame);
        _car = GameController.Instance!.PlayerCar1!;
    }

    public void Dispose()
    {
        _host.Input.Device = null;
        _host.Dispose();
    }

    [Fact]
    public void Reversing_off_the_field_puts_the_car_back_on_the_field_near_where_it_left()
    {
        Drive("""
            0   S  1
            40  S  0
            """, until: 46f, out var lowest);

        // The lowest height seen on the way bounds how far the car may drop before it is brought
        // back; its final position alone would not show that.
        Assert.True(lowest > -60f, $"the car fell to {lowest:F0} m");
        AssertStandingOnTheField();
        Assert.InRange(_car.Transform.Position.Z, FieldSouthEdge, FieldSouthEdge + 30f);
    }

    [Fact]
    public void Reset_while_falling_off_the_field_lands_the_car_on_its_wheels_instead_of_in_mid_air()
    {
        Drive("""
            0   S  1
            40  S  0
            """, until: 60f, out _, stopWhenFalling: true);
        // Drive returns either on the fall or at 60 s, so this tells the two apart. Without it, a
        // car still on the field would pass the reset check.
        Assert.True(_car.Transform.Position.Y < -1f, "the car never went over the edge");

        _car.ResetVehicle();
        Run(3f);

        AssertStandingOnTheField();
    }

    [Fact]
    public void A_pursuer_spawned_during_play_that_falls_through_the_world_comes_back_onto_the_field()
    {
        Run(0.5f);
        _host.ActiveScene.FindObjectOfType<SpawnBot>()!.Spawn();
        var bot = _host.ActiveScene.FindObjectOfType<Tarmac.Game.AI.PursuitAIControl>()!.GetComponent<VehicleController>()!;

        // Puts the pursuer 100 m down and 200 m beyond the south edge, at Z = -800, with no ground
        // under it, instead of waiting for it to drive there.
        bot.Transform.Position = new Vector3(0f, -100f, FieldSouthEdge - 200f);
        Run(3f);

        Assert.True(bot.Transform.Position.Y > -5f, $"the pursuer is at {bot.Transform.Position}");
    }

    /// <summary>
    /// Grounded wheels alone would not do, so height, tilt and speed are checked too. An up vector
    /// with a dot product above 0.95 leans less than about 18 degrees.
    /// </summary>
    private void AssertStandingOnTheField()
    {
        var position = _car.Transform.Position;
        Assert.True(_car.VehicleIsGrounded, $"the car is not on its wheels at {position}");
        Assert.InRange(position.Y, -0.5f, 0.5f);
        Assert.True(Vector3.Dot(_car.Transform.Up, Vector3.UnitY) > 0.95f, "the car is not upright");
        Assert.True(_car.CurrentSpeed < 0.5f, $"the car still moves at {_car.CurrentSpeed:F1} m/s");
    }

    /// <summary>
    /// The limit is a reading of the host's clock, not a duration. The lowest height starts at
    /// infinity so that the first frame replaces it. With stopWhenFalling the method returns in the
    /// frame where the car is first below -1 m, leaving it in mid-air for the caller.
    /// </summary>
    private void Drive(string script, float until, out float lowest, bool stopWhenFalling = false)
    {
        ScriptedInputFile.Parse(script, "edge.txt")!.AttachTo(_host);
        lowest = float.PositiveInfinity;
        while (_host.Time.RealTime < until)
        {
            _host.RunFrame(Frame);
            lowest = MathF.Min(lowest, _car.Transform.Position.Y);
            if (stopWhenFalling && _car.Transform.Position.Y < -1f)
                return;
        }
    }

    /// <summary>
    /// Unlike Drive, this takes a span counted from now: 3 s is about 180 frames.
    /// </summary>
    private void Run(float seconds)
    {
        var end = _host.Time.RealTime + seconds;
        while (_host.Time.RealTime < end)
            _host.RunFrame(Frame);
    }
}
