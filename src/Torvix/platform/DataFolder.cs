namespace Torvix.Platform;

/// <summary>
/// The player's data folder: TORVIX_DATA_DIR when set, else $XDG_DATA_HOME/torvix, else ~/.local/share/torvix.
/// The engine's storage layer owns the rule; <see cref="Resolve"/> is kept for the settings reader's tests.
/// </summary>
internal static class DataFolder
{
    public static string Path => Engine.Storage.AppPaths.DataFolder;

    internal static string Resolve(Func<string, string?> environment)
    {
        var explicitDir = environment("TORVIX_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(explicitDir)) return System.IO.Path.GetFullPath(explicitDir);

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "torvix");

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "torvix");
    }
}
