namespace Tarmac.Desktop;

/// <summary>What the presenter sent to the GPU in one frame: mesh draw calls (shadow pass included) and their triangles.</summary>
public readonly record struct FrameStats(int DrawCalls, long Triangles);
