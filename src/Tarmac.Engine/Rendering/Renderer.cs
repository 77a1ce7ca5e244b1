using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Rendering;

/// <summary>
/// Base of everything drawn with materials (meshes, trails). Holds the material list, the per-renderer
/// property block and the visibility flag the engine sets each frame.
/// </summary>
public abstract class Renderer : Component
{
    [Copied] private Material[] _materials = Array.Empty<Material>();
    private bool _ownsMaterials;
    [Copied] private MaterialPropertyBlock? _propertyBlock;

    /// <summary>The materials as assigned, shared with other renderers (the live array: do not edit it, assign a new one).</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? Array.Empty<Material>();
            _ownsMaterials = false;
        }
    }

    /// <summary>
    /// This renderer's own materials: copied from the shared ones on first access so edits touch this object only.
    /// The getter returns a new array (edit its slots and assign it back); the setter takes the materials as given.
    /// </summary>
    public Material[] Materials
    {
        get
        {
            EnsureOwnMaterials();
            return (Material[])_materials.Clone();
        }
        set
        {
            _materials = value == null ? Array.Empty<Material>() : (Material[])value.Clone();
            _ownsMaterials = true;
        }
    }

    /// <summary>The first shared material, or null; setting it replaces the first slot (or makes a one-slot list).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetFirst(value, owns: false);
    }

    /// <summary>The first of this renderer's own materials (copied on first access), or null.</summary>
    public Material? Material
    {
        get
        {
            EnsureOwnMaterials();
            return _materials.Length > 0 ? _materials[0] : null;
        }
        set => SetFirst(value, owns: true);
    }

    private bool _listed;
    private int _listedAtPass;
    private int _testedAtPass;
    private bool _visible;

    /// <summary>Whether the renderer was inside the view of some enabled camera in the last frame's visibility pass (false until a pass has seen it enabled).</summary>
    public bool IsVisible
    {
        get
        {
            if (!_listed || IsHiddenByLod)
                return false;
            var world = Scene.Rendering;
            var pass = world.VisibilityPass;
            if (pass == _listedAtPass)
                return false;
            if (_testedAtPass != pass)
            {
                _visible = world.InLastView(Bounds);
                _testedAtPass = pass;
            }
            return _visible;
        }
    }

    internal void Listed(int pass)
    {
        _listed = true;
        _listedAtPass = pass;
        _testedAtPass = pass;
    }

    internal void Unlisted() => _listed = false;

    /// <summary>Whether this renderer draws into the sun's shadow map (while shown); true unless switched off.</summary>
    [field: Copied]
    public bool CastsShadows { get; set; } = true;

    /// <summary>Whether this renderer still casts its shadow while a <see cref="LodGroup"/> hides it: a stand-in that casts the shadow of the detail it replaces.</summary>
    [field: Copied]
    public bool CastsShadowsWhenHiddenByLod { get; set; }

    /// <summary>Whether a <see cref="LodGroup"/> has this renderer's stand-in (or its detailed version) drawn instead, as of the last visibility pass; hidden renderers are neither visible nor cast shadows.</summary>
    public bool IsHiddenByLod { get; internal set; }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The values overriding the materials for this renderer, or null when none were set (read by the backend).</summary>
    public MaterialPropertyBlock? PropertyBlock => _propertyBlock is { IsEmpty: false } ? _propertyBlock : null;

    /// <summary>Copies the block's values into this renderer (they apply from the next draw); an empty block removes the override.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block)
    {
        _propertyBlock ??= new MaterialPropertyBlock();
        _propertyBlock.CopyFrom(block);
    }

    /// <summary>Fills <paramref name="block"/> with this renderer's override values (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (_propertyBlock == null)
            block.Clear();
        else
            block.CopyFrom(_propertyBlock);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Scene.Rendering.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Scene.Rendering.Remove(this);

    private void EnsureOwnMaterials()
    {
        if (_ownsMaterials)
            return;
        var own = new Material[_materials.Length];
        for (var i = 0; i < own.Length; i++)
            own[i] = _materials[i]?.Clone()!;
        _materials = own;
        _ownsMaterials = true;
    }

    private void SetFirst(Material? value, bool owns)
    {
        if (value == null)
            return;
        if (owns)
            EnsureOwnMaterials();
        else if (_ownsMaterials)
            _materials = (Material[])_materials.Clone();
        if (_materials.Length == 0)
            _materials = new[] { value };
        else
            _materials[0] = value;
    }
}
