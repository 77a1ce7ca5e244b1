namespace Tarmac.Game.Cameras;

/// <summary>Finds the scene's main camera, or creates one from the resources settings, and mounts it on a rig.</summary>
public static class MainCameraLookup
{
    // Scratch space, one per thread so that hosts on two threads never share it.
    [ThreadStatic]
    private static List<Camera>? _cameras;

    /// <summary>
    /// The first enabled camera tagged "MainCamera"; else the first such camera including inactive ones; else a copy
    /// of <c>ResourcesSettings.RilmoMainCamera</c>, tagged. The camera is placed under <paramref name="mount"/> at its
    /// origin. Null (with an error logged) when the template is missing.
    /// </summary>
    public static Camera? FindOrCreate(Scene scene, Transform mount)
    {
        var found = Find(scene, includeInactive: false) ?? Find(scene, includeInactive: true);
        if (found != null)
        {
            // A level's own overview camera would otherwise stay where the level put it while the rig moves.
            if (!found.Transform.IsChildOf(mount))
                Mount(found, mount);
            return found;
        }

        var template = B.ResourcesSettings.RilmoMainCamera;
        if (template == null)
        {
            Log.Error("ResourcesSettings.RilmoMainCamera is not set");
            return null;
        }
        var camera = scene.Instantiate(template, mount);
        camera.SceneObject.Tag = Tags.MainCamera;
        Mount(camera, mount);
        return camera;
    }

    private static void Mount(Camera camera, Transform mount)
    {
        camera.Transform.SetParent(mount, keepWorldPose: false);
        camera.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    private static Camera? Find(Scene scene, bool includeInactive)
    {
        var cameras = _cameras ??= new List<Camera>();
        cameras.Clear();
        scene.FindObjectsOfType(cameras, includeInactive);
        Camera? result = null;
        foreach (var camera in cameras)
        {
            if (camera.SceneObject.Tag != Tags.MainCamera || (!includeInactive && !camera.IsActiveAndEnabled))
                continue;
            result = camera;
            break;
        }
        cameras.Clear();
        return result;
    }
}
