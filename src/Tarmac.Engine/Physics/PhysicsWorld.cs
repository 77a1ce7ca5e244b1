namespace Tarmac.Engine.Physics;

/// <summary>The physics world of one scene, stepped once per fixed step by the frame loop.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    /// <summary>The scene that owns this world.</summary>
    public Scene Scene { get; }

    // Steps the world, then delivers contact, trigger and joint-break callbacks, in that order.
    internal void Simulate(float deltaTime)
    {
    }

    /// <summary>Releases the world's bodies; called when its scene unloads.</summary>
    public void Dispose()
    {
    }
}
