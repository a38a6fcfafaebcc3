namespace Torvix.Platform;

/// <summary>
/// The content server that stands in for cloud file storage. Files live under its base address
/// (<see cref="GameSettings.ContentBaseAddress"/>) at fixed paths:
/// <code>
/// {base}/{root}Android/{configsFolder}/versions.json        the versions file
/// {base}/{root}Android/{configsFolder}/configs.zip          and initial_info_popup.zip
/// {base}/{root}Android/Puzzles/puzzles.zip
/// {base}/{root}Android/Episodes/{episode bundle}.zip
/// </code>
/// where root is "Configs/" or, with the development switch, "Configs/Dev/". A path here is a storage reference:
/// the folder part relative to the base address. Without a base address every lookup answers nothing, at once.
/// </summary>
public static class ContentServer
{
    /// <summary>The extension of a bundle file on the server.</summary>
    public const string BundleExtension = ".zip";

    /// <summary>The base address in use, always ending in "/"; null when no content server is configured.</summary>
    public static string? BaseAddress
    {
        get
        {
            var value = GameSettings.ContentBaseAddress;
            if (string.IsNullOrWhiteSpace(value)) return null;
            return value.EndsWith('/') ? value : value + "/";
        }
    }

    public static bool IsConfigured => BaseAddress is not null;

    /// <summary>
    /// The download address of a file at <paramref name="path"/> (relative, made only of checked names), or null
    /// when no server is configured or the address would not be allowed.
    /// </summary>
    public static string? GetDownloadAddress(string path)
    {
        var root = BaseAddress;
        if (root is null) return null;
        var address = root + path;
        return HttpFetcher.IsAllowed(address, out _, out _) ? address : null;
    }
}
