using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Ghost;

/// <summary>Builds a <see cref="GhostCar"/> from a car template: its mesh objects only, in the same hierarchy, with ghost materials.</summary>
public static class GhostCarBuilder
{
    /// <summary>
    /// The ghost of <paramref name="template"/> (a car template with a <see cref="VehicleController"/> on its root) in
    /// <paramref name="scene"/>; its wheels follow the template's wheel order. Call while building a level.
    /// </summary>
    public static GhostCar Build(Scene scene, SceneObject template)
    {
        var root = scene.CreateObject("Ghost " + template.Name);
        var body = root.CreateChild("Body");
        var mirrors = new Dictionary<Transform, Transform>();
        var looks = new Dictionary<Material, Material>();
        var bounds = new Bounds();
        var anyBounds = false;
        // The car's distant stand-ins would show through its see-through detail: the ghost has the detail only.
        var far = template.GetComponent<LodGroup>()?.Far ?? [];
        for (var i = 0; i < template.Transform.ChildCount; i++)
            Mirror(template.Transform.GetChild(i), body.Transform, mirrors, looks, far, ref bounds, ref anyBounds);
        CopyMeshes(template, body, looks, far, ref bounds, ref anyBounds);
        mirrors[template.Transform] = body.Transform;

        var ghost = root.AddComponent<GhostCar>();
        ghost.Body = body;
        var wheels = template.GetComponent<VehicleController>()?.Wheels ?? [];
        ghost.Views = new Transform?[wheels.Length];
        ghost.Hubs = new Transform?[wheels.Length];
        for (var w = 0; w < wheels.Length; w++)
        {
            ghost.Views[w] = MirrorOf(wheels[w].WheelView, mirrors);
            ghost.Hubs[w] = MirrorOf(wheels[w].WheelHub, mirrors);
        }
        if (anyBounds)
        {
            ghost.LocalCenter = bounds.Center;
            ghost.Radius = bounds.Extents.Length();
        }
        return ghost;
    }

    private static Transform? MirrorOf(Transform? source, Dictionary<Transform, Transform> mirrors) =>
        source != null && mirrors.TryGetValue(source, out var mirror) ? mirror : null;

    // Copies a template object below the ghost when it or something below it draws a mesh.
    private static void Mirror(Transform source, Transform parent, Dictionary<Transform, Transform> mirrors, Dictionary<Material, Material> looks, Renderer[] far, ref Bounds bounds, ref bool anyBounds)
    {
        if (!DrawsMesh(source, far))
            return;
        var copy = parent.SceneObject.CreateChild(source.SceneObject.Name);
        copy.Transform.LocalScale = source.LocalScale;
        copy.Transform.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
        mirrors[source] = copy.Transform;
        CopyMeshes(source.SceneObject, copy, looks, far, ref bounds, ref anyBounds);
        for (var i = 0; i < source.ChildCount; i++)
            Mirror(source.GetChild(i), copy.Transform, mirrors, looks, far, ref bounds, ref anyBounds);
    }

    private static bool DrawsMesh(Transform source, Renderer[] far)
    {
        if (!source.SceneObject.ActiveSelf)
            return false;
        if (source.SceneObject.GetComponent<MeshRenderer>() is { Enabled: true } renderer && Array.IndexOf(far, renderer) < 0
            && source.SceneObject.GetComponent<MeshFilter>()?.SharedMesh != null)
            return true;
        for (var i = 0; i < source.ChildCount; i++)
            if (DrawsMesh(source.GetChild(i), far))
                return true;
        return false;
    }

    private static void CopyMeshes(SceneObject source, SceneObject copy, Dictionary<Material, Material> looks, Renderer[] far, ref Bounds bounds, ref bool anyBounds)
    {
        var renderer = source.GetComponent<MeshRenderer>();
        var mesh = source.GetComponent<MeshFilter>()?.SharedMesh;
        if (renderer == null || !renderer.Enabled || mesh == null || Array.IndexOf(far, renderer) >= 0)
            return;
        copy.AddComponent<MeshFilter>().SharedMesh = mesh;
        var materials = renderer.SharedMaterials;
        var ghostMaterials = new Material[Math.Max(materials.Length, 1)];
        for (var m = 0; m < ghostMaterials.Length; m++)
        {
            var material = m < materials.Length && materials[m] != null ? materials[m] : new Material();
            if (!looks.TryGetValue(material, out var look))
                looks[material] = look = GhostLook.Of(material);
            ghostMaterials[m] = look;
        }
        copy.AddComponent<MeshRenderer>().SharedMaterials = ghostMaterials;
        // The ghost is built at the origin, so world bounds are its own frame's.
        var box = mesh.Bounds.Transformed(copy.Transform.LocalToWorldMatrix);
        if (anyBounds)
            bounds.Encapsulate(box);
        else
            bounds = box;
        anyBounds = true;
    }
}
