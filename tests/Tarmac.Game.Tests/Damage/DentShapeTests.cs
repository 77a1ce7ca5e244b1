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

    private VehicleDamageController HitTwentyTimes(string name, Vector3 localPoint, Vector3 localVelocity)
    {
        var scene = _host.ActiveScene;
        TestVehicle.Surfaces(scene);
        TestVehicle.Ground(scene);
        var car = scene.Instantiate(_host.Templates.Get(name)!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        TestVehicle.Run(_host, 1f);
        var damage = car.GetComponent<VehicleDamageController>()!;
        var root = damage.Transform;
        var contact = new[] { new ContactPoint { Point = root.TransformPoint(localPoint), Normal = root.TransformDirection(Vector3.Normalize(localVelocity)) } };
        for (var i = 0; i < 20; i++)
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
        var damage = HitTwentyTimes(name, at, velocity);

        var limit = damage.MaxDeformation;
        var deepest = 0f;
        var worst = 0f;
        var worstAt = "";
        foreach (var record in damage.DamageableMeshes)
        {
            var neighbours = new MeshNeighbours(record.Verts.Length, record.Mesh.Triangles);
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
}
