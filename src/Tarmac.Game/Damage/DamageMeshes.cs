namespace Tarmac.Game.Damage;

/// <summary>
/// The vehicle's deformable meshes: found in its hierarchy at set-up, dented around an impact, uploaded to the
/// meshes (and the colliders that follow them) once per batch, and put back at once or blended back over frames.
/// It reads the controller's tuning (displacement scale, noise, normals, fall-off) at every call.
/// </summary>
public sealed class DamageMeshes
{
    // Enough to take a lone vertex most of the way back into its dent, few enough to keep the dent's own shape.
    private const int SmoothingPasses = 2;

    private readonly VehicleDamageController _owner;

    /// <summary>Creation time only; nothing is collected until <see cref="Collect"/>.</summary>
    public DamageMeshes(VehicleDamageController owner) => _owner = owner;

    /// <summary>The deformable meshes: mesh filters first, then colliders without a filter.</summary>
    public DamageMeshData[] Records { get; private set; } = Array.Empty<DamageMeshData>();

    /// <summary>Mean of the deformable vertices, root-local; the point hits are aimed at.</summary>
    public Vector3 LocalCenterPoint { get; private set; }

    /// <summary>Set-up, before the first frame: takes every readable mesh of the hierarchy that is not ignored.</summary>
    public void Collect()
    {
        var records = new List<DamageMeshData>();
        foreach (var filter in _owner.GetComponentsInChildren<MeshFilter>())
        {
            if (_owner.IgnoreDeformMeshes.Contains(filter) || IsIgnoredSubtree(filter.Transform))
                continue;
            var mesh = filter.Mesh; // the object's own copy from here on
            if (mesh == null || !mesh.IsReadable)
                continue;
            var collider = filter.GetComponent<MeshCollider>();
            if (collider != null && _owner.IgnoreDeformColliders.Contains(collider))
                collider = null;
            if (collider != null)
                collider.Mesh = mesh;
            records.Add(new DamageMeshData(filter.Transform, mesh, collider,
                (Vector3[])mesh.Vertices.Clone(), (Vector3[])mesh.Vertices.Clone()));
        }
        if (records.Count == 0)
            Log.Error("DeformMeshes not found (Maybe the 'Read/Write Enabled' checkbox is disabled)");

        var fromFilters = records.Count;
        foreach (var collider in _owner.GetComponentsInChildren<MeshCollider>())
        {
            var template = collider.Mesh;
            if (template == null || !template.IsReadable || _owner.IgnoreDeformColliders.Contains(collider)
                || IsIgnoredSubtree(collider.Transform) || IsFilterRecordCollider(records, fromFilters, collider))
                continue;
            // The collider keeps the shared template until this record is first uploaded.
            var copy = template.Clone();
            records.Add(new DamageMeshData(collider.Transform, copy, collider,
                (Vector3[])copy.Vertices.Clone(), (Vector3[])template.Vertices.Clone()));
        }
        Records = records.ToArray();
        MarkSeams(Records);
        LocalCenterPoint = MeanVertex(Records);
    }

    /// <summary>
    /// Pushes the vertices within <paramref name="radius"/> of <paramref name="point"/> along <paramref name="force"/>
    /// (world frame), less the deeper they already are, then smooths the dent and keeps it within the deformation limit.
    /// </summary>
    public void Deform(Vector3 point, Vector3 force, float radius, float factor)
    {
        var radiusSq = radius * radius;
        var scale = factor * _owner.DeformMultiplier;
        var useNoise = _owner.UseNoise;
        var noiseSize = _owner.NoiseSize;
        var limit = _owner.MaxDeformation;
        // A panel allowed no depth does not dent (and a limit that is not a number is no limit to work with).
        if (!(limit > 0f))
            return;
        foreach (var record in Records)
        {
            if (!record.Exists)
                continue;
            var transform = record.Transform;
            var localPoint = transform.InverseTransformPoint(point);
            // A mesh whose box lies further than r from the impact has no vertex in reach and costs no vertex work.
            // (A box grown by only r / 2 skipped panels with vertices in reach, and their shared edges tore open.)
            if (!InGrownBox(record.Mesh.Bounds, localPoint, radius))
                continue;
            var step = transform.InverseTransformDirection(force) * scale;
            var stepLength = step.Length();
            if (stepLength <= 0f)
                continue;
            var along = step / stepLength;
            var verts = record.Verts;
            var initial = record.InitialVerts;
            var touched = record.Touched;
            var moved = 0;
            for (var i = 0; i < verts.Length; i++)
            {
                var v = verts[i];
                var distanceSq = Vector3.DistanceSquared(v, localPoint);
                if (distanceSq >= radiusSq)
                    continue;
                var noise = useNoise ? PerlinNoise.Sample(noiseSize * v.X, noiseSize * v.Y) + 0.5f : 1f;
                var offset = v - initial[i];
                // Sheet metal stiffens as it folds: a vertex already pressed in along the hit gives less, none at the limit.
                var give = float.IsPositiveInfinity(limit) ? 1f : Helpers.Clamp(1f - Vector3.Dot(offset, along) / limit);
                verts[i] = initial[i] + CollisionDamage.ClampLength(offset + step * (_owner.Falloff(distanceSq / radiusSq) * noise * give), limit);
                touched[moved++] = i;
            }
            if (moved == 0)
                continue;
            Smooth(record, moved, limit);
            record.Damaged = true;
        }
    }

    // Passes of the moved vertices towards the mean displacement of their neighbours, each read before any is
    // written, so single vertices cannot stand out of the dent. Points shared with the next panel keep the push the
    // hit gave them, the same in both panels, so the two stay joined.
    private void Smooth(DamageMeshData record, int moved, float limit)
    {
        var share = Helpers.Clamp(_owner.DentSmoothing);
        if (share <= 0f)
            return;
        var verts = record.Verts;
        var initial = record.InitialVerts;
        var touched = record.Touched;
        var smoothed = record.Smoothed;
        var neighbours = record.Neighbours;
        for (var pass = 0; pass < SmoothingPasses; pass++)
        {
            for (var k = 0; k < moved; k++)
            {
                var i = touched[k];
                var offset = verts[i] - initial[i];
                if (neighbours.OnSeam(i))
                {
                    smoothed[i] = offset;
                    continue;
                }
                // A free edge follows its own edge only, or the surface would pull it inwards.
                var onRim = neighbours.OnRim(i);
                var sum = Vector3.Zero;
                var count = 0;
                foreach (var j in neighbours.Of(i))
                {
                    if (onRim && !neighbours.OnRim(j))
                        continue;
                    sum += verts[j] - initial[j];
                    count++;
                }
                smoothed[i] = count == 0 ? offset : offset + share * (sum / count - offset);
            }
            for (var k = 0; k < moved; k++)
            {
                var i = touched[k];
                verts[i] = initial[i] + CollisionDamage.ClampLength(smoothed[i], limit);
            }
        }
    }

    /// <summary>Hands every dented mesh its working vertices and rebuilds the colliders that follow them.</summary>
    public void UploadDamaged()
    {
        foreach (var record in Records)
        {
            if (!record.Damaged || !record.Exists)
                continue;
            Show(record, record.Verts, finalShape: true);
            ReattachCollider(record);
            record.Damaged = false;
        }
    }

    /// <summary>Every mesh and its collider back to the shape it had at set-up, at once.</summary>
    public void RestoreAtOnce()
    {
        foreach (var record in Records)
        {
            if (!record.Exists)
                continue;
            record.InitialVerts.CopyTo(record.Verts, 0);
            Show(record, record.Verts, finalShape: true);
            ReattachCollider(record);
        }
    }

    /// <summary>Start of a smooth restore: remembers the shapes shown now as the ones to blend from.</summary>
    public void BeginBlend()
    {
        foreach (var record in Records)
            if (record.Exists)
                record.Mesh.Vertices.AsSpan(0, Math.Min(record.Mesh.Vertices.Length, record.StartVerts.Length)).CopyTo(record.StartVerts);
    }

    /// <summary>One frame of a smooth restore: shows the shapes at <paramref name="blend"/> from dented (0) to initial (1).</summary>
    public void Blend(float blend)
    {
        foreach (var record in Records)
        {
            if (!record.Exists)
                continue;
            var start = record.StartVerts;
            var target = record.InitialVerts;
            var verts = record.Verts;
            for (var j = 0; j < verts.Length; j++)
                verts[j] = start[j] + blend * (target[j] - start[j]);
            Show(record, verts, finalShape: false);
            if (record.MeshCollider != null)
                record.MeshCollider.Mesh = record.Mesh;
        }
    }

    /// <summary>End of a smooth restore: the exact initial shapes, with normals and bounds.</summary>
    public void FinishBlend()
    {
        foreach (var record in Records)
        {
            if (!record.Exists)
                continue;
            record.InitialVerts.CopyTo(record.Verts, 0);
            Show(record, record.Verts, finalShape: true);
        }
    }

    // Points where two meshes meet, found through their positions in the vehicle's frame at set-up. A far stand-in
    // of a level-of-detail group is drawn instead of the panels, never beside them: it has no seams with them.
    private void MarkSeams(DamageMeshData[] records)
    {
        var standIns = new HashSet<SceneObject>();
        foreach (var group in _owner.GetComponentsInChildren<LodGroup>())
            foreach (var renderer in group.Far)
                if (renderer != null)
                    standIns.Add(renderer.SceneObject);
        var root = _owner.Transform;
        var first = new Dictionary<Vector3, (int Record, int Vertex)>();
        for (var r = 0; r < records.Length; r++)
        {
            var record = records[r];
            if (standIns.Contains(record.Transform.SceneObject))
                continue;
            for (var i = 0; i < record.InitialVerts.Length; i++)
            {
                var at = root.InverseTransformPoint(record.Transform.TransformPoint(record.InitialVerts[i]));
                if (!first.TryGetValue(at, out var seen))
                    first[at] = (r, i);
                else if (seen.Record != r)
                {
                    records[seen.Record].Neighbours.MarkSeam(seen.Vertex);
                    record.Neighbours.MarkSeam(i);
                }
            }
        }
    }

    private bool IsIgnoredSubtree(Transform transform)
    {
        for (var t = transform.Parent; t != null; t = t.Parent)
            if (_owner.IgnoreFindInChildsMeshesAndColliders.Contains(t))
                return true;
        return false;
    }

    private static bool IsFilterRecordCollider(List<DamageMeshData> records, int count, MeshCollider collider)
    {
        for (var i = 0; i < count; i++)
            if (records[i].MeshCollider == collider)
                return true;
        return false;
    }

    // Each vertex counts with its own object's local position only, not the rest of the chain to the root;
    // with no vertex at all the root's origin serves.
    private static Vector3 MeanVertex(DamageMeshData[] records)
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var record in records)
        {
            var offset = record.Transform.LocalPosition;
            foreach (var vertex in record.Mesh.Vertices)
                sum += vertex + offset;
            count += record.Mesh.Vertices.Length;
        }
        return count > 0 ? sum / count : Vector3.Zero;
    }

    private static bool InGrownBox(Bounds bounds, Vector3 point, float grow)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        return min.X <= point.X + grow && max.X >= point.X - grow
            && min.Y <= point.Y + grow && max.Y >= point.Y - grow
            && min.Z <= point.Z + grow && max.Z >= point.Z - grow;
    }

    // Copies positions into the mesh's own array, so the record's arrays stay separate from what is drawn.
    private void Show(DamageMeshData record, Vector3[] positions, bool finalShape)
    {
        var mesh = record.Mesh;
        if (mesh.Vertices.Length == positions.Length)
        {
            positions.CopyTo(mesh.Vertices, 0);
            mesh.MarkChanged();
        }
        else
        {
            mesh.Vertices = (Vector3[])positions.Clone();
        }
        if (!finalShape)
            return;
        if (_owner.CalculateNormals)
            mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    // Detaching first makes the physics rebuild the shape even when the collider already holds this mesh.
    private static void ReattachCollider(DamageMeshData record)
    {
        if (record.MeshCollider == null)
            return;
        record.MeshCollider.Mesh = null;
        record.MeshCollider.Mesh = record.Mesh;
    }
}
