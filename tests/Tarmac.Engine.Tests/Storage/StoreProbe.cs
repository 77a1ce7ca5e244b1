using System.Diagnostics;

namespace Tarmac.Engine.Tests.Storage;

/// <summary>Runs the store probe program (built next to the tests) as a separate process.</summary>
internal static class StoreProbe
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Writes one value in another process and kills that process as soon as it reports the write.</summary>
    public static void WriteThenKill(string directory, string kind, string key, string value)
    {
        using var process = Start(directory, "set", kind, key, value);
        var line = ReadLineWithin(process);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        Assert.True(line == "written", $"probe said '{line}': {process.StandardError.ReadToEnd()}");
    }

    /// <summary>Reads one value in another process.</summary>
    public static string Read(string directory, string kind, string key)
    {
        using var process = Start(directory, "get", kind, key);
        var line = ReadLineWithin(process);
        Assert.True(process.WaitForExit(Patience), "probe did not exit");
        Assert.True(process.ExitCode == 0, $"probe failed: {process.StandardError.ReadToEnd()}");
        return line ?? "";
    }

    /// <summary>Has another process take the store file's lock ("exclusive" or "writer") until the handle lets go.</summary>
    public static LockHolder Hold(string directory, string mode)
    {
        var process = Start(directory, "hold", mode);
        var line = ReadLineWithin(process);
        // Its error output ends only when it exits, so it is read only when it failed.
        if (line != "holding")
            Assert.Fail($"probe said '{line}': {process.StandardError.ReadToEnd()}");
        return new LockHolder(process);
    }

    /// <summary>A process holding the store's lock; disposing it lets go.</summary>
    internal sealed class LockHolder(Process process) : IDisposable
    {
        /// <summary>Lets go of the lock and waits for the process to end.</summary>
        public void Release()
        {
            if (process.HasExited)
                return;
            process.StandardInput.WriteLine();
            process.StandardInput.Flush();
            Assert.True(process.WaitForExit(Patience), "lock holder did not exit");
        }

        public void Dispose()
        {
            Release();
            process.Dispose();
        }
    }

    private static string? ReadLineWithin(Process process)
    {
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("probe gave no answer in time");
        }
        return read.Result;
    }

    private static Process Start(string directory, params string[] arguments)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarmac.StoreProbe.dll"));
        info.ArgumentList.Add(directory);
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        return Process.Start(info)!;
    }

    // The muxer that runs these tests, so the probe runs on the same runtime.
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
