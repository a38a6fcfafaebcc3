/*
 * Tests how CloudDataController fetches, caches and refuses content bundles, and when the built-in
 * records stand in. Each test uses a CloudBed: content is put on its loopback server, Start plays
 * one start of the game, and frames are stepped until the downloads end. Preferences and the data
 * folder last across starts within a test, which is how caching is checked. A download that is
 * completed has merely ended; only a succeeded one gives assets. Server hit counts add up over the
 * starts of a test.
 */
using Engine.Storage;
using Torvix.Configs;

namespace Torvix.Tests.Core.Cloud;

public sealed class CloudDataControllerTests : IDisposable
{
    private readonly CloudBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private LoopbackServer Server => _bed.Server;

    /// <summary>
    /// Serves a versions file and a matching configs bundle. The episode title marks the bundle, so
    /// a test can tell which download an answer came from.
    /// </summary>
    private void ServeGoodContent(int version = 3, string title = "Cloud A")
    {
        _bed.ServeVersions(version);
        Server.Serve(CloudBed.ConfigsPath(), CloudBed.ConfigsBundle(title));
    }

    /// <summary>
    /// The expected fallback text, read straight from the built-in records and so independent of
    /// the cloud state.
    /// </summary>
    private static string BuiltInEpisodesJson() => RecordLookup.GetBuiltInJson(Constants.Configs.EpisodesConfig)!;

    [Theory]
    [InlineData("no server configured")]
    [InlineData("server unreachable")]
    public void A_first_start_without_a_reachable_server_fails_fast_and_every_lookup_gives_the_built_in_record(string situation)
    {
        // The second case has an address, but one where no server is expected to listen, so the
        // failure comes from the connection.
        var cloud = situation == "no server configured"
            ? _bed.Start(online: false)
            : _bed.Start(baseAddress: "http://127.0.0.1:1/");

        // With nothing configured the failure is known before the first frame.
        if (situation == "no server configured") Assert.True(cloud.IsVersionDownloadFailed);
        _bed.WaitForConfigs();

        Assert.True(cloud.IsVersionDownloadFailed);
        // Without versions the configs bundle is not even tried, so it does not count as
        // completed.
        Assert.False(cloud.IsDownloadCompleted("configs"));
        // GetAsset looks only in bundles and gives null, while RecordLookup and the EpisodesConfig
        // property fall back to the built-in record.
        Assert.Null(cloud.GetAsset<EpisodesConfig>("configs", "Episodes Config"));
        Assert.Equal(BuiltInEpisodesJson(), RecordLookup.GetJson("configs", "Episodes Config"));
        Assert.Equal(6, cloud.EpisodesConfig.Episodes.Count);
        Assert.Equal(0, cloud.ConfigsBundleVersion);
    }

    [Fact]
    public void Later_starts_reuse_the_cached_bundle_online_and_offline_until_its_version_or_folder_changes()
    {
        ServeGoodContent(version: 3, title: "Cloud A");

        var first = _bed.Start();
        _bed.WaitForConfigs();
        Assert.True(first.IsDownloadSucceeded("configs"));
        Assert.Equal("Cloud A", _bed.EpisodeTitle());
        Assert.Contains("Cloud A", RecordLookup.GetJson("configs", "Episodes Config"));
        Assert.Equal(3, first.ConfigsBundleVersion);
        // The folder and the versions are stored after a good download; the offline start further
        // down depends on both.
        Assert.Equal(CloudBed.Folder, Prefs.GetInt(Constants.Prefs.LastCloudConfigsFolder, -1));
        Assert.Contains("\"configs\":3", Prefs.GetString(Constants.Prefs.VersionsData));

        // Same version: the versions file is asked again, the bundle comes from disk.
        _bed.Start();
        _bed.WaitForConfigs();
        Assert.Equal("Cloud A", _bed.EpisodeTitle());
        // Two starts, two requests for the versions file, but still only the one bundle download
        // from the first start.
        Assert.Equal(2, Server.Hits(CloudBed.VersionsPath));
        Assert.Equal(1, Server.Hits(CloudBed.ConfigsPath()));

        // No server at all: the stored versions and the stored address stand in, the disk answers.
        var offline = _bed.Start(online: false);
        _bed.WaitForConfigs();
        // Offline is not a failure here, because the versions stored by the earlier starts are
        // used.
        Assert.False(offline.IsVersionDownloadFailed);
        Assert.Equal("Cloud A", _bed.EpisodeTitle());

        // A new version is downloaded again.
        ServeGoodContent(version: 4, title: "Cloud B");
        _bed.Start();
        _bed.WaitForConfigs();
        Assert.Equal("Cloud B", _bed.EpisodeTitle());
        // The second download of the bundle, caused by the version going from 3 to 4.
        Assert.Equal(2, Server.Hits(CloudBed.ConfigsPath()));

        // Another configs folder makes the stored address unusable.
        TxProperties.SetForTests(new TxPropertiesData { CloudConfigsFolder = CloudBed.Folder + 1 });
        var moved = _bed.Start(online: false);
        _bed.WaitForConfigs();
        // The stored versions still let the bundle be attempted, but the attempt ends without
        // success, so the built-in record answers although the old bundle was cached.
        Assert.True(moved.IsDownloadCompleted("configs"));
        Assert.False(moved.IsDownloadSucceeded("configs"));
        Assert.Equal(BuiltInEpisodesJson(), RecordLookup.GetJson("configs", "Episodes Config"));
    }

    [Theory]
    [InlineData("versions")]
    [InlineData("bundle")]
    public void A_server_that_never_answers_hits_the_time_limit(string what)
    {
        _bed.ServeVersions(3);
        var hanging = what == "versions" ? CloudBed.VersionsPath : CloudBed.ConfigsPath();
        Server.Hang(hanging);

        var cloud = _bed.Start();
        // The request travels in real time, so the test waits until it has reached the server
        // before touching the fake clock.
        Assert.True(_bed.StepUntil(() => Server.Hits(hanging) == 1));
        _bed.Host.Step(3);
        // Frames alone must not end the download: its limit runs on the fake clock, which has not
        // moved yet.
        Assert.False(cloud.IsVersionDownloadFailed || cloud.IsDownloadCompleted("configs"));

        // Moves the fake clock to the limit under test: 2 s for the versions file, 3 s for the
        // configs bundle.
        _bed.Clock.Advance(TimeSpan.FromSeconds(what == "versions" ? 2 : 3));
        _bed.WaitForConfigs();

        // A hanging versions file fails the versions step. A hanging bundle leaves that step good,
        // and the bundle ends as completed without success.
        Assert.Equal(what == "versions", cloud.IsVersionDownloadFailed);
        Assert.False(cloud.IsDownloadSucceeded("configs"));
        Assert.Equal(BuiltInEpisodesJson(), RecordLookup.GetJson("configs", "Episodes Config"));
    }

    [Theory]
    [InlineData("this is not JSON")]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    [InlineData("""{"Versions":{"configs":"three"}}""")]
    [InlineData("""{"Versions":{"configs":3},"Sha256":{"configs":"not hex"}}""")]
    public void A_malformed_versions_file_lets_the_stored_record_stand_in(string body)
    {
        _bed.ServeVersions(body);
        var fresh = _bed.Start();
        _bed.WaitForConfigs();
        Assert.True(fresh.IsVersionDownloadFailed);

        ServeGoodContent();
        _bed.Start();
        _bed.WaitForConfigs();

        // The same bad file again, but now the good start in between has left a stored record to
        // use.
        _bed.ServeVersions(body);
        var later = _bed.Start();
        _bed.WaitForConfigs();
        Assert.False(later.IsVersionDownloadFailed);
        Assert.Equal("Cloud A", _bed.EpisodeTitle());
        // The one hit belongs to the good start; the last start took the bundle from disk.
        Assert.Equal(1, Server.Hits(CloudBed.ConfigsPath()));
    }

    [Theory]
    [InlineData("{broken")]
    [InlineData("""{"Versions":[1]}""")]
    [InlineData("")]
    public void An_unreadable_stored_versions_record_counts_as_absent(string stored)
    {
        Prefs.SetString(Constants.Prefs.VersionsData, stored);

        var cloud = _bed.Start(online: false);

        // Checked without stepping a frame: with no server and no readable record, the failure is
        // known as soon as Start returns.
        Assert.True(cloud.IsVersionDownloadFailed);
        var record = new CloudDataController.VersionsData();
        // Loading the unreadable text must leave an empty record and must not throw.
        record.Load();
        Assert.Empty(record.Versions);
    }

    /// <summary>
    /// The first value only labels the case in failure messages. In the last case A.json and A.jpg
    /// differ only in extension, and assets are asked for without one, so the name A would be
    /// ambiguous.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedBundles() => new()
    {
        { "not a zip", "hello"u8.ToArray() },
        { "broken record", TestContent.Zip(("Episodes Config.json", "{\"Version\":")) },
        { "record in a folder", TestContent.Zip(("x/Episodes Config.json", "{}")) },
        { "picture that is not one", TestContent.Zip(("Back.png", "<svg/>")) },
        { "asset twice", TestContent.Zip(("A.json", "{}"), ("A.jpg", "{}")) },
    };

    [Theory]
    [MemberData(nameof(MalformedBundles))]
    public void A_malformed_bundle_is_refused_and_the_built_in_record_is_used(string what, byte[] archive)
    {
        _bed.ServeVersions(3);
        Server.Serve(CloudBed.ConfigsPath(), archive);

        var cloud = _bed.Start();
        _bed.WaitForConfigs();

        Assert.True(cloud.IsDownloadCompleted("configs"), what);
        Assert.False(cloud.IsDownloadSucceeded("configs"), what);
        Assert.Equal(BuiltInEpisodesJson(), RecordLookup.GetJson("configs", "Episodes Config"));
        // The folder is recorded only after a bundle is accepted; a refused one must not make a
        // later start trust the cache.
        Assert.False(Prefs.HasKey(Constants.Prefs.LastCloudConfigsFolder));
        // Nothing of the refused archive may stay on disk, under any subfolder.
        Assert.Empty(Directory.EnumerateFiles(_bed.DataDir, "configs*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_record_that_is_not_of_the_asked_type_yields_nothing()
    {
        _bed.ServeVersions(3);
        // The record is valid JSON, so the bundle is accepted, but an array cannot be read as an
        // EpisodesConfig. The typed lookup gives null and the property falls back to the six
        // built-in episodes.
        Server.Serve(CloudBed.ConfigsPath(), TestContent.Zip(("Episodes Config.json", "[1, 2]")));

        var cloud = _bed.Start();
        _bed.WaitForConfigs();

        Assert.True(cloud.IsDownloadSucceeded("configs"));
        Assert.Null(cloud.GetAsset<EpisodesConfig>("configs", "Episodes Config"));
        Assert.Equal(6, cloud.EpisodesConfig.Episodes.Count);
    }

    [Fact]
    public void Bundle_and_episode_names_that_fail_the_pattern_are_refused()
    {
        _bed.ServeVersions("""{"Versions":{"configs":3,"../evil":1,"con figs":2}}""");
        // Once the configs arrive, the bundles named by their episodes are downloaded too. Of
        // these three, only episode_ok may be requested: the first name breaks the pattern and
        // Default is not fetched.
        Server.Serve(CloudBed.ConfigsPath(), TestContent.Zip(("Episodes Config.json", """
            {"Episodes":[{"AssetBundleName":"../../outside"},{"AssetBundleName":"episode_ok"},{"AssetBundleName":"Default"}]}
            """)));

        var cloud = _bed.Start();
        _bed.WaitForConfigs();
        // Waits only for the end of the download; nothing is served at that path, so success is
        // not expected.
        Assert.True(_bed.StepUntil(() => cloud.IsDownloadCompleted("episode_ok")));

        Assert.Equal(1, Server.Hits(CloudBed.EpisodePath("episode_ok")));
        Assert.False(cloud.IsDownloadCompleted("../../outside"));
        Assert.False(cloud.IsDownloadCompleted("Default"));
        // A refused name gives a task that is already finished, and no download is recorded under
        // it.
        Assert.True(cloud.DownloadAssetBundle("a/b", CloudDataController.PlatformFolderPath, 3).IsCompleted);
        Assert.False(cloud.IsDownloadCompleted("a/b"));
        // Looks beside the data folder, where a name that climbs out of it could have left a file.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(_bed.DataDir)!, "outside*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bundle_is_taken_only_when_it_matches_the_sha256_of_the_versions_file(bool matches)
    {
        var archive = CloudBed.ConfigsBundle("Cloud A");
        // In the failing case the hash is that of three other bytes, so it is well formed but does
        // not fit the archive.
        var sha = BundleCache.Sha256Of(matches ? archive : [1, 2, 3]);
        _bed.ServeVersions(3, configsSha: sha);
        Server.Serve(CloudBed.ConfigsPath(), archive);

        var cloud = _bed.Start();
        _bed.WaitForConfigs();

        Assert.Equal(matches, cloud.IsDownloadSucceeded("configs"));
        Assert.Equal(matches ? "Cloud A" : null, _bed.EpisodeTitle());
    }

    /// <summary>
    /// A small type to read the puzzles record into; the test needs only its Count.
    /// </summary>
    private sealed class PuzzlesProbe
    {
        public int Count { get; set; }
    }

    [Fact]
    public void A_GetAsset_callback_runs_once_after_a_later_successful_retry_that_joins_a_running_one()
    {
        ServeGoodContent();
        // The first puzzles download must fail, so that the callbacks below are registered while
        // the asset is missing.
        Server.Fail(CloudBed.PuzzlesPath);
        var cloud = _bed.Start();
        Assert.True(_bed.StepUntil(() => cloud.IsDownloadCompleted("puzzles")));
        Assert.False(cloud.IsDownloadSucceeded("puzzles"));

        var calls = 0;
        Action callback = () => calls++;
        Assert.Null(cloud.GetAsset<PuzzlesProbe>("puzzles", "Puzzles Config", callback));
        // The same delegate is handed in twice but must run once. The unknown bundle's callback
        // adds 100, so a stray call would show in the count.
        Assert.Null(cloud.GetAsset<PuzzlesProbe>("puzzles", "Puzzles Config", callback));
        Assert.Null(cloud.GetAsset<PuzzlesProbe>("no such bundle", "Puzzles Config", () => calls += 100));

        Server.Serve(CloudBed.PuzzlesPath, TestContent.Zip(("Puzzles Config.json", """{"Count":12}""")));
        var retry = cloud.DownloadAssetBundle("puzzles", CloudDataController.PlatformFolderPath + "Puzzles/", 60);
        // While a download is running, a second request gets the same task, and
        // DownloadPuzzlesAssetBundle joins it as well.
        Assert.Same(retry, cloud.DownloadAssetBundle("puzzles", CloudDataController.PlatformFolderPath + "Puzzles/", 60));
        cloud.DownloadPuzzlesAssetBundle();
        Assert.True(_bed.StepUntil(() => cloud.IsDownloadSucceeded("puzzles")));

        Assert.Equal(1, calls);
        // One hit for the failed download and one for the retry that the three requests shared.
        Assert.Equal(2, Server.Hits(CloudBed.PuzzlesPath));
        // The asset is there now, so it is returned directly and the callback passed along is not
        // run.
        Assert.Equal(12, cloud.GetAsset<PuzzlesProbe>("puzzles", "Puzzles Config", callback)!.Count);

        // A bundle that has arrived is not downloaded again, and nothing is called again.
        cloud.DownloadPuzzlesAssetBundle();
        // Gives a wrongly started download some frames in which to show itself before the counts
        // are checked.
        _bed.Host.Step(3);
        Assert.Equal(2, Server.Hits(CloudBed.PuzzlesPath));
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Forced_built_in_records_skip_only_their_bundles(bool forceConfigs, bool forcePuzzles)
    {
        // Replaces the whole record that CloudBed set, so the folder has to be given again. It
        // must come before Start, which begins the downloads.
        TxProperties.SetForTests(new TxPropertiesData
        {
            CloudConfigsFolder = CloudBed.Folder, ForceBuildConfigs = forceConfigs, ForceBuildPuzzles = forcePuzzles,
        });
        ServeGoodContent();
        Server.Serve(CloudBed.PuzzlesPath, TestContent.Zip(("Puzzles Config.json", "{}")));

        var cloud = _bed.Start();
        // A skipped bundle also counts as completed, so this wait ends in both cases.
        Assert.True(_bed.StepUntil(() => cloud.IsDownloadCompleted("configs") && cloud.IsDownloadCompleted("puzzles")
                                         && cloud.IsDownloadCompleted("initial_info_popup")));

        Assert.Equal(!forceConfigs, cloud.IsDownloadSucceeded("configs"));
        Assert.Equal(!forcePuzzles, cloud.IsDownloadSucceeded("puzzles"));
        // A forced bundle is never requested, while the other one is still downloaded once.
        Assert.Equal(forceConfigs ? 0 : 1, Server.Hits(CloudBed.ConfigsPath()));
        Assert.Equal(forcePuzzles ? 0 : 1, Server.Hits(CloudBed.PuzzlesPath));
    }
}
