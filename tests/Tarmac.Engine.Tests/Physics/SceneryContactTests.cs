using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Physics;

// Bodies meet solid scenery through the world's static grid rather than Jitter2's stored pairs.
public class SceneryContactTests
{
    // A flat square of road, 1 m triangles, big enough that the grid spreads it over many cells.
    private static Mesh Road(int cells)
    {
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new Vector3(x - cells * 0.5f, 0f, z - cells * 0.5f);
        var triangles = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                triangles.AddRange(new[] { i, i + cells + 1, i + cells + 2, i, i + cells + 2, i + 1 });
            }
        }
        return new Mesh("Road") { Vertices = vertices, Triangles = triangles.ToArray() };
    }

    public static TheoryData<float, float> Poses => new()
    {
        { 0f, 0f },
        { 37f, 0f },
        { 120f, 8f },
    };

    // The box's own frame is worked out once per step for all the triangles under it: a wrong turn or shift would
    // call a touching triangle apart and drop the box through, or keep a far one and still let it rest.
    [Theory]
    [MemberData(nameof(Poses))]
    public void A_turned_box_comes_to_rest_on_a_road_of_many_triangles(float yawDegrees, float rollDegrees)
    {
        var scene = new PhysicsScene();
        scene.Scene.CreateObject("Road").AddComponent<MeshCollider>().Mesh = Road(40);
        var box = scene.Box("Crate", new Vector3(3.3f, 1.5f, -2.7f), new Vector3(1.8f, 0.6f, 4f), mass: 50f);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, rollDegrees * MathF.PI / 180f);
        scene.Run(3f);

        var lowest = float.MaxValue;
        for (var x = -1; x <= 1; x += 2)
            for (var y = -1; y <= 1; y += 2)
                for (var z = -1; z <= 1; z += 2)
                    lowest = MathF.Min(lowest, box.Transform.TransformPoint(new Vector3(x * 0.9f, y * 0.3f, z * 2f)).Y);
        Assert.InRange(lowest, -0.05f, 0.02f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
    }

    // Scenery moved by code is met where it now stands, never where the grid last saw it.
    [Fact]
    public void Scenery_moved_during_play_is_met_at_its_new_place_only()
    {
        var scene = new PhysicsScene();
        var slab = scene.StaticBox("Slab", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        scene.Steps(1);
        slab.Transform.Position = new Vector3(20f, -0.5f, 0f);
        var atOld = scene.Sphere("AtOld", new Vector3(0f, 1f, 0f));
        var atNew = scene.Sphere("AtNew", new Vector3(20f, 1f, 0f));
        scene.Run(1.5f);

        Assert.True(atOld.Position.Y < -2f, $"the ball over the old place stopped at {atOld.Position.Y}");
        Assert.InRange(atNew.Position.Y, 0.45f, 0.55f);
    }
}
