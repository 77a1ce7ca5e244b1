namespace Tarmac.Engine;

/// <summary>The repeating hooks a component type overrides; the scene calls only those.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
