/*
 * Serves episode configs and zipped pictures from a test server and checks which picture the
 * episode rows, the unlock pop-up and the booted lobby end up showing. Start sets the server's
 * answers, runs the cloud download to its end and returns a registered EpisodesController with the
 * one configured episode. The pictures are small PNG files that Png and Chunk assemble byte by
 * byte, and DecodingRenderer rejects those whose data is damaged. The lobby test skips Start and
 * boots the game against the same server.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Torvix.Configs;
using Torvix.Controllers;
using Torvix.Tests.Core.Cloud;
using Torvix.Views.Episodes;

namespace Torvix.Tests.Menu.Episodes;

/// <summary>
/// Downloaded episode pictures: the picture of an episode's bundle replaces its drawing in the rows and the lobby,
/// a missing or unreadable one leaves the drawing (logged), and a row with neither waits with its spinner.
/// </summary>
public sealed class EpisodeBundlePicturesTests : IDisposable
{
    private const string Bundle = "ep_hills";
    private readonly CloudBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>A headless renderer that, like the real decoder, refuses a PNG whose pixel data does not unpack.</summary>
    private sealed class DecodingRenderer : NullRenderer
    {
        public override ITexture? LoadTexture(ReadOnlySpan<byte> encoded)
        {
            // A PNG chunk is a four-byte length, a four-byte type, the data and a checksum. Behind
            // the 8-byte signature and the 25-byte IHDR chunk, the length stands at 33, "IDAT" at
            // 37 and the data at 41. A missing marker gives -1 and is refused by the same test as
            // one with no room for a length.
            var at = encoded.IndexOf("IDAT"u8);
            if (at < 4) return null;
            var length = BinaryPrimitives.ReadInt32BigEndian(encoded[(at - 4)..]);
            try
            {
                using var z = new ZLibStream(new MemoryStream(encoded.Slice(at + 4, length).ToArray()), CompressionMode.Decompress);
                // Reading to the end forces the data to be unpacked; creating the stream alone
                // would not reveal damage.
                z.CopyTo(Stream.Null);
            }
            catch (InvalidDataException)
            {
                return null;
            }
            return base.LoadTexture(encoded);
        }
    }

    /// <summary>
    /// In this doubled-dollar string only double braces insert values, so the single braces of the
    /// JSON stay as text. Levels 1 to 90 include level 5, which the booted lobby test stores as
    /// passed.
    /// </summary>
    private static byte[] EpisodesBundle(string pictureName) => TestContent.Zip(("Episodes Config.json", $$"""
        {"Version":2,"Episodes":[{"Type":0,"Title":"Hills","Number":1,"LevelFrom":1,"LevelTo":90,
          "AssetBundleName":"{{Bundle}}","PictureName":"{{pictureName}}"}]}
        """));

    /// <summary>
    /// The answers must be in place before the bed starts downloading. A null bundle makes the
    /// server answer 404, and the wait still ends, because IsDownloadCompleted is also true for a
    /// failed download. Callers therefore begin with the outcome already settled.
    /// </summary>
    private (EpisodesController Controller, EpisodeData Episode) Start(string pictureName, byte[]? episodeBundle)
    {
        _bed.ServeVersions(3);
        _bed.Server.Serve(CloudBed.ConfigsPath(), EpisodesBundle(pictureName));
        if (episodeBundle is null) _bed.Server.Fail(CloudBed.EpisodePath(Bundle), 404);
        else _bed.Server.Serve(CloudBed.EpisodePath(Bundle), episodeBundle);
        var cloud = _bed.Start(renderer: new DecodingRenderer());
        _bed.WaitForConfigs();
        Assert.True(_bed.StepUntil(() => cloud.IsDownloadCompleted(Bundle)), "the episode bundle never ended");
        var controller = new GameObject("EpisodesController").AddComponent<EpisodesController>();
        Container.Add(typeof(EpisodesController), controller, false);
        return (controller, cloud.EpisodesConfig.Episodes.Single());
    }

    [Theory]
    [InlineData("png", true, null)]
    [InlineData("corrupt", false, "could not be read; drawing it")]
    [InlineData("missing", false, "No picture \"Episode 2 Background\" in the episode bundle \"ep_hills\"; drawing it")]
    public void A_bundle_picture_replaces_the_drawing_and_a_missing_or_unreadable_one_keeps_it(string file, bool replaced, string? logged)
    {
        var png = Png(6, 4);
        // In the last case the bundle itself downloads and opens, but holds no file with the
        // episode's picture name.
        byte[] bundle = file switch
        {
            "png" => TestContent.Zip(("Episode 2 Background.png", png)),
            "corrupt" => TestContent.Zip(("Episode 2 Background.png", Png(6, 4, corrupt: true))),
            _ => TestContent.Zip(("Other.png", png)),
        };
        // Opened before Start so that a message logged at any point of the download or the picture
        // lookup is caught.
        using var log = new Torvix.Tests.Board.LogCapture();
        var (controller, episode) = Start("Episode 2 Background", bundle);

        var row = EpisodeView.Build(new GameObject("List"), default);
        row.Init(episode, 10, controller.PictureOf);
        var picture = controller.PictureOf(episode, null)!;

        // This holds in all three cases, because "Episode 2 Background" has a drawing to fall back
        // on and the row never needs to wait.
        Assert.True(row.HasPicture);
        Assert.False(row.Spinner!.ActiveSelf);
        if (replaced)
        {
            Assert.Equal((6, 4), (picture.Texture!.Width, picture.Texture.Height));
            var image = row.PictureHolder!.GetComponentsInChildren<Engine.UI.Image>().Single();
            // The row must use the very texture the controller hands out, not merely one of equal
            // size.
            Assert.Same(picture.Texture, image.Texture);
        }
        else
        {
            Assert.Same(EpisodePictures.Find("Episode 2 Background"), picture);
            Assert.True(log.Lines.Any(l => l.Contains(logged!)), string.Join("\n", log.Lines));
        }
    }

    [Fact]
    public void A_row_with_neither_drawing_nor_picture_waits_with_its_spinner_until_the_bundle_arrives()
    {
        // "Hills Back" has no drawing, and with the bundle refused there is nothing to show yet.
        var (controller, episode) = Start("Hills Back", null);
        var row = EpisodeView.Build(new GameObject("List"), default);
        row.Init(episode, 10, controller.PictureOf);
        var unlock = EpisodeUnlockView.Build(new GameObject("Popups"));
        unlock.Init(episode);
        Assert.True(row.Spinner!.ActiveSelf);
        Assert.False(row.HasPicture);
        Assert.True(unlock.Spinner!.ActiveSelf);

        _bed.Server.Serve(CloudBed.EpisodePath(Bundle), TestContent.Zip(("Hills Back.png", Png(8, 8))));
        var cloud = _bed.Cloud;
        // The earlier download has ended in failure, so a new one is started by hand. It is not
        // awaited; the stepping below carries it on.
        cloud.DownloadAssetBundle(Bundle, CloudDataController.PlatformFolderPath + CloudDataController.EpisodesFolder, 10).Forget();
        // Neither the row nor the pop-up is initialized again, so both must react to the bundle's
        // arrival by themselves.
        Assert.True(_bed.StepUntil(() => row.HasPicture), "the row never showed the downloaded picture");
        Assert.False(row.Spinner.ActiveSelf);
        Assert.False(unlock.Spinner.ActiveSelf);
        Assert.True(unlock.PictureHolder!.ActiveSelf);
        Assert.Equal(8, controller.PictureOf(episode, null)!.Texture!.Width);
    }

    [Fact]
    public void The_booted_lobby_shows_the_downloaded_picture_of_its_episode_as_its_background()
    {
        // The boot reads the shipped switches, so the files sit where they send the game.
        TxProperties.Init();
        // Gives "Configs/Dev/Android/" or "Configs/Android/", depending on the switch that Init
        // has just loaded.
        var root = (TxProperties.UseDevCloudConfigs ? "Configs/Dev/" : "Configs/") + "Android/";
        var folder = $"{root}{TxProperties.CloudConfigsFolder}/";
        _bed.Server.Serve(folder + "versions.json", """{"Versions":{"configs":3}}""");
        _bed.Server.Serve(folder + "configs.zip", EpisodesBundle("Hills Back"));
        _bed.Server.Serve($"{root}Episodes/{Bundle}.zip", TestContent.Zip(("Hills Back.png", Png(10, 6))));
        Engine.Storage.Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Engine.Storage.Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Engine.Storage.Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        using var host = new Engine.Hosting.HeadlessHost(new DecodingRenderer());
        // The game must be pointed at the test server before Boot, or its first requests would go
        // elsewhere.
        Torvix.Platform.GameSettings.SetForTests(null, null, _bed.Server.BaseAddress);

        using var log = new Torvix.Tests.Board.LogCapture();
        GameApp.Boot();

        // The picture comes over a real connection, so the wait is bounded by real time and not by
        // a number of frames.
        Assert.True(host.StepUntilReal(() => Container.Get<MainMenuController>()?.ShownBackground?.Texture is not null, 20f),
            $"the lobby never showed the downloaded picture: lobby {Container.Get<MainMenuController>() is not null}, shown {Container.Get<MainMenuController>()?.ShownBackground?.Name}, " +
            $"bundle {Container.Get<CloudDataController>()?.IsDownloadSucceeded(Bundle)}\n" + string.Join("\n", log.Lines.Where(l => l.Contains("Cloud") || l.Contains("Episodes"))));
        var lobby = Container.Get<MainMenuController>()!;
        Assert.Equal((10, 6), (lobby.ShownBackground!.Texture!.Width, lobby.ShownBackground.Texture.Height));
        Assert.True(lobby.BackgroundPicture!.ActiveSelf);
    }

    /// <summary>A real PNG file of a flat colour: signature, header, one compressed pixel chunk and the end chunk.</summary>
    private static byte[] Png(int width, int height, bool corrupt = false)
    {
        // The last three bytes stay 0, which in PNG means the standard compression, the standard
        // filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Every row starts with a filter byte, followed by four bytes per pixel: a 6 by 4
            // picture has 4 * (1 + 24) = 100 bytes before packing.
            raw.WriteByte(0); // no filter
            for (var x = 0; x < width; x++) raw.Write([0x4F, 0xB0, 0x82, 0xFF]);
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because only then are the last block
        // and the checksum written.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        // Only the compressed data is bad; length and checksum still fit it, so the file fails at
        // unpacking and not at its chunk structure.
        Chunk(file, "IDAT", corrupt ? [0x13, 0x37, 0xFF, 0xFF, 0x00, 0x42] : packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. A 13-byte header
    /// thus becomes 4 + 4 + 13 + 4 = 25 bytes, and empty data gives a valid chunk of 12.
    /// </summary>
    private static void Chunk(Stream to, string type, byte[] data)
    {
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        to.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit from the lowest bit up, starting from
    /// all ones and inverted at the end. For the bare type "IEND" it gives 0xAE426082, the ending
    /// of every normal PNG file.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
