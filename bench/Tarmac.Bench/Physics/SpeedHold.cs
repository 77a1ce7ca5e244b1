namespace Tarmac.Bench.Physics;

// The same cruise control on both sides, so that both reach and hold the same speed: a pedal from 0 to 1,
// proportional with a bounded integral that takes out the steady error.
internal struct SpeedHold
{
    private const float Gain = 0.4f;
    private const float IntegralGain = 0.2f;
    private float _integral;

    public float Pedal(float target, float speed, float dt)
    {
        var error = target - speed;
        _integral = Math.Clamp(_integral + error * dt, 0f, 1f / IntegralGain);
        return Math.Clamp(Gain * error + IntegralGain * _integral, 0f, 1f);
    }
}
