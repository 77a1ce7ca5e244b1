namespace Tarmac.Game.Damage.Parts;

/// <summary>
/// A part of a vehicle that can be hurt: keeps health, turns damage into health loss, tells listeners
/// about every change and about death, and can be restored to its starting state.
/// </summary>
public class DamageableObject : Component
{
    /// <summary>Current health, 0 or less is dead; its value at initialisation is what a restore returns to.</summary>
    public float Health = 100f;

    /// <summary>Upper bound of one damage amount, health points.</summary>
    public float MaxDamage = float.PositiveInfinity;

    private bool _centerComputed;
    [NotCopied] private MeshFilter? _meshFilter;
    private bool _meshFilterLooked;

    /// <summary>Raised with the signed health change: negative for damage, positive for restoration.</summary>
    public event Action<float>? OnChangeHealthAction;

    public event Action? OnDeathAction;

    public bool IsInited { get; private set; }

    /// <summary>Health captured at initialisation; the value restored by <see cref="RestoreObject"/>.</summary>
    public float InitHealth { get; private set; }

    public float HealthPercent { get; private set; }

    public bool IsDead => Health <= 0f;

    /// <summary>Centre of the part's mesh in its own local space, as the mesh was at creation.</summary>
    public Vector3 LocalCenterPoint { get; protected set; }

    protected override void Awake()
    {
        InitDamageObject();
        LocalCenterPoint = CalculateLocalCenterPoint();
    }

    public virtual void InitDamageObject()
    {
        if (IsInited)
            return;
        IsInited = true;
        InitHealth = Health;
        HealthPercent = 1f;
    }

    /// <summary>Mean of the shared mesh's vertices, computed once; zero without a mesh.</summary>
    public Vector3 CalculateLocalCenterPoint()
    {
        if (_centerComputed)
            return LocalCenterPoint;
        _centerComputed = true;
        var mesh = MeshFilter?.SharedMesh;
        if (mesh == null || mesh.Vertices.Length == 0)
            return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var vertex in mesh.Vertices)
            sum += vertex;
        return sum / mesh.Vertices.Length;
    }

    public float GetClampedDamage(float damage) => Helpers.Clamp(damage, 0f, MaxDamage);

    public virtual void SetDamage(float damage)
    {
        damage = GetClampedDamage(damage);
        if (Health <= 0f)
            return;
        Health -= damage;
        HealthPercent = InitHealth > 0f ? Helpers.Clamp(Health / InitHealth) : 0f;
        OnChangeHealthAction.SafeInvoke(0f - damage); // 0 − x keeps a zero change positive zero
        if (Health <= 0f)
            Death();
    }

    public void Kill()
    {
        if (Health <= 0f)
            return;
        OnChangeHealthAction.SafeInvoke(-Health);
        HealthPercent = 0f;
        Health = 0f;
        Death();
    }

    /// <summary>Raises the death notification and runs the death work without touching health.</summary>
    public void Death()
    {
        OnDeathAction.SafeInvoke();
        DoDeath();
    }

    protected virtual void DoDeath()
    {
    }

    public virtual void RestoreObject()
    {
        var diff = InitHealth - Health;
        if (diff == 0f)
            return;
        Health = InitHealth;
        HealthPercent = 1f;
        OnChangeHealthAction.SafeInvoke(diff);
    }

    private MeshFilter? MeshFilter
    {
        get
        {
            if (!_meshFilterLooked)
            {
                _meshFilterLooked = true;
                _meshFilter = GetComponent<MeshFilter>();
            }
            return _meshFilter;
        }
    }
}
