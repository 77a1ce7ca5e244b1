namespace Tarmac.Game.Modes;

/// <summary>
/// A run through gates in order (time trial, off-road): a gate counts only when it is the next one and the player's
/// car crosses its line between the posts; a gate skipped does not count, and the run goes on from it. Passing the
/// last gate ends the level, won within <see cref="TargetTime"/> (when set); running out of the time limit (when set)
/// loses it.
/// </summary>
public class CheckpointRules : LevelRules
{
    /// <summary>The gates in driving order; each crosses its own forward (z) axis.</summary>
    public List<Transform> Gates = new();

    /// <summary>Width between a gate's posts, metres.</summary>
    public float GateWidth = 16f;

    /// <summary>Seconds to finish within for the medal; 0 for none (finishing wins).</summary>
    public float TargetTime;

    // Which side of the next gate's line the car was on at the last step.
    [NotCopied] private float _lastSide;

    /// <summary>Index of the gate to pass next; equals the gate count once all are passed.</summary>
    public int NextGate { get; private set; }

    /// <summary>Metres from the player's car to the next gate; 0 once all are passed.</summary>
    public float DistanceToNextGate => Player != null && NextGate < Gates.Count ? Vector3.Distance(Player.Position, Gates[NextGate].Position) : 0f;

    protected override void Start()
    {
        if (Player == null || Gates.Count == 0)
        {
            Log.Error("Checkpoints: needs the player's car and at least one gate");
            Enabled = false;
            return;
        }
        _lastSide = Side(Gates[0]);
        base.Start();
    }

    protected override void Step()
    {
        var gate = Gates[NextGate];
        var local = gate.InverseTransformPoint(Player!.Position);
        var side = local.Z;
        if (MathF.Abs(local.X) <= GateWidth * 0.5f && Crossed(_lastSide, side))
        {
            NextGate++;
            if (NextGate == Gates.Count)
            {
                End(TargetTime <= 0f || RunTime <= TargetTime);
                return;
            }
            side = Side(Gates[NextGate]);
        }
        _lastSide = side;
    }

    // Either way through counts: a gate's heading says where it stands, not which way it must be driven.
    private static bool Crossed(float before, float after) => (before < 0f && after >= 0f) || (before > 0f && after <= 0f);

    private float Side(Transform gate) => gate.InverseTransformPoint(Player!.Position).Z;
}
