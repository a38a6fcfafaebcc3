/*
 * Runs a picture request through the whole chain: CacheController asks FacebookPictureSource,
 * which uses the sandbox network, which reads from a local server. The sandbox has to be
 * initialised before the cache starts, and frames must be stepped for the download to move on.
 * Each case serves a different body and checks whether the target got a picture and how many lines
 * were logged.
 */
using Engine.Objects;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Tests.Core;
using Torvix.Tests.Core.Cloud;

namespace Torvix.Tests.Online.Social;

/// <summary>Profile pictures from the sandbox through the picture cache: PNGs are kept, anything else keeps the default.</summary>
[Collection("Log")]
public sealed class SandboxPictureTests : IDisposable
{
    private readonly CloudBed _bed = new();

    public void Dispose()
    {
        CacheController.SocialSource = new NoSocialPictureSource();
        OnlineServices.ResetToDefaults();
        _bed.Dispose();
    }

    /// <summary>
    /// Remembers the picture it was given and ignores the default, so Picture stays null exactly
    /// when no fetched picture was delivered.
    /// </summary>
    private sealed class Target : IPictureTarget
    {
        public bool IsAlive => true;
        public CachedPicture? Picture { get; private set; }
        public void SetPicture(CachedPicture picture) => Picture = picture;
        public void SetDefaultPicture() { }
    }

    [Theory]
    [InlineData("png", true)]         // the sandbox's own kind
    [InlineData("jpeg", false)]       // a picture, but not the PNG the sandbox serves
    [InlineData("oversize", false)]   // a PNG over 1 MB
    [InlineData("text", false)]       // an error page
    public void Only_a_png_of_at_most_one_megabyte_is_kept_and_a_refusal_is_one_log_line(string kind, bool kept)
    {
        // The oversize body is a valid PNG followed by MaxPictureBytes zero bytes. It starts like
        // a good picture and is over the limit by the length of the PNG, so only its size can rule
        // it out.
        byte[] body = kind switch
        {
            "png" => TestContent.Png(128, 128),
            "jpeg" => TestContent.Jpeg(128, 128),
            "oversize" => [.. TestContent.Png(128, 128), .. new byte[SandboxSocialNetwork.MaxPictureBytes]],
            _ => "<html>no</html>"u8.ToArray(),
        };
        _bed.Server.Serve("sandbox/graph/sandbox-friend/picture", body);
        _bed.Start(download: false);
        OnlineServices.ServerBaseAddress = () => _bed.Server.BaseAddress.TrimEnd('/');
        var sandbox = new SandboxSocialNetwork();
        OnlineServices.SocialNetwork = sandbox;
        sandbox.Init(() => { });
        Assert.True(_bed.StepUntil(() => sandbox.IsInitialized));
        CacheController.SocialSource = new FacebookPictureSource();
        var cache = new GameObject("CacheController").AddComponent<CacheController>();
        cache.Initialize();

        // Recording starts after the set-up, so lines logged while the sandbox and cache started
        // are not counted.
        using var log = new LogRecorder();
        var row = new Target();
        cache.FetchPlayerPicture("sandbox-friend", row);
        // The server's hit alone comes too early, since the body may still be read and checked.
        // The running count falling to zero marks the end of the work.
        Assert.True(_bed.StepUntil(() => _bed.Server.Hits("sandbox/graph/sandbox-friend/picture") == 1 && cache.PlayersCache!.RunningCount == 0));
        _bed.Host.Step(2);

        Assert.Equal(kept, row.Picture is not null);
        // A kept picture logs nothing under Pictures, and a refused one exactly one line.
        Assert.Equal(kept ? 0 : 1, log.Lines("Pictures").Count);
    }
}
