using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Damage;

/// <summary>An authored car hit over and over at one place: the panel creases and flattens, it does not shred into spikes.</summary>
public sealed class DentShapeTests : IDisposable
{
    private readonly GameHost _host = new();

    public DentShapeTests()
    {
        ContentLibrary.RegisterAll(_host);
    }

    public void Dispose() => _host.Dispose();

    private VehicleDamageController HitTimes(int hits, string name, Vector3 localPoint, Vector3 localVelocity)
    {
        var scene = _host.ActiveScene;
        TestVehicle.Surfaces(scene);
        TestVehicle.Ground(scene);
        var car = scene.Instantiate(_host.Templates.Get(name)!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        TestVehicle.Run(_host, 1f);
        var damage = car.GetComponent<VehicleDamageController>()!;
        var root = damage.Transform;
        var contact = new[] { new ContactPoint { Point = root.TransformPoint(localPoint), Normal = root.TransformDirection(Vector3.Normalize(localVelocity)) } };
        for (var i = 0; i < hits; i++)
        {
            contact[0].Point = root.TransformPoint(localPoint);
            damage.OnCollision(contact, Vector3.Zero, root.TransformDirection(localVelocity), null, false);
            _host.RunFrame(_host.Time.FixedDeltaTime);
        }
        return damage;
    }

    public static TheoryData<string, Vector3, Vector3> Hits => new()
    {
        { "hatchback", new Vector3(0f, 0.7f, 2.1f), new Vector3(0f, 0f, -14f) }, // the nose, head-on at 50 km/h
        { "hatchback", new Vector3(0.9f, 0.8f, 0f), new Vector3(-10f, 0f, 0f) }, // a door, from the side
        { "coupe", new Vector3(0.5f, 0.6f, 2f), new Vector3(-5f, 0f, -12f) }, // a front corner, at an angle
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Twenty_hits_at_one_place_leave_no_vertex_far_from_its_neighbours_nor_past_the_limit(string name, Vector3 at, Vector3 velocity)
    {
        var damage = HitTimes(20, name, at, velocity);

        var limit = damage.MaxDeformation;
        var deepest = 0f;
        var worst = 0f;
        var worstAt = "";
        foreach (var record in damage.DamageableMeshes)
        {
            var neighbours = record.Neighbours;
            for (var i = 0; i < record.Verts.Length; i++)
            {
                var offset = record.Verts[i] - record.InitialVerts[i];
                deepest = MathF.Max(deepest, offset.Length());
                var around = neighbours.Of(i);
                if (around.Length == 0)
                    continue;
                var mean = Vector3.Zero;
                foreach (var j in around)
                    mean += record.Verts[j] - record.InitialVerts[j];
                // How far the vertex was pushed beyond (or short of) the mean push of the vertices around it.
                var standsOut = (offset - mean / around.Length).Length();
                if (standsOut > worst)
                {
                    worst = standsOut;
                    worstAt = $"{record.Transform.SceneObject.Name} vertex {i}";
                }
            }
        }
        Assert.True(deepest > 0.05f, $"the dent is only {deepest * 100f:F1} cm deep");
        Assert.True(deepest <= limit + 1e-4f, $"a vertex moved {deepest * 100f:F1} cm, past the {limit * 100f:F0} cm limit");
        // Before the dents were limited and smoothed, twenty hits pushed single vertices 19 to 29 cm out of their dents.
        Assert.True(worst < limit / 3f, $"{worstAt} stands {worst * 100f:F1} cm out of the dent around it");
    }

    [Fact]
    public void A_hit_near_a_door_dents_the_door_and_the_body_beside_it_alike_along_their_shared_edge()
    {
        var damage = HitTimes(1, "hatchback", new Vector3(0.6f, 0.75f, 1.9f), new Vector3(-4f, 0f, -13f));
        var door = Array.Find(damage.DamageableMeshes, r => r.Transform.SceneObject.Name == "DoorFR")!;
        var body = Array.Find(damage.DamageableMeshes, r => r.Transform.SceneObject.Name == "Shell")!;
        Assert.False(door.Transform.SceneObject.GetComponent<DetachableObject>()!.IsLoose);

        // The door is modelled in the car's frame and shares its edge points with the body exactly. Skipping a panel
        // whose box lay more than half the radius from the hit left the door whole beside a 5 cm dent in the body, and
        // smoothing each panel on its own parted them by 6 mm.
        var bodyOffsets = new Dictionary<Vector3, Vector3>();
        for (var i = 0; i < body.Verts.Length; i++)
            bodyOffsets[RootPoint(damage, body, i)] = body.Verts[i] - body.InitialVerts[i];
        var dentedPairs = 0;
        for (var i = 0; i < door.Verts.Length; i++)
        {
            if (!bodyOffsets.TryGetValue(RootPoint(damage, door, i), out var beside))
                continue;
            var offset = door.Verts[i] - door.InitialVerts[i];
            if (beside != Vector3.Zero)
                dentedPairs++;
            Assert.True(Vector3.Distance(offset, beside) < 0.001f,
                $"door and body part by {Vector3.Distance(offset, beside) * 100f:F1} cm at {door.InitialVerts[i]}");
        }
        Assert.True(dentedPairs > 0, "the hit dented no edge point the door shares with the body");
    }

    private static Vector3 RootPoint(VehicleDamageController damage, DamageMeshData record, int vertex)
    {
        var p = damage.Transform.InverseTransformPoint(record.Transform.TransformPoint(record.InitialVerts[vertex]));
        return new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3));
    }
}
