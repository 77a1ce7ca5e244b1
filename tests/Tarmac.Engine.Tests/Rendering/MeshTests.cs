/*
 * Checks mesh building and the components that carry meshes. The first tests work on Mesh and
 * MeshBuilder alone: winding, normals, bounds and grid size. The rest put MeshFilter and
 * MeshRenderer on scene objects and check who owns what: shared meshes and materials stay
 * untouched while an object edits its own copies, and a property block is copied when set. None of
 * them runs a frame, so the results must be ready as soon as they are asked for.
 */
using System.Numerics;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Builders => new() { "box", "cylinder", "sphere", "extrusion" };

    private static Mesh Build(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 4f)),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "sphere" => MeshBuilder.Sphere(1.5f, 12, 8),
        // A car-like side profile (x–y), listed anticlockwise on purpose: the builder must still face out.
        _ => MeshBuilder.Extrude(new[] { new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(2f, 0.8f), new Vector2(0.8f, 1.4f), new Vector2(-1.2f, 1.4f), new Vector2(-2f, 0.7f) }, 1.8f, 4),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Built_closed_meshes_wind_every_face_outwards_and_recomputed_normals_agree(string kind)
    {
        var mesh = Build(kind);
        var centre = mesh.Bounds.Center;
        // Cloned so that the builder's normals are still there to compare with, even if
        // recalculating writes into the same array.
        var built = (Vector3[])mesh.Normals.Clone();
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            // The cross product follows the winding of a, b, c. These shapes are convex, so a face
            // points outwards when this vector agrees with the line from the centre of the bounds
            // to the middle of the triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{kind}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, built[mesh.Triangles[i]]) > 0f, $"{kind}: triangle {i / 3} disagrees with its vertex normal");
        }

        var version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.NotEqual(version, mesh.Version);
        // Only vertices that some triangle uses are compared, since an unused one has no face to
        // take a normal from. The limit of 0.2 lets a normal tilt by up to about 78 degrees, as
        // averaging over faces may do, but not flip.
        var used = new HashSet<int>(mesh.Triangles);
        foreach (var v in used)
            Assert.True(Vector3.Dot(built[v], mesh.Normals[v]) > 0.2f, $"{kind}: recomputed normal {v} flipped");
    }

    [Fact]
    public void Bounds_follow_the_vertices_after_an_edit()
    {
        var mesh = MeshBuilder.Box(new Vector3(2f, 1f, 4f));
        Assert.Equal(new Vector3(2f, 1f, 4f), mesh.Bounds.Size);

        // The box spans ±1, ±0.5 and ±2. Moving one corner to (-5, 3, 0) stretches min X and max
        // Y, while the corners left in place hold the other limits.
        mesh.Vertices[0] = new Vector3(-5f, 3f, 0f);
        mesh.MarkChanged();
        mesh.RecalculateBounds();

        Assert.Equal(new Vector3(-5f, -0.5f, -2f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1f, 3f, 2f), mesh.Bounds.Max);
    }

    [Fact]
    public void Panel_is_a_grid_facing_up()
    {
        var mesh = MeshBuilder.Panel(new Vector2(2f, 3f), 4, 6);
        // Four by six cells need 5 × 7 = 35 vertices, and two triangles of three indices per cell
        // make 144 indices.
        Assert.Equal(5 * 7, mesh.Vertices.Length);
        Assert.Equal(4 * 6 * 6, mesh.Triangles.Length);
        Assert.Equal(new Vector3(2f, 0f, 3f), mesh.Bounds.Size);
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f));
    }

    [Fact]
    public void Mesh_filter_copies_the_shared_mesh_on_first_own_access_only()
    {
        var host = new GameHost();
        var shared = MeshBuilder.Box(Vector3.One);
        var filter = host.ActiveScene.CreateObject("a").AddComponent<MeshFilter>();
        filter.SharedMesh = shared;

        // Reading Mesh is what makes the copy, and the copy then takes the shared mesh's place in
        // the filter. That is why SharedMesh returns it below and a second read makes no other.
        var own = filter.Mesh!;
        own.Vertices[0] = new Vector3(9f, 9f, 9f);

        Assert.NotSame(shared, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
        Assert.NotEqual(new Vector3(9f, 9f, 9f), shared.Vertices[0]);

        // A copy of the object starts on the same mesh but takes its own copy when it asks for one.
        var copy = host.ActiveScene.Instantiate(filter.SceneObject).GetComponent<MeshFilter>()!;
        // Has to be checked before copy.Mesh is read, because that read replaces the mesh the two
        // filters share.
        Assert.Same(own, copy.SharedMesh);
        Assert.NotSame(own, copy.Mesh);
    }

    [Fact]
    public void Renderer_materials_are_copied_once_and_leave_the_shared_ones_alone()
    {
        var host = new GameHost();
        var glass = new Material("Glass") { IsTransparent = true };
        var paint = new Material("Paint");
        var a = host.ActiveScene.CreateObject("a").AddComponent<MeshRenderer>();
        var b = host.ActiveScene.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterials = new[] { paint, glass };
        b.SharedMaterials = new[] { paint, glass };

        // Reading Materials gives this renderer its own copies, so the red colour does not reach
        // paint. Slot 1 is then set to the shared paint itself, and assigning the array back must
        // keep both entries as they are, without copying them again.
        var own = a.Materials;
        own[0].BaseColor = new Vector4(1f, 0f, 0f, 1f);
        own[1] = paint;
        a.Materials = own;

        Assert.Same(own[0], a.Material);
        Assert.Same(paint, a.SharedMaterials[1]);
        Assert.Equal(Vector4.One, paint.BaseColor);
        Assert.Same(paint, b.SharedMaterials[0]);
        Assert.Same(glass, b.SharedMaterials[1]);
    }

    [Fact]
    public void Property_block_is_copied_into_the_renderer()
    {
        var host = new GameHost();
        var renderer = host.ActiveScene.CreateObject("lamp").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        var id = MaterialPropertyBlock.PropertyToId("_EmissionColor");
        Assert.Equal(MaterialPropertyBlock.EmissionColorId, id);

        block.SetColor(id, new Vector4(1f, 1f, 1f, 0.5f));
        renderer.SetPropertyBlock(block);
        // Changes the caller's block after it was handed over. The renderer must still return the
        // first colour, so one block can be reused for many renderers.
        block.SetColor(id, Vector4.Zero);

        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read);
        Assert.Equal(new Vector4(1f, 1f, 1f, 0.5f), read.GetColor("_EmissionColor"));
        Assert.Equal(new Vector4(1f, 1f, 1f, 0.5f), renderer.PropertyBlock!.GetColor(id));
    }

    [Fact]
    public void World_bounds_carry_the_mesh_through_the_transform()
    {
        var host = new GameHost();
        var obj = host.ActiveScene.CreateObject("a");
        obj.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(2f, 1f, 4f));
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var bounds = renderer.Bounds;

        // A quarter turn about y swaps the box's X and Z extents: 2 by 4 becomes 4 by 2. The
        // centre moves with the position.
        Assert.Equal(10f, bounds.Center.X, 4);
        Assert.Equal(4f, bounds.Size.X, 4);
        Assert.Equal(2f, bounds.Size.Z, 4);
    }
}
