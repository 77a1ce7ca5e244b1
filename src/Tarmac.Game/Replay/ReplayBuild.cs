using System.Reflection;
using System.Security.Cryptography;

namespace Tarmac.Game.Replay;

/// <summary>
/// Which build recorded a replay: a hash of the engine, game and physics assemblies and of the content files, the same in
/// every process of one build and different as soon as code or data that decide the simulation change.
/// </summary>
public static class ReplayBuild
{
    private static readonly Lock Gate = new();
    private static ulong? _id;

    /// <summary>The build's id; the first call reads the assemblies and the content folder.</summary>
    public static ulong Id
    {
        get
        {
            lock (Gate)
                return _id ??= Compute(Tarmac.Engine.Resources.Resources.ContentRoot);
        }
    }

    /// <summary>The game assembly's informational version, for people reading a refusal.</summary>
    public static string Label { get; } =
        typeof(ReplayBuild).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The id as the messages print it.</summary>
    public static string Text(ulong id) => id.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private static ulong Compute(string contentRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var engine = typeof(GameHost).Assembly;
        AppendFile(hash, engine.Location);
        AppendFile(hash, typeof(ReplayBuild).Assembly.Location);
        // The physics library is the engine's own business; it is found through the engine's references.
        foreach (var reference in engine.GetReferencedAssemblies())
            if (reference.Name != null && reference.Name.StartsWith("Jitter", StringComparison.Ordinal))
                AppendFile(hash, Assembly.Load(reference).Location);
        if (Directory.Exists(contentRoot))
        {
            var files = Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories);
            // Ordinal order: the same on every machine, whatever the file system lists first.
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(contentRoot, file).Replace('\\', '/')));
                AppendFile(hash, file);
            }
        }
        return BitConverter.ToUInt64(hash.GetHashAndReset(), 0);
    }

    private static void AppendFile(IncrementalHash hash, string path)
    {
        // A single-file publish has no assembly paths; its label still tells builds apart.
        if (string.IsNullOrEmpty(path))
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Label));
            return;
        }
        hash.AppendData(File.ReadAllBytes(path));
    }
}
