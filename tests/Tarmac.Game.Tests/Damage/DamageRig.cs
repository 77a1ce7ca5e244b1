using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;

namespace Tarmac.Game.Tests.Damage;

/// <summary>
/// A 1000 kg floating body with a damage controller and one closed, subdivided box "Shell" from (−1, 0, −2) to
/// (1, 1, 2), so the controller's centre is (0, 0.5, 0) and the front face lies at z = 2. Optional parts are
/// placed by the tests. Fall-off is linear in the squared ratio; noise off unless a test wants it.
/// </summary>
internal sealed class DamageRig : IDisposable
{
    public const float Mass = 1000f;
    public static readonly Vector3 Center = new(0f, 0.5f, 0f);
    public static readonly Vector3 FrontPoint = new(0f, 0.5f, 2f);

    public readonly GameHost Host = new();
    public VehicleDamageController Controller = null!;
    public readonly SceneObject Template;

    public DamageRig()
    {
        Template = new SceneObject("Rig");
        var body = Template.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.UseGravity = false;
        var controller = Template.AddComponent<VehicleDamageController>();
        controller.DamageDistanceCurve = FloatCurve.Linear(0f, 1f, 1f, 0f);
        controller.UseNoise = false;
        var shell = Template.CreateChild("Shell");
        shell.AddComponent<MeshFilter>().SharedMesh = PanelMesh.Box("Shell", new(-1f, 0f, -2f), new(1f, 1f, 2f), 0.25f);
    }

    /// <summary>The template's controller, to tune before <see cref="Start"/>.</summary>
    public VehicleDamageController Tuning => Template.GetComponent<VehicleDamageController>()!;

    /// <summary>Adds a part of type <typeparamref name="T"/> at a root-local position (before <see cref="Start"/>).</summary>
    public T AddPart<T>(string name, Vector3 localPosition, SceneObject? parent = null) where T : Component, new()
    {
        var obj = (parent ?? Template).CreateChild(name);
        obj.Transform.LocalPosition = localPosition;
        return obj.AddComponent<T>();
    }

    /// <summary>Puts the rig in the scene and runs one frame so that set-up has happened.</summary>
    public DamageRig Start()
    {
        Controller = Host.ActiveScene.Instantiate(Template).GetComponent<VehicleDamageController>()!;
        Host.RunFrame(0f);
        return this;
    }

    public T Part<T>(string name) where T : Component => Controller.SceneObject.Transform.Find(name)!.SceneObject.GetComponent<T>()!;

    public DamageMeshData Shell => Controller.DamageableMeshes[0];

    /// <summary>A collision that began, all contacts at <paramref name="point"/> with <paramref name="normal"/>.</summary>
    public void Hit(Vector3 point, Vector3 relativeVelocity, Vector3 normal, int contacts = 1, RigidBody? other = null,
        bool stay = false, Vector3 impulse = default)
    {
        var points = new ContactPoint[contacts];
        for (var i = 0; i < points.Length; i++)
            points[i] = new ContactPoint { Point = point, Normal = normal };
        Controller.OnCollision(points, impulse, relativeVelocity, other, stay);
    }

    /// <summary>A head-on hit into the front face at <paramref name="speed"/>, aimed at the centre.</summary>
    public void FrontalHit(float speed, int contacts = 1, RigidBody? other = null) =>
        Hit(FrontPoint, new Vector3(0f, 0f, -speed), -Vector3.UnitZ, contacts, other);

    public int MovedVertices()
    {
        var moved = 0;
        for (var i = 0; i < Shell.Verts.Length; i++)
            if (Shell.Verts[i] != Shell.InitialVerts[i])
                moved++;
        return moved;
    }

    public void Step(int steps = 1) => Host.RunFrames(steps, Host.Time.FixedDeltaTime);

    public void Dispose() => Host.Dispose();
}

/// <summary>A part that counts the damage hand-overs it receives.</summary>
internal sealed class CountingPart : DamageableObject
{
    public readonly List<float> Received = new();

    public override void SetDamage(float damage)
    {
        Received.Add(damage);
        base.SetDamage(damage);
    }
}
