using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Content;

/// <summary>The authored cars seen from near and far: full detail up close, the reduced body and plain tyres from afar, lamps always.</summary>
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
        eye.Tag = Tags.MainCamera;
        eye.AddComponent<Camera>().FarClip = 500f;
        eye.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var group = car.GetComponent<LodGroup>()!;
        var cabin = car.Transform.Find("Cabin")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var panels = car.Transform.Find("Body")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var lamps = car.Transform.Find("Lights")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var reduced = car.Transform.Find("FarBody")!.SceneObject.GetComponent<MeshRenderer>()!;

        // Every panel, pane, cabin and wheel part is swapped out; lamps are in neither set.
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            var inNear = Array.IndexOf(group.Near, renderer) >= 0;
            var inFar = Array.IndexOf(group.Far, renderer) >= 0;
            var lamp = Array.IndexOf(lamps, renderer) >= 0;
            Assert.True(lamp ? !inNear && !inFar : inNear != inFar, $"{renderer.SceneObject.Name}: near {inNear}, far {inFar}");
        }
        Assert.Equal(5, group.Far.Length);

        // The shadow comes from the reduced body and plain tyres whichever set is drawn: the detail casts none.
        Assert.All(group.Far, r => Assert.True(r.CastsShadows && r.CastsShadowsWhenHiddenByLod, r.SceneObject.Name));
        Assert.All(group.Near, r => Assert.False(r.CastsShadows, r.SceneObject.Name));

        ground.Host.RunFrame(1f / 60f);
        Assert.False(group.IsFar);
        Assert.All(cabin, r => Assert.False(r.IsHiddenByLod));
        Assert.True(reduced.IsHiddenByLod);

        eye.Transform.Position = new Vector3(0f, 1.5f, 10f - CarDetailBuilder.SwitchDistance - 10f);
        ground.Host.RunFrame(1f / 60f);
        Assert.True(group.IsFar);
        Assert.True(reduced.IsVisible);
        Assert.All(cabin, r => Assert.False(r.IsVisible));
        Assert.All(panels, r => Assert.True(r.IsHiddenByLod));
        Assert.All(lamps, r => Assert.False(r.IsHiddenByLod));

        // The point of the stand-in: a small share of the triangles.
        var near = 0;
        foreach (var r in group.Near)
            near += ((MeshRenderer)r).Filter!.SharedMesh!.Triangles.Length;
        var far = 0;
        foreach (var r in group.Far)
            far += ((MeshRenderer)r).Filter!.SharedMesh!.Triangles.Length;
        Assert.True(far * 4 < near, $"far {far / 3} triangles against near {near / 3}");
    }
}
