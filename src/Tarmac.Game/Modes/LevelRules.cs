using Tarmac.Game.AI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Modes;

/// <summary>
/// The rules of a level's mode: a start countdown during which the cars are held (their controls blocked, their hand
/// brakes on, their computer drivers paused), then a clock and the mode's own checks each physics step until the level is won or lost.
/// The level builder fills the fields before the first frame; the result is read once <see cref="State"/> is Over.
/// </summary>
public abstract class LevelRules : Component
{
    /// <summary>Seconds of 3-2-1 before GO; 0 starts at once.</summary>
    public float CountdownSeconds;

    /// <summary>Seconds after GO at which the level ends, lost unless the mode judges otherwise; 0 for no limit.</summary>
    public float TimeLimit;

    /// <summary>The player's car, the one the rules judge.</summary>
    public Transform? Player;

    /// <summary>Cars held during the countdown, the player's included.</summary>
    public List<CarController> HeldCars = new();

    /// <summary>Raised once, on the physics step the level ends.</summary>
    public event Action<LevelRules>? Ended;

    /// <summary>Countdown, running or over.</summary>
    public ModeState State { get; private set; } = ModeState.Countdown;

    /// <summary>Seconds left of the countdown (0 once running).</summary>
    public float CountdownLeft { get; private set; }

    /// <summary>Seconds since GO, on the physics clock; stops when the level ends.</summary>
    public float RunTime { get; private set; }

    /// <summary>True when the level ended won; false while it runs and when lost.</summary>
    public bool Won { get; private set; }

    /// <summary>Seconds left of <see cref="TimeLimit"/>; 0 when the level has no limit.</summary>
    public float TimeLeft => TimeLimit > 0f ? MathF.Max(TimeLimit - RunTime, 0f) : 0f;

    /// <summary>The player's place among the cars of the level (1 for the leader, and in a mode without rivals).</summary>
    public int Position { get; protected set; } = 1;

    /// <summary>The mode's score; 0 in a mode that keeps none.</summary>
    public float Score { get; protected set; }

    protected override void Start()
    {
        CountdownLeft = CountdownSeconds;
        if (CountdownLeft > 0f)
            Hold(true);
        else
            Go();
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        if (State == ModeState.Countdown)
        {
            CountdownLeft -= dt;
            if (CountdownLeft <= 0f)
                Go();
            return;
        }
        if (State != ModeState.Running)
            return;
        RunTime += dt;
        Step();
        if (State == ModeState.Running && TimeLimit > 0f && RunTime >= TimeLimit)
            TimeUp();
    }

    /// <summary>The mode's checks for one physics step while running; calls <see cref="End"/> when the level is decided.</summary>
    protected abstract void Step();

    /// <summary>Called on the step the time limit runs out, if the level is still running; the level is lost unless overridden.</summary>
    protected virtual void TimeUp() => End(false);

    /// <summary>Called once at GO, before the first running step.</summary>
    protected virtual void Began() { }

    /// <summary>Ends the level with its result; later calls are ignored.</summary>
    protected void End(bool won)
    {
        if (State == ModeState.Over)
            return;
        State = ModeState.Over;
        Won = won;
        Ended.SafeInvoke(this);
    }

    private void Go()
    {
        CountdownLeft = 0f;
        Hold(false);
        State = ModeState.Running;
        Began();
    }

    // Blocked controls release every pedal; the drivers are paused too, or their stuck check would back them out at GO.
    private void Hold(bool held)
    {
        foreach (var car in HeldCars)
        {
            car.BlockControl = held;
            car.HoldStill = held;
            if (car.GetComponent<BaseAIControl>() is { } driver)
                driver.Enabled = !held;
        }
    }
}
