using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>
/// Gives a car its distant looks: a reduced body (paint and opaque tinted glass in one mesh) and a plain tyre on each
/// wheel, swapped in by a <see cref="LodGroup"/> for the panels, panes, interior and detailed wheels beyond
/// <see cref="SwitchDistance"/>, and beyond <see cref="FarthestDistance"/> a box-ish body with its tyres in one mesh.
/// The box-ish body casts the car's shadow at every distance. Lamps stay at every distance, since they are what shows of
/// a car at night. Load time only.
/// </summary>
public static class CarDetailBuilder
{
    /// <summary>Camera distance beyond which a car is drawn reduced, metres.</summary>
    public const float SwitchDistance = 30f;

    /// <summary>Camera distance beyond which a car is drawn as its box-ish body, metres: there it is a few dozen pixels long.</summary>
    public const float FarthestDistance = 80f;

    // Sides of the distant tyre: at 30 m its outline is a few pixels across.
    private const int FarTyreSegments = 10;

    /// <summary>Adds the distant meshes and the level-of-detail switch to the car at <paramref name="root"/> (built with <paramref name="body"/>).</summary>
    public static LodGroup Build(SceneObject root, VehicleData data, BodyBuilder body, Wheel[] wheels)
    {
        var near = new List<Renderer>();
        foreach (var part in (ReadOnlySpan<string>)["Body", "Glass", "Cabin"])
            if (root.Transform.Find(part) is { } branch)
                near.AddRange(branch.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        var far = new List<Renderer>();
        var reduced = root.CreateChild("FarBody");
        reduced.AddComponent<MeshFilter>().SharedMesh = body.ReducedBody(data);
        var renderer = reduced.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [body.Paint, Palette.FarGlass];
        far.Add(renderer);
        // Under the reduced body, so damage leaves it alone like the reduced one.
        var distant = reduced.CreateChild("DistantBody");
        distant.AddComponent<MeshFilter>().SharedMesh = body.DistantBody(data);
        var distantRenderer = distant.AddComponent<MeshRenderer>();
        distantRenderer.SharedMaterials = [body.Paint, Palette.FarGlass, Palette.Tyre];
        // It casts the car's shadow at every distance: a few hundred triangles in the shadow map instead of every panel's,
        // and it lies inside the body, so the car does not shadow itself where the detail bulges.
        distantRenderer.CastsShadowsWhenHiddenByLod = true;
        far.Add(distantRenderer);
        foreach (var wheel in wheels)
        {
            near.AddRange(wheel.WheelView!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            if (wheel.WheelHub != null)
                near.AddRange(wheel.WheelHub.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            var axle = wheel.Transform.LocalPosition.Z > 0f ? data.FrontAxle : data.RearAxle;
            var tyre = wheel.WheelView.SceneObject.CreateChild("FarTyre");
            // Cylinders run along y; the wheel's axle is x.
            tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
            tyre.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(axle.Radius, axle.Width, FarTyreSegments, "Far tyre");
            var tyreRenderer = tyre.AddComponent<MeshRenderer>();
            tyreRenderer.SharedMaterials = [Palette.Tyre];
            far.Add(tyreRenderer);
        }
        foreach (var part in near)
            part.CastsShadows = false;
        foreach (var part in far)
            part.CastsShadows = part == distantRenderer;
        var group = root.AddComponent<LodGroup>();
        group.SwitchDistance = SwitchDistance;
        group.Near = near.ToArray();
        group.Far = far.ToArray();
        group.FarthestDistance = FarthestDistance;
        group.Farthest = [distantRenderer];
        return group;
    }
}
