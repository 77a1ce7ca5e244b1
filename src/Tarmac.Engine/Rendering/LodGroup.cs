namespace Tarmac.Engine.Rendering;

/// <summary>
/// Shows either the detailed renderers of an object or its cheaper stand-ins, by the drawing camera's distance from
/// the object: beyond <see cref="SwitchDistance"/> plus half the <see cref="Hysteresis"/> band the far set is drawn,
/// nearer than the distance minus half the band the near set, so an object at the switch distance does not flicker.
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

    /// <summary>Renderers drawn from afar instead.</summary>
    public Renderer[] Far = [];

    [NotCopied] private Mesh?[]? _meshes;
    [NotCopied] private int[]? _versions;
    [NotCopied] private bool[]? _enabled;
    // Whether the flags of both sets have been written since the group was enabled.
    [NotCopied] private bool _shown;
    [NotCopied] private Material[]?[]? _materials;

    /// <summary>Whether the far set was drawn in the last visibility pass.</summary>
    public bool IsFar { get; private set; }

    /// <summary>Whether a near renderer has changed since the group first ran, so it no longer switches to the far set.</summary>
    public bool KeepsNear { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable() => Scene.Rendering.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Scene.Rendering.Remove(this);
        Show(far: false);
        _shown = false;
        IsFar = false;
    }

    // Called by the visibility pass with the distance from the drawing camera, metres.
    internal void Choose(float distance)
    {
        var far = !KeepsNear && (IsFar ? distance > SwitchDistance - Hysteresis * 0.5f : distance > SwitchDistance + Hysteresis * 0.5f);
        // Changes matter only where the far set would hide them; the first pass takes the snapshot they are judged by.
        if (KeepsChangedNear && (far || _meshes == null) && NearChanged())
        {
            KeepsNear = true;
            far = false;
        }
        if (far != IsFar || !_shown)
            Show(far);
        IsFar = far;
    }

    private void Show(bool far)
    {
        _shown = true;
        foreach (var renderer in Near)
            if (renderer != null)
                renderer.IsHiddenByLod = far;
        foreach (var renderer in Far)
            if (renderer != null)
                renderer.IsHiddenByLod = !far;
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
