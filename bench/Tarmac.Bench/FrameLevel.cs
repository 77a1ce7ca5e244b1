using Tarmac.Engine;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;

namespace Tarmac.Bench;

/// <summary>
/// Picks the level that costs most to draw: each authored level is built once in a throwaway headless host and
/// weighed by the renderers it enables (the draw calls before batching) and the triangles they hold.
/// </summary>
internal static class FrameLevel
{
    // A renderer costs about as much driver time as this many triangles under software GL.
    private const long TrianglesPerRenderer = 200;

    public static LevelFile? Heaviest()
    {
        LevelFile? best = null;
        var bestCost = -1L;
        foreach (var level in LevelCatalog.Read())
        {
            if (level.Data == null)
                continue;
            var (renderers, triangles) = Weigh(level);
            var cost = renderers * TrianglesPerRenderer + triangles;
            Console.WriteLine($"level={level.SceneName} renderers={renderers} triangles={triangles}");
            if (cost > bestCost)
                (best, bestCost) = (level, cost);
        }
        return best;
    }

    private static (int Renderers, long Triangles) Weigh(LevelFile level)
    {
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        host.Scenes.Add(level.SceneName, scene => LevelBuilder.Build(scene, level.Data!, level.BuildIndex, "coupe"));
        host.Scenes.LoadSceneImmediately(host.Scenes.GetBuildIndex(level.SceneName));
        var renderers = 0;
        var triangles = 0L;
        foreach (var renderer in host.ActiveScene.FindObjectsOfType<MeshRenderer>())
        {
            if (renderer.Filter?.SharedMesh is not { } mesh)
                continue;
            renderers++;
            triangles += mesh.Triangles.Length / 3;
        }
        return (renderers, triangles);
    }
}
