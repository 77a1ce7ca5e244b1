namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Bit j of row i is set when layer i collides with layer j; the matrix is kept symmetric.
    private readonly uint[] _layerCollisions = CreateFullMatrix();
    private readonly HashSet<long> _ignoredPairs = new();
    // Bit i is set when triggers of layer i on bodies do not meet solid colliders without a body.
    private uint _triggerLayersKeptFromScenery;

    private static uint[] CreateFullMatrix()
    {
        var rows = new uint[32];
        Array.Fill(rows, uint.MaxValue);
        return rows;
    }

    /// <summary>Stops (or restores) contacts between every collider of layer <paramref name="a"/> and of layer <paramref name="b"/> (0–31); ray casts still see both.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            Log.Error($"IgnoreLayerCollision: layers must be 0 to 31, got {a} and {b}.");
            return;
        }
        if (ignore)
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
    }

    /// <summary>Whether contacts between layers <paramref name="a"/> and <paramref name="b"/> are switched off.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_layerCollisions[a] & (1u << b)) == 0;

    /// <summary>Stops (or restores) contacts between two particular colliders; survives their shapes being rebuilt.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b)
            return;
        // Ids are handed out on entering the world; a collider not yet in it gets one now so the setting sticks.
        if (a.Id == 0)
            a.Id = _nextColliderId++;
        if (b.Id == 0)
            b.Id = _nextColliderId++;
        if (ignore)
            _ignoredPairs.Add(PairKey(a, b));
        else
            _ignoredPairs.Remove(PairKey(a, b));
    }

    /// <summary>Whether contacts between the two colliders were switched off with <see cref="IgnoreCollision"/>.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>
    /// Stops (or restores) trigger volumes of <paramref name="layer"/> (0–31) on bodies from meeting solid colliders
    /// without a body (road, terrain, walls); they still meet other triggers and bodies, and ray casts still see them.
    /// Settable any time: the scenery is met or not from the next physics step on.
    /// </summary>
    public void IgnoreSceneryForTriggers(int layer, bool ignore = true)
    {
        if ((uint)layer > 31)
        {
            Log.Error($"IgnoreSceneryForTriggers: layer must be 0 to 31, got {layer}.");
            return;
        }
        _triggerLayersKeptFromScenery = ignore ? _triggerLayersKeptFromScenery | (1u << layer) : _triggerLayersKeptFromScenery & ~(1u << layer);
    }

    /// <summary>Whether trigger volumes of <paramref name="layer"/> on bodies are kept from the scenery (see <see cref="IgnoreSceneryForTriggers"/>).</summary>
    public bool GetIgnoreSceneryForTriggers(int layer) => (uint)layer <= 31 && (_triggerLayersKeptFromScenery & (1u << layer)) != 0;

    private bool KeptFromScenery(Collider trigger, Collider other) =>
        trigger.Owner != null && other.Owner == null && !other.IsTrigger && KeptFromAllScenery(trigger);

    // Whether a body's collider is a trigger of a layer kept from the scenery.
    private bool KeptFromAllScenery(Collider collider) =>
        _triggerLayersKeptFromScenery != 0 && collider.IsTrigger && (_triggerLayersKeptFromScenery & (1u << collider.SceneObject.Layer)) != 0;

    internal bool GetLayersCollide(int a, int b) => (_layerCollisions[a] & (1u << b)) != 0;

    private bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));
}
