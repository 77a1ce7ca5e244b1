using Tarmac.Engine.Resources;

namespace Tarmac.Game.Tests.Content;

/// <summary>A copy of the authored content folder that a test may break, and a host that reads it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        var authored = Resources.ContentRoot;
        Root = Directory.CreateTempSubdirectory("tarmac-content-").FullName;
        foreach (var file in Directory.GetFiles(authored, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(Root, Path.GetRelativePath(authored, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Host = new GameHost { ContentRoot = Root };
    }

    /// <summary>The folder standing in for content/.</summary>
    public string Root { get; }

    /// <summary>The host whose content folder is <see cref="Root"/>.</summary>
    public GameHost Host { get; }

    /// <summary>Replaces the one occurrence of <paramref name="original"/> in <paramref name="file"/> and returns the line it is on.</summary>
    public int Replace(string file, string original, string broken)
    {
        var path = Path.Combine(Root, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(original, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{original}' is not in {file}");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), broken, text.AsSpan(at + original.Length)));
        return 1 + text.AsSpan(0, at).Count('\n');
    }

    /// <summary>Replaces the first object <paramref name="opening"/> starts (up to its first closing brace) and returns its line.</summary>
    public int ReplaceObject(string file, string opening, string broken)
    {
        var text = File.ReadAllText(Path.Combine(Root, file));
        var at = text.IndexOf(opening, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{opening}' is not in {file}");
        return Replace(file, text[at..(text.IndexOf('}', at) + 1)], broken);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
