using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    [NotCopied] private MeshFilter? _filter;

    /// <summary>The filter whose mesh is drawn, or null when the object has none.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed)
                _filter = SceneObject.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>World-space box around the mesh (its local bounds carried through the object's transform).</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Filter?.SharedMesh;
            if (mesh == null)
                return new Bounds(Transform.Position, default);
            return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
