namespace Tarmac.Engine.Physics;

/// <summary>Base of every collision shape component.</summary>
public abstract class Collider : Component
{
}
