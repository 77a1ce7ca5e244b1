using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine.Physics;

/// <summary>
/// The physics world of one scene, stepped once per fixed step by the frame loop. It owns a Jitter2
/// world, keeps bodies, colliders and transforms in step, runs the wheels, and reports contacts,
/// triggers and joint breaks after each step. Single-threaded, so runs repeat exactly.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask that contains every layer.</summary>
    public const int AllLayers = ~0;

    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    // The colliders that are scenery (with a static body of their own), and every mesh collider: the only ones the
    // per-step checks for moved scenery and rebuilt meshes need to read, out of a level's thousand colliders.
    private readonly List<Collider> _staticColliders = new();
    private readonly List<MeshCollider> _meshColliders = new();
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly ContactReporter _contacts;
    private bool _collidersDirty;
    private int _nextColliderId = 1;
    private long _stepIndex;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _contacts = new ContactReporter(this);
        _world = new World
        {
            // Gravity and forces are applied by this layer before the step, so wheels see them in their sub-steps.
            Gravity = Jitter2.LinearMath.JVector.Zero,
            AllowDeactivation = true,
            // The broad phase hands new pairs over in an order that follows per-process hash seeds; solving in
            // creation order keeps runs of the same input bit-identical across processes.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _world.DynamicTree.Filter = MayPair;
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.NarrowPhaseFilter = new ContactFilter(this, _world.NarrowPhaseFilter);
        CreateQueryDelegates();
        PrewarmArbiters();
    }

    // Jitter2 pools the records of touching shape pairs but makes them on demand; making a scene's worth up front and
    // handing them back means a new highest count of touching pairs in the middle of a drive allocates nothing.
    private const int RemovalReserve = 64;

    private void PrewarmArbiters()
    {
        var arbiters = new Jitter2.Dynamics.Arbiter[ArbiterReserve];
        for (var i = 0; i < ArbiterReserve; i++)
            _world.GetOrCreateArbiter(ulong.MaxValue - 1, ulong.MaxValue - 2 - (ulong)i, _world.NullBody, _world.NullBody, out arbiters[i]);
        for (var i = 0; i < ArbiterReserve; i++)
            _world.Remove(arbiters[i]);
        // Taking bodies out grows buffers that later removals reuse; grow them now to a scene's worth.
        var probes = new Jitter2.Dynamics.RigidBody[RemovalReserve];
        for (var i = 0; i < RemovalReserve; i++)
        {
            probes[i] = _world.CreateRigidBody();
            probes[i].AddShape(new Jitter2.Collision.Shapes.SphereShape(0.1f));
        }
        for (var i = 0; i < RemovalReserve; i++)
            _world.Remove(probes[i]);
    }

    /// <summary>The scene that owns this world.</summary>
    public Scene Scene { get; }

    /// <summary>Acceleration of gravity, m/s², world frame (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Physics steps run so far in this world.</summary>
    public long StepCount => _stepIndex;

    internal World JitterWorld => _world;

    internal IReadOnlyList<RigidBody> Bodies => _bodies;

    internal void MarkCollidersDirty() => _collidersDirty = true;

    // Steps the world, then delivers contact, trigger and joint-break callbacks, in that order.
    internal void Simulate(float deltaTime)
    {
        if (_world.IsDisposed || deltaTime <= 0f)
            return;
        _stepIndex++;
        _contacts.BeginStep();
        DetectShapeChanges();
        EnsureAttached();
        SyncStaticColliders();
        ApplyJointForces(deltaTime);
        NoteNestedBodies();
        // Bodies under another body's object go second: moving the body above drags their transforms along.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Nested == (pass == 1))
                    PrepareBody(_bodies[i], deltaTime);
        FindSceneryContacts();
        _world.Step(deltaTime, multiThread: false);
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Nested == (pass == 1))
                    FinishBody(_bodies[i]);
        _contacts.Report(_bodies);
        CheckJointBreaks(deltaTime);
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].SleptLastStep = !_bodies[i].Body!.IsActive;
        UpdateStateHash();
    }

    /// <summary>Releases the world's bodies; called when its scene unloads.</summary>
    public void Dispose()
    {
        if (_world.IsDisposed)
            return;
        _world.Dispose();
    }

    internal void Register(RigidBody body)
    {
        if (_world.IsDisposed || body.Body != null)
            return;
        var jitter = _world.CreateRigidBody();
        jitter.Tag = body;
        jitter.AffectedByGravity = false;
        jitter.Friction = DefaultFriction;
        jitter.Restitution = 0f;
        // Jitter2's default sleep speed (about 0.3 m/s) would stop a slowly rolling car.
        jitter.DeactivationThreshold = (SleepAngularSpeed, SleepSpeed);
        body.Body = jitter;
        body.MassDirty = true;
        var transform = body.Transform;
        jitter.Orientation = transform.Rotation.ToJitter();
        jitter.Position = (transform.Position + Vector3.Transform(body.ScaledCenterOfMass, transform.Rotation)).ToJitter();
        body.SyncedVersion = transform.Version;
        body.CurrentPosition = body.PreviousPosition = transform.Position;
        body.CurrentRotation = body.PreviousRotation = transform.Rotation;
        _bodies.Add(body);
        ApplyMotionType(body);
        body.ApplyDamping();
        _collidersDirty = true;
    }

    internal void Unregister(RigidBody body)
    {
        var jitter = body.Body;
        if (jitter == null)
            return;
        for (var i = _joints.Count - 1; i >= 0; i--)
            if (_joints[i].Uses(body))
                _joints[i].ReleaseConstraints();
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
            Detach(body.Colliders[i]);
        body.Colliders.Clear();
        while (body.Vehicle != null)
            DetachWheel(body.Vehicle.Wheels[0]);
        _bodies.Remove(body);
        if (!_world.IsDisposed)
            _world.Remove(jitter);
        body.Body = null;
        _collidersDirty = true;
    }

    internal void Register(Collider collider)
    {
        if (_world.IsDisposed || collider.InWorld)
            return;
        collider.Id = _nextColliderId++;
        collider.InWorld = true;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        if (collider is MeshCollider mesh)
            _meshColliders.Add(mesh);
        _collidersDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.InWorld)
            return;
        Detach(collider);
        _contacts.Forget(collider);
        collider.InWorld = false;
        _colliders.Remove(collider);
        if (collider is MeshCollider mesh)
            _meshColliders.Remove(mesh);
        _collidersDirty = true;
    }

    internal void Register(Joint joint)
    {
        if (!_joints.Contains(joint))
            _joints.Add(joint);
        _collidersDirty = true;
    }

    internal void Unregister(Joint joint)
    {
        joint.ReleaseConstraints();
        _joints.Remove(joint);
    }

    internal void ApplyMotionType(RigidBody body)
    {
        var jitter = body.Body!;
        jitter.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.MassDirty = true;
    }

    internal Collider? ColliderOf(ulong shapeId) => _shapeOwners.TryGetValue(shapeId, out var collider) ? collider : null;

    // Shapes made by this layer carry their collider, which spares hot paths a dictionary look-up.
    internal Collider? ColliderOf(RigidBodyShape shape) => shape switch
    {
        ColliderShape placed => placed.Collider,
        ColliderTriangle triangle => triangle.Collider,
        _ => ColliderOf(shape.ShapeId),
    };

    // Re-homes colliders whose body appeared, vanished or whose shape changed, then refreshes masses
    // and joints. Runs before every step and query; does nothing when nothing changed.
    internal void EnsureAttached()
    {
        if (_collidersDirty)
            ResolveAttachments();
    }

    // Once per step: notices rebuilt meshes and child colliders that moved on their body.
    private void DetectShapeChanges()
    {
        for (var i = 0; i < _meshColliders.Count; i++)
            if (_meshColliders[i].MeshChanged)
                MarkChanged(_meshColliders[i]);
        for (var b = 0; b < _bodies.Count; b++)
        {
            var owner = _bodies[b];
            for (var i = 0; i < owner.Colliders.Count; i++)
            {
                var collider = owner.Colliders[i];
                if (!collider.ShapeDirty && collider.Transform != owner.Transform && RelativePoseChanged(collider, owner))
                    MarkChanged(collider);
            }
        }
    }

    private void MarkChanged(Collider collider)
    {
        collider.ShapeDirty = true;
        _collidersDirty = true;
    }

    private void ResolveAttachments()
    {
        _collidersDirty = false;

        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var owner = FindOwner(collider);
            if (owner == collider.Owner && !collider.ShapeDirty && (owner != null || collider.StaticBody != null))
                continue;
            Detach(collider);
            Attach(collider, owner);
        }
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty)
                UpdateMass(_bodies[i]);
        AttachWheels();
        for (var i = 0; i < _joints.Count; i++)
            _joints[i].EnsureConstraints(this);
    }

    private static RigidBody? FindOwner(Collider collider) => FindOwner(collider.Transform);

    private static RigidBody? FindOwner(Transform start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Body: not null } body)
                    return body;
        }
        return null;
    }

    private static void RelativePose(Collider collider, RigidBody owner, out Vector3 position, out Quaternion rotation)
    {
        var inverse = Quaternion.Conjugate(owner.Transform.Rotation);
        position = Vector3.Transform(collider.Transform.Position - owner.Transform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * collider.Transform.Rotation);
    }

    private static bool RelativePoseChanged(Collider collider, RigidBody owner)
    {
        RelativePose(collider, owner, out var position, out var rotation);
        return Vector3.DistanceSquared(position, collider.RelativePosition) > 1e-8f ||
               MathF.Abs(Quaternion.Dot(rotation, collider.RelativeRotation)) < 0.999999f;
    }

    private void Attach(Collider collider, RigidBody? owner)
    {
        collider.ShapeDirty = false;
        _shapeBuffer.Clear();
        collider.BuildShapes(_shapeBuffer, collider.Transform.LossyScale, isStatic: owner == null);
        if (_shapeBuffer.Count == 0)
            return;

        JRigidBody body;
        if (owner != null)
        {
            RelativePose(collider, owner, out var position, out var rotation);
            collider.RelativePosition = position;
            collider.RelativeRotation = rotation;
            var shift = position - owner.AppliedCenterOfMass;
            var turn = rotation.ToJitterMatrix();
            for (var i = 0; i < _shapeBuffer.Count; i++)
            {
                if (_shapeBuffer[i] is TransformedShape placed)
                {
                    placed.Translation = (Vector3.Transform(placed.Translation.ToNumerics(), rotation) + shift).ToJitter();
                    placed.Transformation = turn * placed.Transformation;
                }
            }
            body = owner.Body!;
            collider.Owner = owner;
            owner.Colliders.Add(collider);
            owner.MassDirty = true;
            _bodyRays.Invalidate();
        }
        else
        {
            body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Friction = DefaultFriction;
            body.Restitution = 0f;
            body.Position = collider.Transform.Position.ToJitter();
            body.Orientation = collider.Transform.Rotation.ToJitter();
            collider.StaticBody = body;
            collider.SyncedVersion = collider.Transform.Version;
            _staticColliders.Add(collider);
        }

        for (var i = 0; i < _shapeBuffer.Count; i++)
        {
            if (_shapeBuffer[i] is ColliderShape placed)
                placed.Collider = collider;
            else if (_shapeBuffer[i] is ColliderTriangle triangle)
                triangle.Collider = collider;
        }
        collider.Shapes.AddRange(_shapeBuffer);
        body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        // Shape ids are handed out when the shapes join the world.
        for (var i = 0; i < collider.Shapes.Count; i++)
            _shapeOwners[collider.Shapes[i].ShapeId] = collider;
        if (owner == null)
        {
            // A new static body counts as awake until Jitter2 has seen it rest for its sleep time, and the tree finds
            // the boxes of an awake body's shapes anew every step: a level's terrain and roads cost 15-25 ms a step
            // over the first second after loading. Scenery does not move by itself, so its shapes start at rest.
            for (var i = 0; i < collider.Shapes.Count; i++)
                _world.DynamicTree.DeactivateProxy(collider.Shapes[i]);
            _staticRays.Note(collider);
        }
    }

    private void Detach(Collider collider)
    {
        var owner = collider.Owner;
        if (collider.Shapes.Count > 0)
        {
            // A static collider's own body leaves the world below, shapes and all: taking a terrain's tens of thousands
            // of triangles out one by one first would cost the square of their number.
            var body = owner?.Body;
            if (body != null && !_world.IsDisposed)
                // One at a time: the list handed over as a sequence would box its enumerator.
                for (var i = 0; i < collider.Shapes.Count; i++)
                    body.RemoveShape(collider.Shapes[i], MassInertiaUpdateMode.Preserve);
            for (var i = 0; i < collider.Shapes.Count; i++)
                _shapeOwners.Remove(collider.Shapes[i].ShapeId);
            collider.Shapes.Clear();
        }
        if (collider.StaticBody != null)
        {
            _staticRays.Note(collider);
            if (!_world.IsDisposed)
                _world.Remove(collider.StaticBody);
            collider.StaticBody = null;
            _staticColliders.Remove(collider);
        }
        if (owner != null)
        {
            owner.Colliders.Remove(collider);
            owner.MassDirty = true;
            _bodyRays.Invalidate();
            collider.Owner = null;
        }
    }

    private void SyncStaticColliders()
    {
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            var collider = _staticColliders[i];
            var body = collider.StaticBody!;
            if (collider.Transform.Version == collider.SyncedVersion)
                continue;
            body.Position = collider.Transform.Position.ToJitter();
            body.Orientation = collider.Transform.Rotation.ToJitter();
            collider.SyncedVersion = collider.Transform.Version;
            _staticRays.Note(collider);
        }
    }

    private void ApplyJointForces(float dt)
    {
        for (var i = 0; i < _joints.Count; i++)
            _joints[i].ApplyForces(dt);
    }

    private void CheckJointBreaks(float dt)
    {
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            // A break callback may disable other joints, which shifts this list; the broken one goes by reference.
            if (i >= _joints.Count)
                continue;
            var joint = _joints[i];
            if (joint.CheckBreak(dt))
                _joints.Remove(joint);
        }
    }

    private bool JointBlocksCollision(RigidBody a, RigidBody b)
    {
        for (var i = 0; i < _joints.Count; i++)
            if (_joints[i].BlocksCollision(a, b))
                return true;
        return false;
    }

    private const int ArbiterReserve = 256;
    private const float DefaultFriction = 0.6f;
    private const float SleepSpeed = 0.05f;
    private const float SleepAngularSpeed = 0.05f;
}
