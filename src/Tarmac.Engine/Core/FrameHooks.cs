namespace Tarmac.Engine;

/// <summary>The repeating hooks of a component: the scene calls only those its type overrides and it has not set idle.</summary>
[Flags]
public enum FrameHooks
{
    /// <summary>No hook.</summary>
    None = 0,
    /// <summary>The fixed (physics) step hook.</summary>
    FixedUpdate = 1,
    /// <summary>The frame hook.</summary>
    Update = 2,
    /// <summary>The after-frame hook.</summary>
    LateUpdate = 4,
}
