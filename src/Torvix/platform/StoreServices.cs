namespace Torvix.Platform;

/// <summary>
/// The store and the rewarded-video network in use: by default the desktop sandboxes, which take no payment and
/// show no real advertising. Tests put scripted fakes in place.
/// </summary>
public static class StoreServices
{
    private static IInAppStore? _store;
    private static IRewardedVideoService? _videos;

    public static IInAppStore Store
    {
        get => _store ??= new SandboxStore(() => DataFolder.Path);
        set => _store = value;
    }

    public static IRewardedVideoService Videos
    {
        get => _videos ??= new SandboxRewardedVideo(() => DataFolder.Path);
        set => _videos = value;
    }

    /// <summary>Back to the sandboxes (made anew on next use).</summary>
    public static void Reset()
    {
        _store = null;
        _videos = null;
    }
}
