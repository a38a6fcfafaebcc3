using Engine.Logging;

namespace Torvix;

/// <summary>
/// Finds the JSON text of a configuration record by bundle and asset name: the downloaded bundle first
/// (<see cref="CloudSource"/>), else the copy built into the app under data/configs/{asset}.json.
/// </summary>
public static class RecordLookup
{
    /// <summary>Answers (bundle, asset) with the downloaded record's JSON, or null when the bundle lacks it.</summary>
    public static Func<string, string, string?>? CloudSource { get; set; }

    /// <summary>Folder of the built-in data; the app's own folder unless a test points elsewhere.</summary>
    internal static string DataRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");

    public static string? GetJson(string bundle, string asset) => GetCloudJson(bundle, asset) ?? GetBuiltInJson(asset);

    public static string? GetCloudJson(string bundle, string asset)
    {
        var source = CloudSource;
        if (source == null) return null;
        try
        {
            return source(bundle, asset);
        }
        catch (Exception ex)
        {
            Log.Warn("Records", $"cloud record \"{asset}\" of \"{bundle}\" could not be taken: {ex.Message}");
            return null;
        }
    }

    public static string? GetBuiltInJson(string asset) => ReadDataFile("configs", asset);

    /// <summary>Text of data/{folder}/{name}.json, or null. Names never leave their folder.</summary>
    public static string? ReadDataFile(string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || name.IndexOfAny(['/', '\\', ':']) >= 0
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Warn("Records", $"refused data name \"{name}\" in {folder}");
            return null;
        }

        var path = Path.Combine(DataRoot, folder, name + ".json");
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Records", $"cannot read {path}: {ex.Message}");
            return null;
        }
    }
}
