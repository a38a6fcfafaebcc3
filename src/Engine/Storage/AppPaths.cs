using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Where the player's data lives: the folder named by <c>TORVIX_DATA_DIR</c> when set (tests, several profiles),
/// else <c>$XDG_DATA_HOME/torvix</c>, else <c>~/.local/share/torvix</c>. The folder is created on first use.
/// </summary>
public static class AppPaths
{
    /// <summary>The environment variable that names the data folder outright.</summary>
    public const string DataDirVariable = "TORVIX_DATA_DIR";

    private static readonly object Gate = new();
    private static string? _override;
    private static string? _resolved;

    /// <summary>The player's data folder, created (mode 0700) the first time it is asked for.</summary>
    public static string DataFolder
    {
        get
        {
            lock (Gate)
            {
                if (_resolved != null) return _resolved;
                var folder = _override ?? Resolve(Environment.GetEnvironmentVariable);
                EnsureFolder(folder);
                _resolved = folder;
                return folder;
            }
        }
    }

    /// <summary>Points the data folder somewhere else (tests); null goes back to the environment's choice.</summary>
    public static void Override(string? folder)
    {
        lock (Gate)
        {
            _override = folder == null ? null : Path.GetFullPath(folder);
            _resolved = null;
        }
    }

    /// <summary>A file or folder inside the data folder.</summary>
    public static string PathFor(string relativePath) => Path.Combine(DataFolder, relativePath);

    /// <summary>The folder the environment asks for; the lookup is passed in so it can be tested.</summary>
    internal static string Resolve(Func<string, string?> env)
    {
        var explicitDir = env(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);

        // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "torvix");

        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "torvix");
    }

    private static void EnsureFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) return;
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The stores log their own failures when they cannot write; the game still runs on defaults.
            Log.Error("Storage", $"Cannot create the data folder {folder}: {ex.Message}");
        }
    }
}
