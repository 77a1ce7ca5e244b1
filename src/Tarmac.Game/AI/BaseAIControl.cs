using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.AI;

/// <summary>
/// Base of every computer driver: installs itself as its car's input source at start and holds the pedal, steering,
/// hand-brake and boost values its derived driver writes each physics step. Boost comes only from boost zones.
/// </summary>
public class BaseAIControl : Component, ICarControl
{
    // Views of a driver that never got its record read these rather than failing.
    private static readonly BaseAIConfig Defaults = new();

    /// <summary>Tuning asset; a path may hand one to drivers without their own.</summary>
    public BaseAIConfigAsset? AIConfigAsset;

    /// <summary>The shared record taken from <see cref="AIConfigAsset"/> at start; null while the asset is missing.</summary>
    [NotCopied] protected BaseAIConfig? BaseAIConfig;

    /// <summary>The boost zone the car is in, or null.</summary>
    [NotCopied] protected AITrigger? ActiveTrigger;

    /// <inheritdoc/>
    public virtual float Acceleration { get; protected set; }

    /// <inheritdoc/>
    public virtual float BrakeReverse { get; protected set; }

    /// <inheritdoc/>
    public virtual float Horizontal { get; protected set; }

    /// <summary>No driver sets pitch; always 0.</summary>
    public virtual float Pitch => 0f;

    /// <inheritdoc/>
    public virtual bool HandBrake { get; protected set; }

    /// <inheritdoc/>
    public virtual bool Boost { get; private set; }

    /// <summary>The car driven, found on the same object at start.</summary>
    public CarController? Car { get; private set; }

    /// <summary>Mask of the one layer carrying the vehicles' AI detection boxes; set at start.</summary>
    public int AiDetectionMask { get; private set; }

    /// <summary>Writing v presses the accelerator by max(v, 0) and the brake by max(−v, 0); reading gives the amount of whichever pedal is pressed.</summary>
    public float Vertical
    {
        get => Acceleration + BrakeReverse;
        set
        {
            Acceleration = MathF.Max(value, 0f);
            BrakeReverse = MathF.Max(-value, 0f);
        }
    }

    public float MaxSpeed => Config.MaxSpeed;
    public float MinSpeed => Config.MinSpeed;
    public float ReverseWaitTime => Config.ReverseWaitTime;
    public float ReverseTime => Config.ReverseTime;
    public float BetweenReverseTimeForReset => Config.BetweenReverseTimeForReset;
    public float OffsetToTargetPoint => Config.OffsetToTargetPoint;
    public float SpeedFactorToTargetPoint => Config.SpeedFactorToTargetPoint;
    public float OffsetTurnPrediction => Config.OffsetTurnPrediction;
    public float SpeedFactorToTurnPrediction => Config.SpeedFactorToTurnPrediction;
    public float LookAngleSppedFactor => Config.LookAngleSppedFactor;
    public float SetSteerAngleMultiplayer => Config.SetSteerAngleMultiplayer;

    private BaseAIConfig Config => BaseAIConfig ?? Defaults;

    /// <summary>Takes over the car's input and reads the tuning; derived drivers call it from their own start.</summary>
    protected override void Start()
    {
        Car = GetComponent<CarController>();
        if (Car == null)
        {
            Log.Error($"[{Name}] {GetType().Name} without CarController");
            Enabled = false;
            return;
        }
        Car.CarControl = this;
        AiDetectionMask = LayerMask.Of(B.GameSettings.LayerForAiDetection);

        if (AIConfigAsset == null)
        {
            Log.Error("AIConfigAsset is Null");
            return;
        }
        BaseAIConfig = AIConfigAsset.AIConfig;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var trigger = other.GetComponent<AITrigger>();
        if (trigger != null && trigger != ActiveTrigger)
            SetActiveTrigger(trigger);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ActiveTrigger != null && other.SceneObject == ActiveTrigger.SceneObject)
            SetActiveTrigger(null);
    }

    /// <summary>Makes <paramref name="trigger"/> the zone the car is in: drops the old zone's boost, then draws once whether to boost in the new one.</summary>
    public void SetActiveTrigger(AITrigger? trigger)
    {
        if (ActiveTrigger != null && Boost && ActiveTrigger.BoostProbability > 0f)
            Boost = false;
        ActiveTrigger = trigger;
        // A certain zone boosts even on the draw of exactly 1.
        if (trigger != null && trigger.BoostProbability > 0f
            && (trigger.BoostProbability >= 1f || Host.Random.Value < trigger.BoostProbability))
            Boost = true;
    }

    /// <summary>
    /// Acts on a stuck check: backing out mirrors the steering and sets the pedal to <paramref name="backOutVertical"/>
    /// (null: the pedal reversed) and the reverse flag; a reset releases both and puts the car back on its wheels (<see cref="ResetCar"/>);
    /// a repair releases both and mends the car where it is.
    /// </summary>
    internal void ApplyStuckOutcome(StuckOutcome outcome, ref bool reverse, float? backOutVertical = null)
    {
        switch (outcome)
        {
            case StuckOutcome.BackOut:
                Horizontal = -Horizontal;
                Vertical = backOutVertical ?? -Vertical;
                reverse = true;
                break;
            case StuckOutcome.Reset:
                Horizontal = 0f;
                Vertical = 0f;
                ResetCar();
                break;
            case StuckOutcome.Repair:
                Horizontal = 0f;
                Vertical = 0f;
                Car!.RestoreVehicle();
                break;
        }
    }

    /// <summary>Puts the stuck car back on its wheels; here where it stands, as a driver without a route knows no better place.</summary>
    protected virtual void ResetCar() => Car!.ResetVehicle();

    /// <summary>Signed horizontal angle in degrees from the car's forward axis to a world point, positive to the right.</summary>
    protected float AngleTo(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point);
        if (local.X == 0f && local.Z == 0f)
            return 0f;
        return MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
    }
}
