using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const ulong HashOffset = 14695981039346656037UL;
    private const ulong HashPrime = 1099511628211UL;

    /// <summary>
    /// FNV-1a hash of the exact bits of every body's position, rotation, velocity and angular velocity (world frame)
    /// as the last physics step left them, in the order the bodies joined the world; 0 before the first step.
    /// Two runs that agree on it agree on every body to the bit.
    /// </summary>
    public ulong StateHash { get; private set; }

    // Taken at the end of each step: code between steps may write velocities that the next step starts from.
    private void UpdateStateHash()
    {
        var hash = Mix(HashOffset, (uint)_bodies.Count);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body!;
            hash = Mix(hash, body.Position);
            var q = body.Orientation;
            hash = Mix(Mix(Mix(Mix(hash, q.X), q.Y), q.Z), q.W);
            hash = Mix(hash, body.Velocity);
            hash = Mix(hash, body.AngularVelocity);
        }
        StateHash = hash;
    }

    private static ulong Mix(ulong hash, in JVector v) => Mix(Mix(Mix(hash, v.X), v.Y), v.Z);

    private static ulong Mix(ulong hash, float value) => Mix(hash, BitConverter.SingleToUInt32Bits(value));

    private static ulong Mix(ulong hash, uint bits)
    {
        for (var b = 0; b < 4; b++)
        {
            hash = (hash ^ (bits & 0xFF)) * HashPrime;
            bits >>= 8;
        }
        return hash;
    }
}
