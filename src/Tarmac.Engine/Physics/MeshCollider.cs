using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Physics;

/// <summary>
/// A collider made from a mesh: a triangle mesh on static scenery, a convex hull of the vertices on a
/// moving body (or whenever <see cref="Convex"/> is set). It rebuilds when the mesh's version moves.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Copied] private Mesh? _mesh;
    [Copied] private bool _convex;
    internal int BuiltMeshVersion = -1;

    /// <summary>The mesh whose vertices and triangles give the shape (local units); null makes an empty collider.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; MarkShapeDirty(); }
    }

    /// <summary>Whether to use the convex hull even on static scenery (moving bodies always do).</summary>
    public bool Convex
    {
        get => _convex;
        set { _convex = value; MarkShapeDirty(); }
    }

    internal bool MeshChanged => _mesh != null && _mesh.Version != BuiltMeshVersion;

    internal override Bounds LocalBounds()
    {
        if (_mesh == null || _mesh.Vertices.Length == 0)
            return default;
        var vertices = _mesh.Vertices;
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool isStatic)
    {
        BuiltMeshVersion = _mesh?.Version ?? -1;
        if (_mesh == null || _mesh.Vertices.Length < 4 && (!isStatic || _convex))
            return;
        var source = _mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
            vertices[i] = (source[i] * scale).ToJitter();

        try
        {
            if (isStatic && !_convex)
            {
                if (_mesh.Triangles.Length < 3)
                    return;
                var mesh = new TriangleMesh(vertices, _mesh.Triangles, ignoreDegenerated: true);
                for (var i = 0; i < mesh.Indices.Length; i++)
                    into.Add(new ColliderTriangle(mesh, i));
            }
            else
            {
                into.Add(ShapeFactory.Offset(new PointCloudShape(vertices), Vector3.Zero, Quaternion.Identity));
            }
        }
        catch (Exception e)
        {
            Log.Error($"[{Name}] MeshCollider could not build a shape from mesh '{_mesh.Name}': {e.Message}");
        }
    }
}
