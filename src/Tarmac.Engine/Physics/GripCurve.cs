namespace Tarmac.Engine.Physics;

// A friction curve with its stiffness applied and its divisions done up front, for the wheel's sub-step loop.
internal readonly struct GripCurve
{
    private readonly float _extremumSlip;
    private readonly float _inverseExtremumSlip;
    private readonly float _extremumValue;
    private readonly float _asymptoteSlip;
    private readonly float _inverseSpan;
    private readonly float _asymptoteValue;

    public GripCurve(in WheelFrictionCurve curve, float scale)
    {
        _extremumSlip = MathF.Max(curve.ExtremumSlip, 1e-6f);
        _inverseExtremumSlip = 1f / _extremumSlip;
        _extremumValue = curve.ExtremumValue * scale;
        _asymptoteSlip = MathF.Max(curve.AsymptoteSlip, _extremumSlip);
        var span = _asymptoteSlip - _extremumSlip;
        // A zero span jumps straight to the asymptote past the extremum.
        _inverseSpan = span < 1e-6f ? 0f : 1f / span;
        if (span < 1e-6f)
            _asymptoteSlip = _extremumSlip;
        _asymptoteValue = curve.AsymptoteValue * scale;
    }

    // Grip at a slip magnitude: a parabola up to the extremum (zero slope there), a smooth step down to the
    // asymptote (zero slope at both ends), flat beyond it.
    public float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip <= _extremumSlip)
        {
            var t = slip * _inverseExtremumSlip;
            return _extremumValue * t * (2f - t);
        }
        if (slip >= _asymptoteSlip || !float.IsFinite(slip))
            return _asymptoteValue;
        var u = (slip - _extremumSlip) * _inverseSpan;
        return _extremumValue + (_asymptoteValue - _extremumValue) * u * u * (3f - 2f * u);
    }

    // Grip over slip along the line from zero to the curve at this slip magnitude: the slope at zero for no
    // slip. The curve rises concavely and then falls, so this is never below the local slope and never
    // negative, which makes it a stiffness that the implicit tyre step can freeze without overshooting.
    public float Secant(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip <= _extremumSlip)
            return _extremumValue * (2f - slip * _inverseExtremumSlip) * _inverseExtremumSlip;
        return float.IsFinite(slip) ? Evaluate(slip) / slip : 0f;
    }
}
