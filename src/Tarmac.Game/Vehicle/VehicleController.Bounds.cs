namespace Tarmac.Game.Vehicle;

public partial class VehicleController
{
    // Measured with the vehicle turned to identity so the box follows the vehicle's own axes.
    private void MeasureBounds()
    {
        var rotation = Transform.Rotation;
        Transform.Rotation = Quaternion.Identity;

        var renderers = new List<MeshRenderer>();
        CollectActiveRenderers(renderers);
        if (renderers.Count == 0)
        {
            // An empty box would make a degenerate trigger shape.
            Log.Error($"[{Name}] VehicleController without MeshRenderer");
        }
        else
        {
            var box = renderers[0].Bounds;
            var pickLargest = BaseViews.Length == 0;
            MeshRenderer? largest = null;
            var largestSize = 0f;
            foreach (var renderer in renderers)
            {
                var bounds = renderer.Bounds;
                box.Encapsulate(bounds);
                // Ties keep the earlier renderer.
                if (pickLargest && (largest == null || bounds.Size.LengthSquared() > largestSize))
                {
                    largest = renderer;
                    largestSize = bounds.Size.LengthSquared();
                }
            }

            Bounds = new Bounds { Center = Transform.InverseTransformPoint(box.Center), Extents = box.Extents };
            var size = box.Size;
            Size = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            CreateAiDetectionCollider(size, Bounds.Center);
            if (largest != null)
                BaseViews = new[] { largest };
        }

        Transform.Rotation = rotation;
    }

    // While a copy is being created its children are not active in the hierarchy yet, so "active" here
    // means active by the objects' own flags below the vehicle root.
    private void CollectActiveRenderers(List<MeshRenderer> renderers)
    {
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        renderers.RemoveAll(renderer => !IsActiveBelowRoot(renderer.Transform));
    }

    private bool IsActiveBelowRoot(Transform transform)
    {
        for (var t = transform; t != null && t != Transform; t = t.Parent)
            if (!t.SceneObject.ActiveSelf)
                return false;
        return true;
    }

    private void CreateAiDetectionCollider(Vector3 size, Vector3 center)
    {
        var holder = SceneObject.CreateChild(AiDetectionColliderName);
        // Inactive while the box is sized so the physics world only ever sees the final shape.
        holder.SetActive(false);
        holder.Layer = B.GameSettings.LayerForAiDetection;
        var box = holder.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = center;
        // The box is only seen by the drivers' rays and meets boost zones; its overlaps with the road are of no use.
        Physics.IgnoreSceneryForTriggers(holder.Layer);
        holder.SetActive(true);
    }
}
