namespace Tarmac.Game.Damage;

/// <summary>
/// One deformable mesh of a vehicle: the working vertex positions that dents edit, the positions to restore,
/// and the per-vehicle mesh (and collider) that show them after an upload.
/// </summary>
public sealed class DamageMeshData
{
    public DamageMeshData(Transform transform, Mesh mesh, MeshCollider? meshCollider, Vector3[] initialVerts, Vector3[] verts)
    {
        Transform = transform;
        Mesh = mesh;
        MeshCollider = meshCollider;
        InitialVerts = initialVerts;
        Verts = verts;
        StartVerts = new Vector3[verts.Length];
        Neighbours = new MeshNeighbours(initialVerts, mesh.Triangles);
        Touched = new int[verts.Length];
        Smoothed = new Vector3[verts.Length];
    }

    /// <summary>The mesh's object; vertex positions are in its local space.</summary>
    public Transform Transform { get; }

    /// <summary>The per-vehicle mesh copy that is displayed and deformed.</summary>
    public Mesh Mesh { get; }

    /// <summary>Collider that must follow the deformed mesh, or null.</summary>
    public MeshCollider? MeshCollider { get; }

    /// <summary>Vertex positions at set-up; the restore target.</summary>
    public Vector3[] InitialVerts { get; }

    /// <summary>Working vertex positions, edited by deformation and restoration.</summary>
    public Vector3[] Verts { get; }

    /// <summary>Set when a vertex moved since the last upload.</summary>
    public bool Damaged { get; set; }

    /// <summary>The shape a smooth restore blends from; kept here so a restore allocates nothing.</summary>
    internal Vector3[] StartVerts { get; }

    /// <summary>The mesh's vertex neighbourhoods, across which a dent is smoothed.</summary>
    internal MeshNeighbours Neighbours { get; }

    /// <summary>The vertices one event moved, in the order it moved them; sized to the mesh so a dent allocates nothing.</summary>
    internal int[] Touched { get; }

    /// <summary>Per vertex, the smoothed displacement of the current event before it is written back.</summary>
    internal Vector3[] Smoothed { get; }

    /// <summary>False once the mesh's object is gone; such records are skipped.</summary>
    internal bool Exists => !Transform.SceneObject.IsDestroyed;
}
