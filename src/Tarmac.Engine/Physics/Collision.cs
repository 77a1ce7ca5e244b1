namespace Tarmac.Engine.Physics;

/// <summary>One contact report, reused by the physics world; read it inside the callback only.</summary>
public sealed class Collision
{
}
