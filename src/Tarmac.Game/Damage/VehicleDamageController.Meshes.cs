namespace Tarmac.Game.Damage;

public partial class VehicleDamageController
{
    private void CollectMeshes()
    {
        var records = new List<DamageMeshData>();
        foreach (var filter in GetComponentsInChildren<MeshFilter>())
        {
            if (IgnoreDeformMeshes.Contains(filter) || IsIgnoredSubtree(filter.Transform))
                continue;
            var mesh = filter.Mesh; // the object's own copy from here on
            if (mesh == null || !mesh.IsReadable)
                continue;
            var collider = filter.GetComponent<MeshCollider>();
            if (collider != null && IgnoreDeformColliders.Contains(collider))
                collider = null;
            if (collider != null)
                collider.Mesh = mesh;
            records.Add(new DamageMeshData(filter.Transform, mesh, collider,
                (Vector3[])mesh.Vertices.Clone(), (Vector3[])mesh.Vertices.Clone()));
        }
        if (records.Count == 0)
            Log.Error("DeformMeshes not found (Maybe the 'Read/Write Enabled' checkbox is disabled)");

        var fromFilters = records.Count;
        foreach (var collider in GetComponentsInChildren<MeshCollider>())
        {
            var template = collider.Mesh;
            if (template == null || !template.IsReadable || IgnoreDeformColliders.Contains(collider)
                || IsIgnoredSubtree(collider.Transform) || IsFilterRecordCollider(records, fromFilters, collider))
                continue;
            // The collider keeps the shared template until this record is first uploaded.
            var copy = template.Clone();
            records.Add(new DamageMeshData(collider.Transform, copy, collider,
                (Vector3[])copy.Vertices.Clone(), (Vector3[])template.Vertices.Clone()));
        }
        DamageableMeshes = records.ToArray();
        LocalCenterPoint = MeanVertex(DamageableMeshes);
    }

    private bool IsIgnoredSubtree(Transform transform)
    {
        for (var t = transform.Parent; t != null; t = t.Parent)
            if (IgnoreFindInChildsMeshesAndColliders.Contains(t))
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

    /// <summary>Pushes the vertices within <paramref name="radius"/> of <paramref name="point"/> along <paramref name="force"/> (world frame).</summary>
    private void DeformMeshes(Vector3 point, Vector3 force, float radius, float factor)
    {
        var radiusSq = radius * radius;
        var halfRadius = radius * 0.5f;
        foreach (var record in DamageableMeshes)
        {
            if (!record.Exists)
                continue;
            var transform = record.Transform;
            var localPoint = transform.InverseTransformPoint(point);
            // The box grown by r / 2: a mesh far from the impact costs no vertex work.
            if (!InGrownBox(record.Mesh.Bounds, localPoint, halfRadius))
                continue;
            var step = transform.InverseTransformDirection(force) * (factor * DeformMultiplier);
            var verts = record.Verts;
            for (var i = 0; i < verts.Length; i++)
            {
                var v = verts[i];
                var distanceSq = Vector3.DistanceSquared(v, localPoint);
                if (distanceSq >= radiusSq)
                    continue;
                var noise = UseNoise ? PerlinNoise.Sample(NoiseSize * v.X, NoiseSize * v.Y) + 0.5f : 1f;
                verts[i] = v + step * (Falloff(distanceSq / radiusSq) * noise);
                record.Damaged = true;
            }
        }
    }

    private static bool InGrownBox(Bounds bounds, Vector3 point, float grow)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        return min.X <= point.X + grow && max.X >= point.X - grow
            && min.Y <= point.Y + grow && max.Y >= point.Y - grow
            && min.Z <= point.Z + grow && max.Z >= point.Z - grow;
    }

    /// <summary>Hands every dented mesh its working vertices and rebuilds the colliders that follow them.</summary>
    private void UploadDamagedMeshes()
    {
        foreach (var record in DamageableMeshes)
        {
            if (!record.Damaged || !record.Exists)
                continue;
            ShowVerts(record, record.Verts, finalShape: true);
            ReattachCollider(record);
            record.Damaged = false;
        }
    }

    // Copies positions into the mesh's own array, so the record's arrays stay separate from what is drawn.
    private void ShowVerts(DamageMeshData record, Vector3[] positions, bool finalShape)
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
        if (CalculateNormals)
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
