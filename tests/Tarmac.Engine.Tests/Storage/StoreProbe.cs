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
