/*
 * Checks the three detail levels of the authored cars: which renderers each level owns, which are
 * visible at which distance, and how much geometry each saves. The first test keeps the car still
 * and moves a main camera back past the two switching distances, running one frame after each move
 * so the LodGroup can choose again. The second compares bounding boxes only and needs neither
 * camera nor frames.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Content;

/// <summary>The authored cars seen from near and far: full detail up close, the reduced body and plain tyres from afar, a box-ish body farther still, lamps always.</summary>
public sealed class CarDetailTests
{
    public static TheoryData<string> Cars => new() { "hatchback", "coupe", "muscle", "offroader" };

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_draws_its_detail_near_and_its_reduced_body_far(string name)
    {
        using var ground = new ContentGround();
        var scene = ground.Host.ActiveScene;
        var car = scene.Instantiate(ground.Host.Templates.Get(name)!, new Vector3(0f, 0f, 10f), Quaternion.Identity);
        var eye = scene.CreateObject("Main Camera");
        // The tag makes this the main camera, and the 500 far clip below leaves room for the
        // farthest position.
        eye.Tag = Tags.MainCamera;
        eye.AddComponent<Camera>().FarClip = 500f;
        eye.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var group = car.GetComponent<LodGroup>()!;
        var cabin = car.Transform.Find("Cabin")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var panels = car.Transform.Find("Body")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var lamps = car.Transform.Find("Lights")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var reduced = car.Transform.Find("FarBody")!.SceneObject.GetComponent<MeshRenderer>()!;
        var distant = car.Transform.Find("FarBody")!.Find("DistantBody")!.SceneObject.GetComponent<MeshRenderer>()!;

        // Every panel, pane, cabin and wheel part is swapped out; lamps are in neither set.
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            var inNear = Array.IndexOf(group.Near, renderer) >= 0;
            var inFar = Array.IndexOf(group.Far, renderer) >= 0;
            var lamp = Array.IndexOf(lamps, renderer) >= 0;
            // A lamp must be in neither set, and anything else in exactly one: in both it would
            // never be swapped, in neither it would be drawn at every distance.
            Assert.True(lamp ? !inNear && !inFar : inNear != inFar, $"{renderer.SceneObject.Name}: near {inNear}, far {inFar}");
        }
        Assert.Equal(6, group.Far.Length);
        // The distant body is a member of Far as well as the sole member of Farthest, which is why
        // checks on Far treat it separately.
        Assert.Equal([distant], group.Farthest);

        // The shadow comes from the box-ish body whichever set is drawn: nothing else casts one.
        Assert.True(distant.CastsShadows && distant.CastsShadowsWhenHiddenByLod);
        foreach (var r in group.Near.Concat(group.Far))
            Assert.True(r == distant || !r.CastsShadows, r.SceneObject.Name);

        ground.Host.RunFrame(1f / 60f);
        Assert.False(group.IsFar);
        Assert.All(cabin, r => Assert.False(r.IsHiddenByLod));
        Assert.True(reduced.IsHiddenByLod);
        Assert.True(distant.IsHiddenByLod);

        // The car stands at z = 10, so this puts the eye 10 m beyond the switching distance.
        eye.Transform.Position = new Vector3(0f, 1.5f, 10f - CarDetailBuilder.SwitchDistance - 10f);
        ground.Host.RunFrame(1f / 60f);
        Assert.True(group.IsFar);
        Assert.True(reduced.IsVisible);
        // Belonging to Far does not make it visible here: it waits for the farthest level.
        Assert.False(distant.IsVisible);
        Assert.All(cabin, r => Assert.False(r.IsVisible));
        Assert.All(panels, r => Assert.True(r.IsHiddenByLod));
        Assert.All(lamps, r => Assert.False(r.IsHiddenByLod));

        eye.Transform.Position = new Vector3(0f, 1.5f, 10f - CarDetailBuilder.FarthestDistance - 10f);
        ground.Host.RunFrame(1f / 60f);
        Assert.True(group.IsFarthest);
        Assert.True(distant.IsVisible);
        Assert.False(reduced.IsVisible);
        // At the farthest level the rest of Far, reduced body included, gives way to the one
        // distant mesh.
        Assert.All(group.Far, r => Assert.True(r == distant || r.IsHiddenByLod, r.SceneObject.Name));
        Assert.All(lamps, r => Assert.False(r.IsHiddenByLod));

        // The point of the stand-in: a small share of the triangles.
        var near = 0;
        // These sums count indices, three to a triangle. The ratios come out the same, so only the
        // messages divide by 3.
        foreach (var r in group.Near)
            near += ((MeshRenderer)r).Filter!.SharedMesh!.Triangles.Length;
        var far = 0;
        foreach (var r in group.Far)
            far += ((MeshRenderer)r).Filter!.SharedMesh!.Triangles.Length;
        var reducedTriangles = reduced.Filter!.SharedMesh!.Triangles.Length;
        var distantTriangles = distant.Filter!.SharedMesh!.Triangles.Length;
        // The distant body is taken out because it is not drawn together with the rest of Far.
        // What remains must be under a quarter of the near set: 60,000 near indices allow fewer
        // than 15,000.
        Assert.True((far - distantTriangles) * 4 < near, $"far {(far - distantTriangles) / 3} triangles against near {near / 3}");
        Assert.True(distantTriangles * 3 < reducedTriangles, $"box-ish {distantTriangles / 3} triangles against reduced {reducedTriangles / 3}");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_box_ish_body_lies_inside_the_detailed_one_so_its_shadow_does_not_darken_the_car(string name)
    {
        using var ground = new ContentGround();
        var car = ground.Host.ActiveScene.Instantiate(ground.Host.Templates.Get(name)!, Vector3.Zero, Quaternion.Identity);
        var distant = car.Transform.Find("FarBody")!.Find("DistantBody")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        var detail = new Bounds();
        var any = false;
        foreach (var renderer in car.GetComponent<LodGroup>()!.Near)
        {
            var box = renderer.Bounds;
            // The first box replaces the default one, which would otherwise pull the origin into
            // the union.
            if (any)
                detail.Encapsulate(box);
            else
                detail = box;
            any = true;
        }
        // Its three parts: paint, glass and tyres, each drawn.
        Assert.Equal(3, distant.SubMeshes.Length);
        foreach (var sub in distant.SubMeshes)
            Assert.True(sub.Count > 0);
        // The mesh's box is moved by the car's matrix, which is right as long as FarBody and
        // DistantBody sit unshifted in the car.
        var inside = distant.Bounds.Transformed(car.Transform.LocalToWorldMatrix);
        const float Slack = 0.01f;
        // Clamping at zero keeps only the axes that stick out: (0.005, -0.2, 0) has length 0.005
        // and passes, while 0.02 on one axis fails.
        Assert.True(Vector3.Max(inside.Max - detail.Max, Vector3.Zero).Length() < Slack, $"{inside.Max} beyond {detail.Max}");
        Assert.True(Vector3.Max(detail.Min - inside.Min, Vector3.Zero).Length() < Slack, $"{inside.Min} beyond {detail.Min}");
    }
}
