namespace Tarmac.Game.Vehicle.Ground;

/// <summary>Describes the surface of the object it sits on to the wheels that touch it.</summary>
public abstract class IGroundEntity : Component
{
    /// <summary>The surface at a world position; null when the scene's table has none for it.</summary>
    public abstract GroundConfig? GetGroundConfig(Vector3 position);
}
