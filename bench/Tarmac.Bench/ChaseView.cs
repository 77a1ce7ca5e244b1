using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Bench;

/// <summary>Holds the camera behind and above a target, looking along the target's heading, so the frame bench sees the cars it follows.</summary>
internal sealed class ChaseView : Component
{
    /// <summary>The object followed.</summary>
    public Transform? Target;

    /// <summary>Metres behind the target.</summary>
    public float Distance = 9f;

    /// <summary>Metres above the target.</summary>
    public float Height = 3.2f;

    protected override void LateUpdate()
    {
        if (Target == null)
            return;
        var forward = Target.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var eye = Target.Position - forward * Distance + Vector3.UnitY * Height;
        var look = Target.Position + forward * 12f;
        Transform.Position = eye;
        Transform.Rotation = Euler.LookRotation(look - eye);
    }
}
