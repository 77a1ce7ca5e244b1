using Tarmac.Game.AI;

namespace Tarmac.Game.Modes;

/// <summary>
/// A race of laps round a looped path: live positions from each car's distance along the path, lap and total times
/// for the player, and the finish line at the path's start. The level ends when the player finishes; the result is
/// the player's position, won when it is <see cref="TopN"/> or better.
/// </summary>
public class RaceRules : LevelRules
{
    /// <summary>Laps the race lasts.</summary>
    public int Laps = 3;

    /// <summary>Finishing this high or better wins.</summary>
    public int TopN = 1;

    /// <summary>The route the distances are measured along; its start is the start and finish line.</summary>
    public AIPath? Path;

    /// <summary>The computer cars, in grid order.</summary>
    public List<Transform> Rivals = new();

    // Index 0 is the player, then the rivals; order of finishing, 0 while still racing.
    [NotCopied] private RouteProgress[] _progress = [];
    [NotCopied] private Transform[] _cars = [];
    [NotCopied] private int[] _finishOrder = [];
    [NotCopied] private int _finished;
    [NotCopied] private float _lapStart;
    [NotCopied] private int _lapsDone;

    /// <summary>Cars in the race, the player's included.</summary>
    public int CarCount => _cars.Length;

    /// <summary>The player's lap, 1 to <see cref="Laps"/> (the last one after the finish).</summary>
    public int Lap { get; private set; } = 1;

    /// <summary>Seconds into the player's current lap.</summary>
    public float LapTime => RunTime - _lapStart;

    /// <summary>The player's last full lap, seconds; 0 before the first.</summary>
    public float LastLap { get; private set; }

    /// <summary>The player's fastest full lap, seconds; 0 before the first.</summary>
    public float BestLap { get; private set; }

    /// <summary>Metres the player has covered since the start line.</summary>
    public float PlayerDistance => _progress.Length > 0 ? _progress[0].Distance : 0f;

    protected override void Start()
    {
        if (Path == null || Player == null || !Path.LoopedPath || Path.Length <= 0f)
        {
            Log.Error("Race: needs the player's car and a looped path");
            Enabled = false;
            return;
        }
        _cars = new Transform[1 + Rivals.Count];
        _cars[0] = Player;
        for (var i = 0; i < Rivals.Count; i++)
            _cars[i + 1] = Rivals[i];
        _progress = new RouteProgress[_cars.Length];
        _finishOrder = new int[_cars.Length];
        for (var i = 0; i < _cars.Length; i++)
        {
            _progress[i] = new RouteProgress(Path);
            _progress[i].Reset(_cars[i].Position);
        }
        UpdatePositions();
        base.Start();
    }

    protected override void Began() => _lapStart = RunTime;

    protected override void Step()
    {
        var finishLine = Laps * Path!.Length;
        for (var i = 0; i < _cars.Length; i++)
        {
            if (_finishOrder[i] != 0)
                continue;
            var progress = _progress[i];
            progress.Update(_cars[i].Position);
            if (progress.Distance >= finishLine)
                _finishOrder[i] = ++_finished;
        }
        PlayerLaps();
        UpdatePositions();
        if (_finishOrder[0] != 0)
            End(Position <= TopN);
    }

    /// <summary>The live position of car <paramref name="car"/> (0 the player, then the rivals in grid order), 1 for the leader.</summary>
    public int PositionOf(int car)
    {
        var place = 1;
        for (var other = 0; other < _cars.Length; other++)
        {
            if (other != car && IsAhead(other, car))
                place++;
        }
        return place;
    }

    // Finished cars rank by finishing order, ahead of every car still racing; the rest by distance.
    private bool IsAhead(int a, int b)
    {
        var fa = _finishOrder[a];
        var fb = _finishOrder[b];
        if (fa != 0 || fb != 0)
            return fa != 0 && (fb == 0 || fa < fb);
        return _progress[a].Distance > _progress[b].Distance;
    }

    private void UpdatePositions() => Position = PositionOf(0);

    // Only a new best count of full laps is a lap: a car that backs over the line and crosses it again has not lapped twice.
    private void PlayerLaps()
    {
        var lapsDone = (int)MathF.Floor(_progress[0].Distance / Path!.Length);
        if (lapsDone <= _lapsDone)
            return;
        _lapsDone = lapsDone;
        var lap = RunTime - _lapStart;
        LastLap = lap;
        if (BestLap == 0f || lap < BestLap)
            BestLap = lap;
        _lapStart = RunTime;
        Lap = Math.Min(lapsDone + 1, Laps);
    }
}
