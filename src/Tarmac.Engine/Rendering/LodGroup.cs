namespace Tarmac.Engine.Rendering;

/// <summary>
/// Shows either the detailed renderers of an object or its cheaper stand-ins, by the drawing camera's distance from
/// the object: beyond <see cref="SwitchDistance"/> plus half the <see cref="Hysteresis"/> band the far set is drawn,
/// nearer than the distance minus half the band the near set, so an object at the switch distance does not flicker.
/// Beyond <see cref="FarthestDistance"/> (with the same band) the stand-ins in <see cref="Farthest"/> are drawn alone.
/// Once a near renderer changed (it left the hierarchy, was switched on or off, got another mesh or material, or its mesh
/// was edited: a dent, a lost panel, a broken pane) the group keeps its near set, which alone shows the damage.
/// Decided in the engine's visibility pass after the after-frame hooks, only while a camera draws.
/// </summary>
public sealed class LodGroup : Component
{
    /// <summary>Camera distance at which the far set takes over, metres from the object's position.</summary>
    public float SwitchDistance = 30f;

    /// <summary>Width of the band round <see cref="SwitchDistance"/> in which the current set stays, metres.</summary>
    public float Hysteresis = 4f;

    /// <summary>Whether a change to a near renderer keeps the near set drawn (a car's dents and lost parts); scenery that never changes leaves the check out.</summary>
    public bool KeepsChangedNear = true;

    /// <summary>Renderers drawn up close (inside this object's hierarchy).</summary>
    public Renderer[] Near = [];

    /// <summary>Renderers drawn from afar instead: every stand-in, the farthest ones included.</summary>
    public Renderer[] Far = [];

    /// <summary>Camera distance beyond which only the <see cref="Farthest"/> stand-ins are drawn, metres from the object's position (infinite: never).</summary>
    public float FarthestDistance = float.PositiveInfinity;

    /// <summary>The stand-ins among <see cref="Far"/> drawn beyond <see cref="FarthestDistance"/>, where the others hide; hidden nearer.</summary>
    public Renderer[] Farthest = [];

    [NotCopied] private Mesh?[]? _meshes;
    [NotCopied] private int[]? _versions;
    [NotCopied] private bool[]? _enabled;
    // Whether the flags of both sets have been written since the group was enabled.
    [NotCopied] private bool _shown;
    [NotCopied] private Material[]?[]? _materials;

    /// <summary>Whether the far set was drawn in the last visibility pass.</summary>
    public bool IsFar { get; private set; }

    /// <summary>Whether only the farthest stand-ins were drawn in the last visibility pass.</summary>
    public bool IsFarthest { get; private set; }

    /// <summary>Whether a near renderer has changed since the group first ran, so it no longer switches to the far set.</summary>
    public bool KeepsNear { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable() => Scene.Rendering.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Scene.Rendering.Remove(this);
        Show(far: false, farthest: false);
        _shown = false;
        IsFar = false;
        IsFarthest = false;
    }

    // Called by the visibility pass with the distance from the drawing camera, metres.
    internal void Choose(float distance)
    {
        var far = !KeepsNear && Beyond(distance, SwitchDistance, IsFar);
        // Changes matter only where the far set would hide them; the first pass takes the snapshot they are judged by.
        if (KeepsChangedNear && (far || _meshes == null) && NearChanged())
        {
            KeepsNear = true;
            far = false;
        }
        var farthest = far && Beyond(distance, FarthestDistance, IsFarthest);
        if (far != IsFar || farthest != IsFarthest || !_shown)
            Show(far, farthest);
        IsFar = far;
        IsFarthest = farthest;
    }

    // Past the switch distance and the half band on the side the group is not on yet.
    private bool Beyond(float distance, float switchDistance, bool already) =>
        distance > switchDistance + (already ? -Hysteresis : Hysteresis) * 0.5f;

    private void Show(bool far, bool farthest)
    {
        _shown = true;
        foreach (var renderer in Near)
            if (renderer != null)
                renderer.IsHiddenByLod = far;
        foreach (var renderer in Far)
            if (renderer != null)
                renderer.IsHiddenByLod = !far || farthest != (Array.IndexOf(Farthest, renderer) >= 0);
    }

    private bool NearChanged()
    {
        if (_meshes == null)
        {
            _meshes = new Mesh?[Near.Length];
            _versions = new int[Near.Length];
            _materials = new Material[]?[Near.Length];
            _enabled = new bool[Near.Length];
            for (var i = 0; i < Near.Length; i++)
            {
                var mesh = (Near[i] as MeshRenderer)?.Filter?.SharedMesh;
                _meshes[i] = mesh;
                _versions[i] = mesh?.Version ?? 0;
                _materials[i] = Near[i]?.SharedMaterials;
                _enabled[i] = Near[i] != null && Near[i].IsActiveAndEnabled;
            }
            return false;
        }
        var root = Transform;
        for (var i = 0; i < Near.Length; i++)
        {
            var renderer = Near[i];
            if (renderer == null || renderer.IsDestroyed || renderer.IsActiveAndEnabled != _enabled![i] || !renderer.Transform.IsChildOf(root))
                return true;
            if (!ReferenceEquals(renderer.SharedMaterials, _materials![i]))
                return true;
            var mesh = (renderer as MeshRenderer)?.Filter?.SharedMesh;
            if (!ReferenceEquals(mesh, _meshes[i]) || (mesh != null && mesh.Version != _versions![i]))
                return true;
        }
        return false;
    }
}
