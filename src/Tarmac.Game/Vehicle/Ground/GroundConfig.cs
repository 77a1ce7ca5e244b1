using Tarmac.Engine.Effects;

namespace Tarmac.Game.Vehicle.Ground;

/// <summary>One surface of the scene's table: tyre grip and what wheel effects and sounds need to know.</summary>
public sealed class GroundConfig
{
    /// <summary>Label for the designer.</summary>
    public string Caption = "";

    /// <summary>Surface this entry describes; the table is looked up by it.</summary>
    public GroundType GroundType;

    // Live systems under the detection object: a copy of the detection points them at its own children.

    /// <summary>Dust emitted by a rolling wheel.</summary>
    public ParticleSystem? IdleParticles;

    /// <summary>Smoke or spray emitted by a slipping wheel.</summary>
    public ParticleSystem? SlipParticles;

    /// <summary>Wheel effect strength follows the tyre temperature (0 cold to 1 hot).</summary>
    public bool TemperatureDependent;

    /// <summary>Wheel effect strength follows the speed, full at 30 m/s.</summary>
    public bool SpeedDependent;

    /// <summary>Friction-curve stiffness the wheel applies on this surface.</summary>
    public float WheelStiffness;
}
