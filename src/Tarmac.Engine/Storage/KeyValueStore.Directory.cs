namespace Tarmac.Engine.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>The environment variable that names the data directory when no override is given.</summary>
    public const string DataDirectoryVariable = "TARMAC_DATA_DIR";

    /// <summary>
    /// The directory for the store: the override (the app's --data-dir) if given, even when empty (then opening it
    /// fails like any other bad directory), else $TARMAC_DATA_DIR, else $XDG_DATA_HOME/tarmac, else ~/.local/share/tarmac.
    /// </summary>
    public static string DefaultDirectory(string? overrideDirectory) =>
        DefaultDirectory(overrideDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDirectory(string? overrideDirectory, Func<string, string?> environment, string home)
    {
        if (overrideDirectory != null)
            return overrideDirectory;
        var fromVariable = environment(DataDirectoryVariable);
        if (!string.IsNullOrEmpty(fromVariable))
            return fromVariable;
        // The base directory convention ignores relative values of XDG_DATA_HOME.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, "tarmac");
        return Path.Combine(home, ".local", "share", "tarmac");
    }
}
