namespace Tarmac.Game.Damage;

/// <summary>
/// Collects the largest damage one part received since the last hand-over, so that many contacts in one
/// step cost a compare each and reach the part once.
/// </summary>
public sealed class DamageableObjectData
{
    private float _damage;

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
}
