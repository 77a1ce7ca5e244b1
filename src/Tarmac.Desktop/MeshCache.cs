/*
 * Turns engine meshes into GPU meshes and keeps them for as long as they are drawn. Get finds the
 * entry of a mesh object and uploads when the entry is new or its version has changed. Upload
 * first hashes the content, so an entry either joins an existing SharedUpload or creates one. Each
 * SharedUpload counts the entries using it, and Unload frees the GPU buffers when the last one
 * lets go. EndFrame must run once per frame, since its counter is the clock by which unused
 * entries age.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Tarmac.Engine.Rendering.Mesh;

namespace Tarmac.Desktop;

/// <summary>
/// GPU copies of engine meshes, one Raylib mesh per sub-mesh, uploaded on first draw and again whenever the
/// mesh's version moves. Engine meshes with the same content (builders make one per object: wheels, road marks)
/// share one upload, so the presenter can draw them as instances of one mesh. Meshes not drawn for a while are released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// Also the interval between sweeps, so a mesh goes 601 to 1200 frames after its last use: one
    /// last drawn in frame 599 goes at 1200, one from frame 600 only at 1800.
    /// </summary>
    private const int ReleaseAfterFrames = 600;
    // Raylib indexes vertices with 16 bits.
    private const int MaxVertices = 65535;

    /// <summary>
    /// Keyed by object, not content: each mesh object tracks its own version and last use, even
    /// when several share one upload.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private readonly Dictionary<ulong, SharedUpload> _uploads = new();
    private int _frame;

    /// <summary>
    /// Counts real uploads over the cache's lifetime; joining a shared one adds nothing, and
    /// releases do not lower it.
    /// </summary>
    public int UploadCount { get; private set; }

    /// <summary>The GPU parts of a mesh (empty when it cannot be drawn).</summary>
    public Mesh[] Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
            Upload(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Unload(entry);
            Upload(mesh, entry);
        }
        entry.LastUsed = _frame;
        // The array may be shared with other meshes and its buffers can be freed by a later Get or
        // EndFrame, so callers should neither change nor keep it.
        return entry.Parts;
    }

    /// <summary>Ends a frame; now and then releases meshes nobody drew lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ReleaseAfterFrames != 0)
            return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > ReleaseAfterFrames)
                _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Unload(entry);
        _entries.Clear();
    }

    private void Upload(EngineMesh mesh, Entry entry)
    {
        // Recorded before the early returns, so a mesh that cannot be drawn is not hashed again on
        // every Get, only when its version moves.
        entry.Version = mesh.Version;
        var key = ContentKey(mesh);
        if (_uploads.TryGetValue(key, out var shared))
        {
            shared.Users++;
            entry.Upload = shared;
            entry.Parts = shared.Parts;
            return;
        }
        var vertices = mesh.Vertices;
        if (vertices.Length == 0 || vertices.Length > MaxVertices || mesh.SubMeshes.Length == 0)
        {
            // Reported lives in the entry, so a mesh that keeps changing while too large logs
            // once, not at each version.
            if (vertices.Length > MaxVertices && !entry.Reported)
            {
                entry.Reported = true;
                Tarmac.Engine.Log.Error($"Mesh '{mesh.Name}' has {vertices.Length} vertices; the renderer draws at most {MaxVertices} per mesh");
            }
            entry.Parts = Array.Empty<Mesh>();
            return;
        }
        var parts = new Mesh[mesh.SubMeshes.Length];
        for (var i = 0; i < parts.Length; i++)
            parts[i] = UploadPart(mesh, mesh.SubMeshes[i].Start, mesh.SubMeshes[i].Count);
        entry.Parts = parts;
        entry.Upload = new SharedUpload(key, parts);
        _uploads.Add(key, entry.Upload);
        UploadCount++;
    }

    // A 64-bit FNV-1a hash of everything uploaded; equal keys are taken as equal content.
    private static ulong ContentKey(EngineMesh mesh)
    {
        var hash = 14695981039346656037UL;
        hash = Mix(hash, MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        hash = Mix(hash, MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
        hash = Mix(hash, MemoryMarshal.AsBytes(mesh.Uv.AsSpan()));
        hash = Mix(hash, MemoryMarshal.AsBytes(mesh.Colors.AsSpan()));
        hash = Mix(hash, MemoryMarshal.AsBytes(mesh.Triangles.AsSpan()));
        // The same triangles split into different ranges give different parts, so the ranges
        // belong in the key.
        foreach (var sub in mesh.SubMeshes)
        {
            hash = (hash ^ (uint)sub.Start) * 1099511628211UL;
            hash = (hash ^ (uint)sub.Count) * 1099511628211UL;
        }
        return hash;
    }

    private static ulong Mix(ulong hash, ReadOnlySpan<byte> bytes)
    {
        // Mixing in the length first marks where each array ends, so bytes moving from one array
        // to the next change the hash. The multiplication is meant to wrap at 64 bits.
        hash = (hash ^ (uint)bytes.Length) * 1099511628211UL;
        foreach (var b in bytes)
            hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    /// <summary>
    /// Each part receives all the mesh's vertices but only its own range of indices, which lets the
    /// indices be used without renumbering.
    /// </summary>
    private static Mesh UploadPart(EngineMesh mesh, int start, int count)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var n = vertices.Length;
        var part = new Mesh { VertexCount = n, TriangleCount = count / 3 };
        // Raylib frees these buffers itself in UnloadMesh, so they must come from its own
        // allocator.
        part.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        part.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        part.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (var v = 0; v < n; v++)
        {
            var p = vertices[v];
            part.Vertices[v * 3] = p.X;
            part.Vertices[v * 3 + 1] = p.Y;
            part.Vertices[v * 3 + 2] = p.Z;
            // A normal array of the wrong length counts as missing, and the surface is then lit as
            // if it faced up.
            var normal = normals.Length == n ? normals[v] : Vector3.UnitY;
            part.Normals[v * 3] = normal.X;
            part.Normals[v * 3 + 1] = normal.Y;
            part.Normals[v * 3 + 2] = normal.Z;
            var t = uv.Length == n ? uv[v] : Vector2.Zero;
            part.TexCoords[v * 2] = t.X;
            part.TexCoords[v * 2 + 1] = t.Y;
        }
        // Otherwise Colors stays null and Raylib supplies white, which leaves the base colour
        // unchanged.
        if (colors.Length == n)
        {
            part.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (var v = 0; v < n; v++)
            {
                // Vertex colours multiply linear albedo in the shader, so they stay linear here.
                var c = Vector4.Clamp(colors[v], Vector4.Zero, Vector4.One) * 255f;
                part.Colors[v * 4] = (byte)c.X;
                part.Colors[v * 4 + 1] = (byte)c.Y;
                part.Colors[v * 4 + 2] = (byte)c.Z;
                part.Colors[v * 4 + 3] = (byte)c.W;
            }
        }
        part.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        var triangles = mesh.Triangles;
        // Swaps the last two corners, so engine triangle 0, 1, 2 is stored as 0, 2, 1. MaxVertices
        // keeps each index within 16 bits.
        for (var i = 0; i + 2 < count; i += 3)
        {
            part.Indices[i] = (ushort)triangles[start + i];
            part.Indices[i + 1] = (ushort)triangles[start + i + 2];
            part.Indices[i + 2] = (ushort)triangles[start + i + 1];
        }
        Raylib.UploadMesh(ref part, false);
        return part;
    }

    private void Unload(Entry entry)
    {
        var upload = entry.Upload;
        entry.Upload = null;
        entry.Parts = Array.Empty<Mesh>();
        // The entry is already detached here, so a second Unload finds null and cannot lower the
        // count twice.
        if (upload == null || --upload.Users > 0)
            return;
        // The key has to go along with the buffers, or a later mesh of equal content would be
        // handed freed parts.
        _uploads.Remove(upload.Key);
        foreach (var part in upload.Parts)
            Raylib.UnloadMesh(part);
    }

    private sealed class SharedUpload
    {
        public readonly ulong Key;
        public readonly Mesh[] Parts;
        /// <summary>
        /// Starts at 1 for the entry that created the upload.
        /// </summary>
        public int Users = 1;

        public SharedUpload(ulong key, Mesh[] parts)
        {
            Key = key;
            Parts = parts;
        }
    }

    private sealed class Entry
    {
        public Mesh[] Parts = Array.Empty<Mesh>();
        public SharedUpload? Upload;
        public int Version;
        public int LastUsed;
        public bool Reported;
    }
}
