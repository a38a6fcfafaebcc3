namespace Torvix.Platform;

/// <summary>
/// Where downloaded content is kept on disk: under the player's data folder. Tests point it at a temporary
/// folder. (Goes through the engine's data-folder rule once the storage layer owns it.)
/// </summary>
public static class ContentPaths
{
    private static string? _override;

    /// <summary>The player's data folder.</summary>
    public static string DataFolder => _override ?? Torvix.Platform.DataFolder.Path;

    /// <summary>The folder of cached content bundles.</summary>
    public static string BundlesFolder => Path.Combine(DataFolder, "content");

    /// <summary>The folder of cached pictures.</summary>
    public static string PicturesFolder => Path.Combine(DataFolder, "pictures");

    /// <summary>Points the data folder somewhere else (null: back to the player's); only tests use this.</summary>
    internal static void SetForTests(string? folder) => _override = folder;
}
