using System.Diagnostics;

namespace Tarmac.Engine.Tests.Storage;

/// <summary>
/// A temp folder that can be made read-only (file modes, or the immutable attribute when running as root, who ignores
/// modes) or put on a tiny file system that is then filled up (root only: it mounts one). Undone when disposed.
/// </summary>
internal sealed class RestrictedFolder : IDisposable
{
    private readonly TempDirectory _temp = new();
    private bool _immutable;
    private bool _mounted;

    public RestrictedFolder(bool onTinyDisk)
    {
        Path = _temp.File("data");
        Directory.CreateDirectory(Path);
        if (onTinyDisk)
            _mounted = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", Path);
    }

    public static bool IsRoot => Environment.UserName == "root";

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Nobody may create, rename or remove files in the folder any more.</summary>
    public void MakeReadOnly()
    {
        if (IsRoot)
            _immutable = Run("chattr", "+i", Path);
        else if (!OperatingSystem.IsWindows())
            System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    /// <summary>Fills the tiny disk to the last byte.</summary>
    public void FillDisk()
    {
        using var filler = new FileStream(File("filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose()
    {
        if (_immutable)
            Run("chattr", "-i", Path);
        else if (!IsRoot && !OperatingSystem.IsWindows())
            System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (_mounted)
            Run("umount", Path);
        _temp.Dispose();
    }

    /// <summary>Whether the immutable attribute or the mount works here; probed once on a scratch folder.</summary>
    public static readonly Lazy<bool> CanMakeReadOnly = new(() => !OperatingSystem.IsWindows() && (!IsRoot || Probe(f => f.MakeReadOnly(), f => f._immutable, onTinyDisk: false)));

    public static readonly Lazy<bool> CanFillDisk = new(() => IsRoot && Probe(_ => { }, f => f._mounted, onTinyDisk: true));

    private static bool Probe(Action<RestrictedFolder> act, Func<RestrictedFolder, bool> worked, bool onTinyDisk)
    {
        using var folder = new RestrictedFolder(onTinyDisk);
        act(folder);
        return worked(folder);
    }

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A test that needs a folder nobody may write: skipped where that cannot be made.</summary>
internal sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (!RestrictedFolder.CanMakeReadOnly.Value)
            Skip = "A read-only folder cannot be made here (root without the immutable attribute).";
    }
}

/// <summary>A test that needs a full disk: skipped unless a tiny file system can be mounted.</summary>
internal sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (!RestrictedFolder.CanFillDisk.Value)
            Skip = "A tiny file system cannot be mounted here (needs root).";
    }
}
