namespace Tarmac.Game.Damage.Parts;

/// <summary>
/// Collects the largest damage one part received since the last hand-over, so that many contacts in one
/// step cost a compare each and reach the part once.
/// </summary>
public sealed class DamageableObjectData
{
    private float _damage;
    private long _step = -1;
    private float _givenInStep;

    public DamageableObjectData(DamageableObject damageableObject) => DamageableObject = damageableObject;

    public DamageableObject DamageableObject { get; }

    /// <summary>Keeps the maximum of the amounts offered; never sums.</summary>
    public void TrySetMaxDamage(float damage)
    {
        if (damage > _damage)
            _damage = damage;
    }

    public void ApplyDamage()
    {
        if (_damage > 0f)
            DamageableObject.SetDamage(_damage);
        _damage = 0f;
    }

    /// <summary>
    /// Hands over the collected damage of physics step <paramref name="step"/>: one impact reported several times in
    /// a step (by each collider pair that touched, by a hanging part with the body) gives the part only its largest
    /// amount, so a batch hands over just what exceeds what earlier batches of the same step gave.
    /// </summary>
    public void ApplyDamage(long step)
    {
        if (step != _step)
        {
            _step = step;
            _givenInStep = 0f;
        }
        var excess = _damage - _givenInStep;
        if (excess > 0f)
        {
            _givenInStep = _damage;
            DamageableObject.SetDamage(excess);
        }
        _damage = 0f;
    }
}
