using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Physics;

namespace Tarmac.Bench;

/// <summary>Gives the body a forward speed in its first fixed step, so a crash needs no driver.</summary>
internal sealed class Launch : Component
{
    /// <summary>Forward speed in m/s.</summary>
    public float Speed;

    private bool _done;

    protected override void FixedUpdate()
    {
        if (_done || GetComponent<RigidBody>() is not { } body)
            return;
        _done = true;
        body.Velocity = Transform.Forward * Speed;
    }
}
