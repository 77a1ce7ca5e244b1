namespace Tarmac.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [Copied] private Mesh? _mesh;
    // A copy of the object keeps pointing at the same mesh; its first own access copies again.
    private bool _ownsMesh;

    /// <summary>The mesh as assigned, possibly shared with other objects; editing it changes all of them.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This object's own mesh: a copy of the shared mesh made on first access, then the same instance.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!_ownsMesh && _mesh != null)
            {
                _mesh = _mesh.Clone();
                _ownsMesh = true;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = value != null;
        }
    }
}
