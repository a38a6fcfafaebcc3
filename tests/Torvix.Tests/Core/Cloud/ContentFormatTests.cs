using Torvix.Platform;

namespace Torvix.Tests.Core.Cloud;

public sealed class ContentFormatTests
{
    [Theory]
    [InlineData("https://content.example/Configs/", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("http://127.45.0.9/x", true)]
    [InlineData("http://localhost/x", true)]
    [InlineData("http://[::1]/x", true)]
    [InlineData("http://content.example/x", false)]
    [InlineData("http://localhost.example/x", false)]
    [InlineData("ftp://127.0.0.1/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:password@content.example/x", false)]
    [InlineData("Configs/versions.json", false)]
    public void Only_https_and_loopback_http_may_be_fetched(string address, bool allowed) =>
        Assert.Equal(allowed, HttpFetcher.IsAllowed(address, out _, out _));

    public static TheoryData<string, byte[], bool, int, int> Pictures() => new()
    {
        { "png", TestContent.Png(64, 32), true, 64, 32 },
        { "jpeg", TestContent.Jpeg(100, 50), true, 100, 50 },
        { "jpeg padded after its end", [.. TestContent.Jpeg(3, 4), 0, 0], true, 3, 4 },
        { "png without its end", TestContent.Png(64, 32)[..^12], false, 0, 0 },
        { "jpeg without its end", TestContent.Jpeg(10, 10)[..^2], false, 0, 0 },
        { "zero width", TestContent.Png(0, 32), false, 0, 0 },
        { "too large", TestContent.Png(ImageHeader.MaxSide + 1, 2), false, 0, 0 },
        { "text", "GIF89a and more text"u8.ToArray(), false, 0, 0 },
        { "empty", [], false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_headers_are_read_only_from_whole_pictures_of_a_sane_size(string what, byte[] data, bool ok, int width, int height)
    {
        Assert.Equal(ok, ImageHeader.TryRead(data, out var header));
        if (ok) Assert.Equal((width, height), (header.Width, header.Height));
        Assert.NotNull(what);
    }

    [Theory]
    [InlineData("https://g.example/1/picture?type=square&access_token=a|b", "https://g.example/1/picture?type=square")]
    [InlineData("https://g.example/1/picture?ACCESS_TOKEN=x&w=1#frag", "https://g.example/1/picture?w=1")]
    [InlineData("https://g.example/1/picture?access_token=x", "https://g.example/1/picture")]
    [InlineData("https://b.example/bot.png", "https://b.example/bot.png")]
    public void Cache_keys_ignore_the_access_token(string address, string key)
    {
        Assert.Equal(key, PictureCache.WithoutAccessToken(address));
        Assert.Equal(PictureCache.KeyOf(key), PictureCache.KeyOf(address));
    }

    [Fact]
    public void A_versions_file_keeps_only_well_named_bundles_and_their_digests()
    {
        var sha = new string('a', 64);
        var record = CloudDataController.VersionsData.Parse(
            "{\"Versions\":{\"configs\":3,\"episode_2\":1,\"../up\":1,\"a b\":2,\"\":5},\"Sha256\":{\"configs\":\"" + sha + "\"}}", "test")!;

        Assert.Equal(["configs", "episode_2"], record.Versions.Keys.Order());
        Assert.Equal(sha, record.GetSha256("configs"));
        Assert.Null(record.GetSha256("episode_2"));
    }

    [Fact]
    public void A_bundle_reads_its_records_and_pictures_and_ignores_other_files()
    {
        var archive = TestContent.Zip(
            ("Levels Config.json", "\uFEFF{\"Levels\":[]}"u8.ToArray()),
            ("Back.jpg", TestContent.Jpeg(20, 10)),
            ("run.dll", [0x4D, 0x5A]));

        var bundle = ContentBundle.TryRead("configs", archive, out var error);

        Assert.NotNull(bundle);
        Assert.Equal("", error);
        Assert.Equal("{\"Levels\":[]}", bundle!.GetRecordJson("Levels Config"));
        Assert.Equal(20, bundle.GetPicture("Back")!.Width);
        Assert.False(bundle.Contains("run"));
    }

    [Fact]
    public void A_bundle_whose_directory_checksum_disagrees_with_a_file_is_refused()
    {
        var archive = TestContent.Zip(("Levels Config.json", "{\"Levels\":[]}"u8.ToArray()));
        Assert.NotNull(ContentBundle.TryRead("configs", archive, out _));
        // The central directory entry (signature PK 1 2) keeps the file's CRC-32 at offset 16.
        var directory = archive.AsSpan().IndexOf(new byte[] { 0x50, 0x4B, 0x01, 0x02 });
        archive[directory + 16] ^= 0xFF;

        Assert.Null(ContentBundle.TryRead("configs", archive, out var error));
        Assert.Contains("checksum", error);
    }
}
