using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarmac.Engine.Physics;

// The wheels of one body, solved together in sub-steps before each world step.
internal sealed class WheelVehicle
{
    // Extra rounds over bottomed-out wheels per sub-step; enough for the impulses to settle whatever the wheel order.
    private const int BumpPasses = 4;

    // Sub-steps follow the stiffest spring, damper or tyre: each spans at most this share of its time constant.
    // The solver is implicit, so this buys accuracy, not stability: coarser sub-steps still hold the car and
    // lose no energy, but a towed trailer bounces over slab joints and slides drift differently.
    private const float RatePerSubstep = 0.4f;

    private float _threshold = 40f;
    private int _stepsBelow = 100;
    private int _stepsAbove = 20;

    public WheelVehicle(RigidBody body) => Body = body;

    public RigidBody Body { get; }

    public List<WheelCollider> Wheels { get; } = new();

    // Sub-steps taken in the last physics step.
    public int Substeps { get; private set; }

    public void Configure(float threshold, int stepsBelow, int stepsAbove)
    {
        _threshold = threshold;
        _stepsBelow = stepsBelow;
        _stepsAbove = stepsAbove;
    }

    public bool WantsWake()
    {
        for (var i = 0; i < Wheels.Count; i++)
            if (Wheels[i].WantsWake())
                return true;
        return false;
    }

    public void NoteSleeping()
    {
        for (var i = 0; i < Wheels.Count; i++)
            Wheels[i].NoteSleeping();
    }

    public void Step(PhysicsWorld world, Vector3 externalVelocity, Vector3 externalAngularVelocity, float dt)
    {
        var body = Body.Body!;
        var rotation = Quaternion.Normalize(body.Orientation.ToNumerics());
        var center = body.Position.ToNumerics();
        var origin = center - Vector3.Transform(Body.AppliedCenterOfMass, rotation);
        var layerMask = world.LayerCollisionMask(Body.SceneObject.Layer);
        var wheels = CollectionsMarshal.AsSpan(Wheels);
        for (var i = 0; i < wheels.Length; i++)
            wheels[i].FindMount(Body);
        UpdateSprungMasses(wheels);

        var velocity = body.Velocity.ToNumerics();
        var angularVelocity = body.AngularVelocity.ToNumerics();
        var rotationMatrix = Matrix4x4.CreateFromQuaternion(rotation);
        // World inverse inertia in row-vector form: to local, local inverse inertia, back to world.
        var inverseInertia = Matrix4x4.Transpose(rotationMatrix) * Body.InverseInertiaLocal * rotationMatrix;
        var step = new WheelStep(dt, dt, 1f / Body.Mass, inverseInertia, world.Gravity.Length());
        var rate = 0f;
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i].Probe(world, Body, origin, rotation, center, layerMask, step);
            rate = MathF.Max(rate, wheels[i].StiffestRate(velocity, angularVelocity));
        }
        var count = SubstepCount(rate * dt, velocity.Length());
        Substeps = count;
        step = new WheelStep(dt / count, dt, step.InverseMass, inverseInertia, step.Gravity);
        for (var i = 0; i < wheels.Length; i++)
            wheels[i].Prepare(step);
        var linearShare = externalVelocity / count;
        var angularShare = externalAngularVelocity / count;
        for (var k = 0; k < count; k++)
        {
            velocity += linearShare;
            angularVelocity += angularShare;
            var bottomed = false;
            for (var i = 0; i < wheels.Length; i++)
                bottomed |= wheels[i].Substep(ref velocity, ref angularVelocity, step);
            if (!bottomed)
                continue;
            for (var pass = 0; pass < BumpPasses; pass++)
                for (var i = 0; i < wheels.Length; i++)
                    wheels[i].Bump(ref velocity, ref angularVelocity);
        }
        for (var i = 0; i < wheels.Length; i++)
            wheels[i].FinishStep(dt);

        if (velocity.AllFinite() && angularVelocity.AllFinite())
        {
            // Written to the body data directly: the property setters would keep the body from ever sleeping.
            ref var data = ref body.Data;
            data.Velocity = velocity.ToJitter();
            data.AngularVelocity = angularVelocity.ToJitter();
        }
    }

    // As many sub-steps as the stiffest part needs over the step (its rate times the step length), at least
    // one and no more than the configured count for the speed.
    private int SubstepCount(float stiffness, float speed)
    {
        var most = speed < _threshold ? _stepsBelow : _stepsAbove;
        var needed = MathF.Ceiling(stiffness / RatePerSubstep);
        return needed >= most ? most : Math.Max(1, (int)needed);
    }

    // The carried masses balance the body on its wheels: they sum to the mass and their moments about
    // the centre of mass vanish (least-change solution over the wheels' spread across and along the body).
    private void UpdateSprungMasses(Span<WheelCollider> wheels)
    {
        var count = wheels.Length;
        var mass = Body.Mass;
        var centerOfMass = Body.AppliedCenterOfMass;
        double n = count, sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (var i = 0; i < count; i++)
        {
            var local = wheels[i].MountInBody - centerOfMass;
            sx += local.X;
            sz += local.Z;
            sxx += local.X * local.X;
            sxz += local.X * local.Z;
            szz += local.Z * local.Z;
        }
        // Solve [n sx sz; sx sxx sxz; sz sxz szz]·(a, bx, bz) = (mass, 0, 0).
        var det = n * (sxx * szz - sxz * sxz) - sx * (sx * szz - sxz * sz) + sz * (sx * sxz - sxx * sz);
        double a = mass / Math.Max(n, 1), bx = 0, bz = 0;
        if (Math.Abs(det) > 1e-9)
        {
            a = mass * (sxx * szz - sxz * sxz) / det;
            bx = -mass * (sx * szz - sz * sxz) / det;
            bz = mass * (sx * sxz - sxx * sz) / det;
        }
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            var local = wheels[i].MountInBody - centerOfMass;
            var share = (float)Math.Max(0, a + bx * local.X + bz * local.Z);
            wheels[i].SetSprungMass(share);
            total += share;
        }
        if (total <= 0f)
            return;
        for (var i = 0; i < count; i++)
            wheels[i].SetSprungMass(wheels[i].SprungMass * mass / total);
    }
}
