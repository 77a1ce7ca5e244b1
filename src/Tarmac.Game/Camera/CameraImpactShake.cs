namespace Tarmac.Game.Cameras;

/// <summary>
/// The jolt of the camera when the car hits something: an offset in the camera parent's local x and y that rings
/// and dies away, as wide as the hit was hard (the car's change of speed), so a wall shakes the view and a scrape
/// barely stirs it. A harder hit while one still rings starts it afresh.
/// </summary>
public sealed class CameraImpactShake
{
    // The jolt dies to a third in this many seconds.
    private const float DecaySeconds = 0.18f;

    // Rings at these rates on x and y (Hz): different, so the view shudders rather than swings along a line.
    private const float FrequencyX = 13f;
    private const float FrequencyY = 17f;

    // Below this amplitude (metres) the jolt is over.
    private const float RestAmplitude = 0.0005f;

    private float _amplitude;
    private float _time;

    /// <summary>Jolt offset now applied to the camera parent (local metres, z always 0).</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>A hit that changed the car's speed by <paramref name="velocityChange"/> m/s; the preset sets how far that throws the view.</summary>
    public void Kick(CameraPreset? preset, float velocityChange)
    {
        if (preset == null || !(preset.ImpactSpeedForMaxShake > 0f))
            return;
        var amplitude = preset.ImpactShakeRadius * Helpers.Clamp(velocityChange / preset.ImpactSpeedForMaxShake);
        if (amplitude <= Envelope())
            return;
        _amplitude = amplitude;
        _time = 0f;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (_amplitude <= 0f)
            return;
        _time += dt;
        var envelope = Envelope();
        if (envelope < RestAmplitude)
        {
            _amplitude = 0f;
            Offset = Vector3.Zero;
            return;
        }
        var phase = MathF.Tau * _time;
        Offset = new Vector3(envelope * MathF.Sin(phase * FrequencyX), envelope * MathF.Cos(phase * FrequencyY), 0f);
    }

    private float Envelope() => _amplitude * MathF.Exp(-_time / DecaySeconds);
}
