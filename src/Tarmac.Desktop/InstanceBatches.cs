using System.Numerics;
using Raylib_cs;
using EngineMaterial = Tarmac.Engine.Rendering.Material;

namespace Tarmac.Desktop;

/// <summary>
/// Opaque parts gathered during a pass by GPU mesh and material, so that copies of one mesh (wheels, road marks,
/// props) go to the GPU in one instanced draw, nearest batch first. Batches and their matrix arrays are kept from frame
/// to frame, and for a while when unused, so a part that comes and goes by distance costs no allocation each time.
/// </summary>
internal sealed class InstanceBatches
{
    // Passes a batch may go unused before it is forgotten: fewer than the mesh cache keeps an unused upload, so a
    // kept batch never outlives its mesh.
    private const int KeepUnusedPasses = 300;

    private readonly Dictionary<(uint Vao, EngineMaterial? Material), Batch> _batches = new();
    private readonly List<(uint, EngineMaterial?)> _stale = new();
    private Batch[] _order = new Batch[64];

    /// <summary>The batches, empty ones included (skip those with no instances).</summary>
    public Dictionary<(uint Vao, EngineMaterial? Material), Batch>.ValueCollection All => _batches.Values;

    /// <summary>
    /// Adds one copy of <paramref name="part"/> drawn with <paramref name="material"/> at <paramref name="model"/> (OpenGL frame),
    /// <paramref name="distanceSquared"/> square metres from the eye.
    /// </summary>
    public void Add(Mesh part, EngineMaterial? material, Matrix4x4 model, float distanceSquared = 0f)
    {
        var key = (part.VaoId, material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(part, material);
            _batches.Add(key, batch);
        }
        // A re-uploaded mesh (a dent) may be given the id of the one it replaced: draw the current upload.
        if (batch.Count == 0)
            batch.Mesh = part;
        batch.Add(model);
        batch.NearestSquared = MathF.Min(batch.NearestSquared, distanceSquared);
    }

    /// <summary>
    /// The batches holding copies, nearest copy first: what is drawn first hides what lies behind it, whose pixels the
    /// depth test then rejects before shading. Valid until the next call; allocates only when the batches outgrow it.
    /// </summary>
    public ReadOnlySpan<Batch> NearestFirst()
    {
        if (_order.Length < _batches.Count)
            _order = new Batch[_batches.Count * 2];
        var count = 0;
        foreach (var batch in _batches.Values)
        {
            if (batch.Count == 0)
                continue;
            var j = count++;
            while (j > 0 && _order[j - 1].NearestSquared > batch.NearestSquared)
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = batch;
        }
        return _order.AsSpan(0, count);
    }

    /// <summary>Empties every batch for the next pass, and forgets those unused for <see cref="KeepUnusedPasses"/> passes (their meshes may be gone).</summary>
    public void Clear()
    {
        foreach (var (key, batch) in _batches)
        {
            batch.UnusedPasses = batch.Count == 0 ? batch.UnusedPasses + 1 : 0;
            if (batch.UnusedPasses > KeepUnusedPasses)
                _stale.Add(key);
            batch.Count = 0;
            batch.NearestSquared = float.MaxValue;
        }
        foreach (var key in _stale)
            _batches.Remove(key);
        _stale.Clear();
    }

    /// <summary>Copies of one GPU mesh with one material.</summary>
    internal sealed class Batch
    {
        public Mesh Mesh;
        public readonly EngineMaterial? Material;
        // Passes in a row that drew no copy.
        public int UnusedPasses;
        public Matrix4x4[] Models = new Matrix4x4[4];
        public int Count;
        // Square metres from the eye to the nearest copy's centre.
        public float NearestSquared = float.MaxValue;

        public Batch(Mesh mesh, EngineMaterial? material)
        {
            Mesh = mesh;
            Material = material;
        }

        public void Add(Matrix4x4 model)
        {
            if (Count == Models.Length)
                Array.Resize(ref Models, Count * 2);
            Models[Count++] = model;
        }
    }
}
