/*
 * Places props and checks their level-of-detail groups. For rounded kinds it moves the camera from
 * just inside the switch distance to just beyond it, running a frame after each move so the group
 * can update. It then measures both sets of shapes to see that the coarse one is cheaper but fills
 * the same space. Square kinds must have no group.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content.Levels;

namespace Tarmac.Game.Tests.Content.Levels;

/// <summary>Rounded props seen from near and far: their detailed shapes up close, coarse ones in the same place beyond the switch.</summary>
public sealed class PropDetailTests
{
    public static TheoryData<PropKind> Rounded => new() { PropKind.Tree, PropKind.Pine, PropKind.Rock, PropKind.Cactus, PropKind.TyreWall };

    [Theory]
    [MemberData(nameof(Rounded))]
    public void A_rounded_prop_swaps_to_fewer_triangles_in_the_same_place_beyond_the_switch(PropKind kind)
    {
        using var host = new GameHost();
        var scene = host.ActiveScene;
        var props = new LevelProps(scene, scene.CreateObject("Props").Transform, night: false);
        // The odd heading and scale make the later comparison of boxes catch a coarse shape that
        // ignores either of them.
        var prop = props.Place(kind, new Vector3(3f, 1f, 0f), 40f, 1.3f, 0.6f);
        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Tags.MainCamera;
        eye.AddComponent<Camera>().FarClip = 500f;
        var group = prop.GetComponent<LodGroup>()!;
        Assert.NotEmpty(group.Near);
        Assert.NotEmpty(group.Far);

        // The camera shares the prop's X and the prop stands at Z 0, so the distance is about
        // FarDistance less 10.
        eye.Transform.Position = new Vector3(3f, 2f, -(LevelProps.FarDistance - 10f));
        host.RunFrame(1f / 60f);
        Assert.False(group.IsFar);
        Assert.All(group.Near, r => Assert.False(r.IsHiddenByLod));
        Assert.All(group.Far, r => Assert.True(r.IsHiddenByLod));

        eye.Transform.Position = new Vector3(3f, 2f, -(LevelProps.FarDistance + 10f));
        host.RunFrame(1f / 60f);
        Assert.True(group.IsFar);
        Assert.All(group.Near, r => Assert.True(r.IsHiddenByLod));
        // IsVisible asks for more than not being hidden by the group: the coarse shape must really
        // be in view.
        Assert.All(group.Far, r => Assert.True(r.IsVisible, r.SceneObject.Name));

        // The coarse shapes stand where the detailed ones do, in their colours, at a fraction of the triangles.
        var (near, nearBox) = Measure(group.Near);
        var (far, farBox) = Measure(group.Far);
        // In whole numbers, the coarse set may have at most two thirds of the triangles: 300 near
        // allow 200 far.
        Assert.True(far * 3 <= near * 2, $"far {far} triangles against near {near}");
        Assert.True(Vector3.Distance(nearBox.Center, farBox.Center) < 0.1f, $"far centre {farBox.Center}, near {nearBox.Center}");
        Assert.True(Vector3.Distance(nearBox.Size, farBox.Size) < 0.1f * nearBox.Size.Length(), $"far size {farBox.Size}, near {nearBox.Size}");
        // Compared by reference, so a coarse shape must share the detailed shapes' material
        // objects; an equal copy fails.
        Assert.All(group.Far, r => Assert.All(r.SharedMaterials, m => Assert.Contains(group.Near, n => ReferenceEquals(n.SharedMaterials[0], m))));
        // One renderer from afar, so a distant prop is drawn or skipped whole by its size on screen, never without its thin parts.
        Assert.Single(group.Far);
    }

    [Fact]
    public void Square_props_have_no_coarse_shapes()
    {
        using var host = new GameHost();
        var scene = host.ActiveScene;
        var props = new LevelProps(scene, scene.CreateObject("Props").Transform, night: false);
        foreach (var kind in (ReadOnlySpan<PropKind>)[PropKind.Building, PropKind.CrashBarrier, PropKind.Grandstand, PropKind.Cone, PropKind.LampPost])
            Assert.Null(props.Place(kind, Vector3.Zero, 0f, 1f, 0.3f).GetComponent<LodGroup>());
    }

    /// <summary>
    /// Sums triangles, three indices each, and joins the bounds. The box starts from the first
    /// renderer so that it covers nothing but the shapes, which means the array must not be empty.
    /// </summary>
    private static (int Triangles, Bounds Box) Measure(Renderer[] renderers)
    {
        var triangles = 0;
        var box = renderers[0].Bounds;
        foreach (var renderer in renderers)
        {
            triangles += ((MeshRenderer)renderer).Filter!.SharedMesh!.Triangles.Length / 3;
            box.Encapsulate(renderer.Bounds);
        }
        return (triangles, box);
    }
}
