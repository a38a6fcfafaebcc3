using System.Text.RegularExpressions;
using Engine.Timing;
using Torvix;
using Torvix.Platform;

/// <summary>
/// Player avatars: social profile pictures and bot pictures, each fetched through its own file cache in the
/// player's data folder so a picture is downloaded once and later read from disk.
/// </summary>
public sealed partial class CacheController : PersistentController
{
    public const string PictureQuery = "/picture?type=square&height=128&width=128";

    private PictureCache? _facebookPlayersPicturesCache;
    private PictureCache? _botsPicturesCache;
    private bool _isInitialized;

    /// <summary>The social network's side of profile pictures; the online services put theirs in place.</summary>
    public static ISocialPictureSource SocialSource { get; set; } = new NoSocialPictureSource();

    internal PictureCache? PlayersCache => _facebookPlayersPicturesCache;
    internal PictureCache? BotsCache => _botsPicturesCache;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex PlayerIdPattern();

    public override void Initialize()
    {
        if (_isInitialized) return;
        _facebookPlayersPicturesCache = new PictureCache(Path.Combine(ContentPaths.PicturesFolder, "players"), new SocialDownloader());
        _botsPicturesCache = new PictureCache(Path.Combine(ContentPaths.PicturesFolder, "bots"), new HttpPictureDownloader());
        _isInitialized = true;
    }

    /// <summary>A player's social profile picture into <paramref name="image"/>.</summary>
    public void FetchPlayerPicture(string fbid, IPictureTarget image)
    {
        Initialize();
        Fetch(_facebookPlayersPicturesCache!, PlayerPictureAddress(fbid, SocialSource), image);
    }

    /// <summary>A bot's picture at <paramref name="link"/> into <paramref name="image"/>.</summary>
    public void FetchBotPicture(string link, IPictureTarget image)
    {
        Initialize();
        Fetch(_botsPicturesCache!, link, image);
    }

    /// <summary>
    /// The profile picture address of <paramref name="fbid"/>, with the app's token for guests; null when the
    /// social network is unavailable or the id is not a plain id.
    /// </summary>
    public static string? PlayerPictureAddress(string? fbid, ISocialPictureSource source)
    {
        var graph = source.GraphAddress;
        if (string.IsNullOrEmpty(graph) || fbid is null || !PlayerIdPattern().IsMatch(fbid)) return null;
        if (!graph.EndsWith('/')) graph += "/";
        return graph + fbid + PictureQuery + (source.IsFbLoggedIn ? "" : source.ClientAccessToken);
    }

    private void Fetch(PictureCache cache, string? address, IPictureTarget image)
    {
        if (!HttpFetcher.IsAllowed(address, out _, out var reason))
        {
            if (address is not null) Engine.Logging.Log.Warn("Pictures", $"{PictureCache.WithoutAccessToken(address)}: {reason}");
            image.SetDefaultPicture();
            return;
        }
        Deliver(cache.Fetch(address!, DestroyCancellationToken), image).Forget("Pictures");
    }

    private static async Task Deliver(Task<CachedPicture?> fetch, IPictureTarget image)
    {
        var picture = await fetch;
        // A failed download leaves the row's placeholder; a row closed meanwhile is skipped.
        if (picture is not null && image.IsAlive) image.SetPicture(picture);
    }

    /// <summary>Goes through the social network's download when it has one, at the moment of each download.</summary>
    private sealed class SocialDownloader : IPictureDownloader
    {
        private readonly HttpPictureDownloader _plain = new();

        public Task<FetchResult> Download(string address, long maxBytes, TimeSpan timeLimit, CancellationToken ct) =>
            (SocialSource.Downloader ?? _plain).Download(address, maxBytes, timeLimit, ct);
    }
}
