using Tarmac.Engine.Effects;

namespace Tarmac.Game.Vehicle.Ground;

/// <summary>One surface of the scene's table: tyre grip and what wheel effects and sounds need to know.</summary>
public sealed class GroundConfig
{
    /// <summary>Label for the designer.</summary>
    public string Caption = "";

    public GroundType GroundType;

    // Live systems under the detection object: a copy of the detection points them at its own children.

    /// <summary>Dust emitted by a rolling wheel.</summary>
    public ParticleSystem? IdleParticles;

    /// <summary>Smoke or spray emitted by a slipping wheel.</summary>
    public ParticleSystem? SlipParticles;

    public bool TemperatureDependent;

    public bool SpeedDependent;

    /// <summary>Friction-curve stiffness the wheel applies on this surface.</summary>
    public float WheelStiffness;
}
