namespace Tarmac.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass counts).</summary>
    Force,
    /// <summary>An acceleration in m/s², applied over the next physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>An impulse in N·s, applied at once (mass counts).</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, applied at once (mass ignored).</summary>
    VelocityChange,
}
