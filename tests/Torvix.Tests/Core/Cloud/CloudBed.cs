using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;
using Microsoft.Extensions.Time.Testing;
using Torvix.Platform;

namespace Torvix.Tests.Core.Cloud;

/// <summary>
/// One player's device for the content tests: a temporary data folder, the preferences, a loopback content
/// server and a fake clock behind the download time limits. <see cref="Start"/> is one start of the game.
/// </summary>
public sealed class CloudBed : IDisposable
{
    public const int Folder = 7;

    private HeadlessHost? _host;

    public CloudBed(TxPropertiesData? switches = null)
    {
        Prefs.DeleteAll();
        ContentPaths.SetForTests(DataDir);
        TxProperties.SetForTests(switches ?? new TxPropertiesData { CloudConfigsFolder = Folder });
        HttpFetcher.Clock = Clock;
        HttpFetcher.Shared = new HttpFetcher();
    }

    public string DataDir { get; } = Directory.CreateTempSubdirectory("torvix-cloud-").FullName;
    public LoopbackServer Server { get; } = new();
    public FakeTimeProvider Clock { get; } = new();
    public CloudDataController Cloud { get; private set; } = null!;
    public HeadlessHost Host => _host!;
    public bool IsStarted => _host is not null;

    public static string VersionsPath => $"Configs/Android/{Folder}/versions.json";
    public static string ConfigsPath(string bundle = "configs") => $"Configs/Android/{Folder}/{bundle}.zip";
    public const string PuzzlesPath = "Configs/Android/Puzzles/puzzles.zip";
    public static string EpisodePath(string name) => $"Configs/Android/Episodes/{name}.zip";

    /// <summary>Starts the game once more: a fresh host and controller; the preferences and disk stay.</summary>
    public CloudDataController Start(bool online = true, bool download = true, string? baseAddress = null, Engine.Rendering.IRenderer? renderer = null)
    {
        _host?.Dispose();
        _host = new HeadlessHost(renderer);
        Container.ResetRun();
        GameSettings.SetForTests(null, null, online ? baseAddress ?? Server.BaseAddress : null);
        Cloud = new GameObject("CloudDataController").AddComponent<CloudDataController>();
        Container.Add(typeof(CloudDataController), Cloud, false);
        if (download) Cloud.DownloadConfigs().Forget();
        return Cloud;
    }

    /// <summary>Steps frames (giving the loopback server real time) until the start-up could go on.</summary>
    public void WaitForConfigs() =>
        Assert.True(StepUntil(() => Cloud.IsDownloadCompleted("configs") || Cloud.IsVersionDownloadFailed), "configs never ended");

    public bool StepUntil(Func<bool> condition) => Host.StepUntilReal(condition, 10f);

    public void ServeVersions(string json) => Server.Serve(VersionsPath, json);

    public void ServeVersions(int configs, int puzzles = 1, string? configsSha = null) =>
        ServeVersions($$"""{"Versions":{"configs":{{configs}},"puzzles":{{puzzles}},"initial_info_popup":1}{{(configsSha is null ? "" : $$""","Sha256":{"configs":"{{configsSha}}"}""")}}}""");

    /// <summary>A "configs" bundle whose episodes record has one episode titled <paramref name="title"/>.</summary>
    public static byte[] ConfigsBundle(string title, string episodeBundle = "Default") => TestContent.Zip(
        ("Episodes Config.json", $$"""{"Version":2,"Episodes":[{"Type":0,"Title":"{{title}}","Number":1,"LevelFrom":1,"LevelTo":9,"AssetBundleName":"{{episodeBundle}}","PictureName":"Back"}]}"""));

    public string? EpisodeTitle() =>
        Cloud.GetAsset<Torvix.Configs.EpisodesConfig>("configs", "Episodes Config")?.Episodes.Single().Title;

    public void Dispose()
    {
        _host?.Dispose();
        Server.Dispose();
        HttpFetcher.Shared.Dispose();
        HttpFetcher.Shared = new HttpFetcher();
        HttpFetcher.Clock = TimeProvider.System;
        GameSettings.SetForTests(null, null, null);
        ContentPaths.SetForTests(null);
        TxProperties.SetForTests(new TxPropertiesData());
        RecordLookup.CloudSource = null;
        Container.ResetRun();
        Prefs.DeleteAll();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
