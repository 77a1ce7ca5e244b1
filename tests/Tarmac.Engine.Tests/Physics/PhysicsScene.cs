/*
 * Wraps a GameHost so that physics tests can build a scene in a few calls and advance it by whole
 * physics steps. The builders create an object in the active scene, place it and add a collider;
 * those that return a RigidBody add one as well, while the others leave the object static. Run and
 * Steps then drive the host in frames of exactly one step. Scene and World are looked up through
 * the host on each access, so after a scene load they refer to the new scene.
 */
using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

// Builders for small physics scenes on a headless host; one frame is one 0.02 s physics step.
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public PhysicsScene()
        : this(new GameHost())
    {
    }

    public PhysicsScene(GameHost host) => Host = host;

    public GameHost Host { get; }

    public Scene Scene => Host.ActiveScene;

    public PhysicsWorld World => Scene.Physics;

    /// <summary>
    /// Rounds because the float division can land just under a whole number, which a bare cast
    /// would cut by a step; 0.5 s gives 25 steps.
    /// </summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Step), Step);

    public void Steps(int count) => Host.RunFrames(count, Step);

    /// <summary>
    /// The y given is the height of the top surface: the box is 1 m thick and centred half a metre
    /// lower, so with y = 0 a unit box rests at 0.5.
    /// </summary>
    public BoxCollider Ground(float y = 0f, float size = 200f)
    {
        var ground = Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// A null rotation means none. The identity cannot be the default argument, since it is not a
    /// compile-time constant.
    /// </summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The object is dynamic under gravity unless the caller changes the returned body, which tests
    /// do before the first step.
    /// </summary>
    public RigidBody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public RigidBody Sphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }
}
