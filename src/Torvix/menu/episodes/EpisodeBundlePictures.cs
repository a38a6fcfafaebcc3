using Engine.Hosting;
using Engine.Rendering;

namespace Torvix.Views.Episodes;

/// <summary>
/// The episode pictures of the downloaded episode bundles, each turned into a texture once for the running
/// renderer. A bundle that arrived without the picture, or with one that cannot be decoded, gives no picture (logged
/// once), so the episode keeps its drawing. Main thread only.
/// </summary>
public static class EpisodeBundlePictures
{
    private const string LogCategory = "Episodes";

    private static readonly Dictionary<string, EpisodePicture?> Loaded = new(StringComparer.Ordinal);
    private static IRenderer? _renderer;

    /// <summary>
    /// The picture <paramref name="pictureName"/> of the bundle <paramref name="bundleName"/>, or null while the bundle
    /// has not arrived (<paramref name="onDownloaded"/> then runs when it does) or holds no usable picture of that name.
    /// </summary>
    public static EpisodePicture? Find(string bundleName, string? pictureName, Action? onDownloaded)
    {
        if (Container.Get<CloudDataController>() is not { } cloud || !CloudDataController.IsValidContentName(bundleName)) return null;
        if (string.IsNullOrEmpty(pictureName) || EngineHost.Current?.Renderer is not { } renderer) return null;
        if (!ReferenceEquals(renderer, _renderer)) Reset(renderer);

        var key = bundleName + "/" + pictureName;
        if (Loaded.TryGetValue(key, out var known)) return known;
        var bundlePicture = cloud.GetAsset<BundlePicture>(bundleName, pictureName, onDownloaded);
        if (!cloud.IsDownloadSucceeded(bundleName)) return null;

        EpisodePicture? picture = null;
        if (bundlePicture is null)
            Log.Info(LogCategory, $"No picture \"{pictureName}\" in the episode bundle \"{bundleName}\"; drawing it");
        else if (renderer.LoadTexture(bundlePicture.Bytes) is { } texture)
            picture = new EpisodePicture(pictureName, texture);
        else
            Log.Warn(LogCategory, $"The picture \"{pictureName}\" of the episode bundle \"{bundleName}\" could not be read; drawing it");
        Loaded[key] = picture;
        return picture;
    }

    private static void Reset(IRenderer renderer)
    {
        foreach (var picture in Loaded.Values)
            if (picture?.Texture is IDisposable owned) owned.Dispose();
        Loaded.Clear();
        _renderer = renderer;
    }
}
