using Engine.Objects;

namespace Torvix.Tests.Core.Cloud;

public sealed class PictureCacheTests : IDisposable
{
    private readonly CloudBed _bed = new();

    public void Dispose()
    {
        CacheController.SocialSource = new NoSocialPictureSource();
        _bed.Dispose();
    }

    private LoopbackServer Server => _bed.Server;

    private sealed class Target : IPictureTarget
    {
        public bool IsAlive { get; set; } = true;
        public CachedPicture? Picture { get; private set; }
        public int Defaults { get; private set; }
        public void SetPicture(CachedPicture picture) => Picture = picture;
        public void SetDefaultPicture() => Defaults++;
    }

    private sealed class Social(string? graph, bool loggedIn) : ISocialPictureSource
    {
        public string? GraphAddress => graph;
        public bool IsFbLoggedIn => loggedIn;
        public string ClientAccessToken => "&access_token=app|SECRET";
        public IPictureDownloader? Downloader => null;
    }

    private CacheController NewController()
    {
        if (!_bed.IsStarted) _bed.Start(download: false);
        var controller = new GameObject("CacheController").AddComponent<CacheController>();
        controller.Initialize();
        return controller;
    }

    private string[] CachedFiles() =>
        Directory.Exists(Path.Combine(_bed.DataDir, "pictures"))
            ? Directory.GetFiles(Path.Combine(_bed.DataDir, "pictures"), "*", SearchOption.AllDirectories)
            : [];

    [Fact]
    public void Concurrent_fetches_share_one_download_and_a_later_start_reads_the_disk()
    {
        Server.Serve("bots/7.png", TestContent.Png(64, 32));
        var link = Server.BaseAddress + "bots/7.png";
        var cache = NewController();
        var rows = new[] { new Target(), new Target(), new Target { IsAlive = false } };

        foreach (var row in rows) cache.FetchBotPicture(link, row);
        Assert.True(_bed.StepUntil(() => rows[0].Picture is not null && rows[1].Picture is not null));

        Assert.Equal(1, Server.Hits("bots/7.png"));
        Assert.Equal(1, cache.BotsCache!.DownloadCount);
        Assert.Null(rows[2].Picture);
        Assert.Equal((64, 32), (rows[0].Picture!.Header.Width, rows[0].Picture!.Header.Height));
        Assert.Equal(TestContent.Png(64, 32), rows[1].Picture!.ReadBytes());
        Assert.EndsWith(".png", Assert.Single(CachedFiles()));

        var again = new Target();
        NewController().FetchBotPicture(link, again);
        Assert.True(_bed.StepUntil(() => again.Picture is not null));
        Assert.Equal(1, Server.Hits("bots/7.png"));
    }

    [Theory]
    [InlineData("not found")]
    [InlineData("not a picture")]
    [InlineData("truncated picture")]
    [InlineData("too slow")]
    public void A_failed_download_leaves_the_row_as_it_was_and_keeps_nothing(string failure)
    {
        const string path = "bots/bad.png";
        switch (failure)
        {
            case "not found": Server.Fail(path, 404); break;
            case "not a picture": Server.Serve(path, "<html>login</html>"); break;
            case "truncated picture": Server.Serve(path, TestContent.Png(8, 8)[..30]); break;
            default: Server.Hang(path); break;
        }
        var cache = NewController();
        var row = new Target();

        cache.FetchBotPicture(Server.BaseAddress + path, row);
        Assert.True(_bed.StepUntil(() => Server.Hits(path) == 1));
        if (failure == "too slow") _bed.Clock.Advance(PictureCache.TimeLimit);
        Assert.True(_bed.StepUntil(() => cache.BotsCache!.RunningCount == 0));

        Assert.Null(row.Picture);
        Assert.Equal(0, row.Defaults);
        Assert.Empty(CachedFiles());

        // Nothing was kept, so the next fetch tries again.
        cache.FetchBotPicture(Server.BaseAddress + path, new Target());
        Assert.True(_bed.StepUntil(() => Server.Hits(path) == 2));
    }

    [Theory]
    [InlineData(false, "/123/picture?type=square&height=128&width=128&access_token=app|SECRET")]
    [InlineData(true, "/123/picture?type=square&height=128&width=128")]
    public void Profile_picture_addresses_carry_the_app_token_only_for_guests(bool loggedIn, string expectedTail)
    {
        var address = CacheController.PlayerPictureAddress("123", new Social("https://graph.example/", loggedIn));
        Assert.Equal("https://graph.example" + expectedTail, address);
    }

    [Fact]
    public void A_guest_and_a_signed_in_player_share_one_cache_file_named_without_the_token()
    {
        Server.Serve("g/123/picture", TestContent.Jpeg(128, 128));
        var cache = NewController();
        var guest = new Target();
        var signedIn = new Target();

        CacheController.SocialSource = new Social(Server.BaseAddress + "g/", loggedIn: false);
        cache.FetchPlayerPicture("123", guest);
        Assert.True(_bed.StepUntil(() => guest.Picture is not null));
        CacheController.SocialSource = new Social(Server.BaseAddress + "g/", loggedIn: true);
        cache.FetchPlayerPicture("123", signedIn);
        Assert.True(_bed.StepUntil(() => signedIn.Picture is not null));

        Assert.Equal(1, Server.Hits("g/123/picture"));
        var file = Assert.Single(CachedFiles());
        Assert.EndsWith(".jpg", file);
        Assert.DoesNotContain("SECRET", file);
        Assert.Equal(guest.Picture!.Path, signedIn.Picture!.Path);
    }

    [Theory]
    [InlineData("http://pictures.example/a.png", "http://graph.example/", "123")]
    [InlineData("ftp://127.0.0.1/a.png", null, "123")]
    [InlineData("not an address", "https://graph.example/", "../../etc")]
    public void A_fetch_that_cannot_start_shows_the_default_picture_at_once(string botLink, string? graph, string fbid)
    {
        CacheController.SocialSource = new Social(graph, loggedIn: true);
        var cache = NewController();
        var bot = new Target();
        var player = new Target();

        cache.FetchBotPicture(botLink, bot);
        cache.FetchPlayerPicture(fbid, player);

        Assert.Equal(1, bot.Defaults);
        Assert.Equal(1, player.Defaults);
        Assert.Equal(0, cache.BotsCache!.DownloadCount + cache.PlayersCache!.DownloadCount);
    }
}
