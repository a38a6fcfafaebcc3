using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Engine.Storage;
using Torvix;
using Torvix.Configs;
using Torvix.Platform;
using EngineLog = Engine.Logging.Log;

/// <summary>
/// Configuration records and content from the content server. At start it downloads the versions file, then the
/// bundles "configs", "initial_info_popup", "puzzles" and one bundle per episode; each bundle is kept on disk with
/// its version and reused while the version stands. Features ask for a record by bundle and asset name and use
/// their built-in copy when the answer is nothing. See <see cref="ContentServer"/> for the server's layout.
/// </summary>
public sealed partial class CloudDataController : PersistentController
{
    public const string AndroidFolder = "Android/";
    public const string IOSFolder = "iOS/";
    public const string EpisodesFolder = "Episodes/";
    public const string PuzzlesFolder = "Puzzles/";
    public const string VersionsFileName = "versions.json";
    public const string BundleUriPPKeyFormat = "Link {0}";
    public const string FolderRef = "Configs/";
    public const string DevFolderRef = "Configs/Dev/";

    /// <summary>Time limit of the versions file, in milliseconds: the start-up waits on it.</summary>
    public const int TimeoutDelay = 2000;

    public const long MaxVersionsBytes = 64 * 1024;
    public const long MaxBundleBytes = 32L * 1024 * 1024;

    /// <summary>Time limits of the bundle downloads, in seconds.</summary>
    public const int ConfigsTimeout = 3;
    public const int InitialInfoPopupTimeout = 10;
    public const int PuzzlesTimeout = 60;
    public const int EpisodesTimeout = 60;

    private const string LogCategory = "Cloud";

    private EpisodesConfig? _episodesConfig;
    private Dictionary<string, DownloadableAssetBundleData>? _downloadableBundlesData;
    private VersionsData _versionsData = new();
    private VersionsData _localVersionsData = new();
    private Task? _downloadConfigsTask;
    private BundleCache? _cache;

    /// <summary>Set when neither the server nor the stored record gave the versions; never cleared.</summary>
    public bool IsVersionDownloadFailed { get; private set; }

    /// <summary>The configuration root in force: the development one with its switch on.</summary>
    public static string RootFolder => TxProperties.UseDevCloudConfigs ? DevFolderRef : FolderRef;

    /// <summary>The platform folder under the root (always the Android layout).</summary>
    public static string PlatformFolderPath => RootFolder + AndroidFolder;

    /// <summary>The folder of the versions file, "configs" and "initial_info_popup".</summary>
    public static string ConfigsFolderPath => PlatformFolderPath + TxProperties.CloudConfigsFolder + "/";

    /// <summary>The version of "configs" in force this run; 0 when unknown.</summary>
    public int ConfigsBundleVersion => _versionsData.Get(Constants.AssetBundles.Configs);

    /// <summary>The episodes record: the downloaded one, else the built-in one.</summary>
    public EpisodesConfig EpisodesConfig =>
        GetAsset<EpisodesConfig>(Constants.AssetBundles.Configs, Constants.Configs.EpisodesConfig, null) ?? BuiltInEpisodesConfig;

    private EpisodesConfig BuiltInEpisodesConfig =>
        _episodesConfig ??= RecordJson.Read<EpisodesConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.EpisodesConfig),
            "built-in \"Episodes Config\"") ?? new EpisodesConfig();

    private BundleCache Cache =>
        _cache ??= new BundleCache(Path.Combine(ContentPaths.BundlesFolder, TxProperties.UseDevCloudConfigs ? "dev" : "release"));

    /// <summary>Bundle and episode names that come from downloaded data must look like this before they name a file.</summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex ContentNamePattern();

    public static bool IsValidContentName(string? name) => name is not null && ContentNamePattern().IsMatch(name);

    protected override void Awake()
    {
        // Every record lookup of the game reaches the downloaded bundles through this one door.
        RecordLookup.CloudSource = static (bundle, asset) => Container.Get<CloudDataController>()?.GetAssetJson(bundle, asset);
    }

    /// <summary>
    /// The whole download: the versions file, then the bundles. Ends normally whatever happens, with either
    /// <see cref="IsVersionDownloadFailed"/> set or an entry for "configs"; a second call joins the first.
    /// </summary>
    public Task DownloadConfigs() => _downloadConfigsTask ??= RunDownloadConfigs();

    private async Task RunDownloadConfigs()
    {
        try
        {
            var configsFolder = ConfigsFolderPath;
            var versions = await DownloadVersionsData(configsFolder);
            if (versions is null)
            {
                IsVersionDownloadFailed = true;
                DebugManager.Log("No versions from the server nor stored; using the built-in records", Torvix.Enums.Log.Cloud);
                return;
            }

            _downloadableBundlesData = new Dictionary<string, DownloadableAssetBundleData>();
            _versionsData = versions;
            _localVersionsData = GetVersionsDataFromPrefs() ?? new VersionsData();

            DownloadPuzzlesAssetBundle();
            await DownloadAssetBundle(Constants.AssetBundles.Configs, configsFolder, ConfigsTimeout);
            DownloadEpisodesAssetBundles();
            await DownloadAssetBundle(Constants.AssetBundles.InitialInfoPopup, configsFolder, InitialInfoPopupTimeout);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the start-up must see a final state.
            if (_downloadableBundlesData is null) IsVersionDownloadFailed = true;
            EngineLog.Error(LogCategory, "The content download stopped", ex);
        }
    }

    /// <summary>Starts the "puzzles" download without waiting; also the puzzles' retry.</summary>
    public void DownloadPuzzlesAssetBundle() =>
        Forget(DownloadAssetBundle(Constants.AssetBundles.Puzzles, PlatformFolderPath + PuzzlesFolder, PuzzlesTimeout));

    /// <summary>Starts one download per distinct episode bundle (all but "Default"), none awaited.</summary>
    public void DownloadEpisodesAssetBundles()
    {
        var names = EpisodesConfig.Episodes
            .Select(e => e?.AssetBundleName)
            .Where(n => !string.IsNullOrEmpty(n) && n != "Default")
            .Distinct(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!IsValidContentName(name))
            {
                EngineLog.Warn(LogCategory, $"episode bundle name \"{Printable(name)}\" is refused (letters, digits, '_' and '-' only)");
                continue;
            }
            Forget(DownloadAssetBundle(name!, PlatformFolderPath + EpisodesFolder, EpisodesTimeout));
        }
    }

    /// <summary>
    /// Downloads one bundle from <paramref name="folderRef"/> with a time limit of <paramref name="timeout"/>
    /// seconds. Ends normally whatever happens, with the entry completed; a call while that bundle is downloading
    /// joins the running download, and a call for a bundle that already arrived does nothing.
    /// </summary>
    public Task DownloadAssetBundle(string assetBundleName, string folderRef, int timeout)
    {
        if (!IsValidContentName(assetBundleName))
        {
            EngineLog.Warn(LogCategory, $"bundle name \"{Printable(assetBundleName)}\" is refused (letters, digits, '_' and '-' only)");
            return Task.CompletedTask;
        }
        if (_downloadableBundlesData is null)
        {
            DebugManager.Log($"\"{assetBundleName}\" asked for before the versions are known", Torvix.Enums.Log.Cloud);
            return Task.CompletedTask;
        }

        if (_downloadableBundlesData.TryGetValue(assetBundleName, out var entry))
        {
            if (entry.Running is { IsCompleted: false } running) return running;
            if (entry.DownloadCompleted && entry.DownloadSucceeded) return Task.CompletedTask;
            entry.DownloadCompleted = false;
        }
        else
        {
            entry = new DownloadableAssetBundleData();
            _downloadableBundlesData[assetBundleName] = entry;
        }

        var task = RunDownload(entry, assetBundleName, folderRef, timeout);
        entry.Running = task.IsCompleted ? null : task;
        return task;
    }

    private async Task RunDownload(DownloadableAssetBundleData entry, string name, string folderRef, int timeout)
    {
        try
        {
            await DownloadCore(entry, name, folderRef, timeout);
        }
        catch (Exception ex)
        {
            EngineLog.Error(LogCategory, $"bundle \"{name}\" failed", ex);
        }
        finally
        {
            entry.DownloadCompleted = true;
            entry.Running = null;
        }
    }

    private async Task DownloadCore(DownloadableAssetBundleData entry, string name, string folderRef, int timeout)
    {
        var isPuzzles = name == Constants.AssetBundles.Puzzles;
        if ((TxProperties.ForceBuildConfigs && !isPuzzles) || (TxProperties.ForceBuildPuzzles && isPuzzles))
        {
            DebugManager.Log($"\"{name}\": the built-in records are forced", Torvix.Enums.Log.Cloud);
            return;
        }

        var cloudVersion = _versionsData.Get(name);
        var configsFolder = TxProperties.CloudConfigsFolder;
        var key = string.Format(BundleUriPPKeyFormat, name);

        // Ask the server for the address when there is one; else reuse the address stored with this very
        // version and folder (the cache below answers it without the network).
        var address = GetUriByStorageRef(folderRef + name + ContentServer.BundleExtension, null)
                      ?? GetAssetBundleUriFromPrefs(key, cloudVersion);
        if (address is null)
        {
            DebugManager.Log($"\"{name}\": no address", Torvix.Enums.Log.Cloud);
            return;
        }

        var expectedSha = _versionsData.GetSha256(name);
        var bundle = Cache.TryLoad(name, cloudVersion, configsFolder, expectedSha);
        if (bundle is null)
        {
            var result = await HttpFetcher.Shared.GetAsync(address, MaxBundleBytes, TimeSpan.FromSeconds(timeout), DestroyCancellationToken);
            if (!result.IsSuccess)
            {
                EngineLog.Warn(LogCategory, $"bundle \"{name}\" was not downloaded: {result.Error}");
                return;
            }

            var archive = result.Body!;
            if (expectedSha is not null && !string.Equals(BundleCache.Sha256Of(archive), expectedSha, StringComparison.OrdinalIgnoreCase))
            {
                EngineLog.Warn(LogCategory, $"bundle \"{name}\" does not match the SHA-256 of the versions file; refused");
                return;
            }

            bundle = ContentBundle.TryRead(name, archive, out var error);
            if (bundle is null)
            {
                EngineLog.Warn(LogCategory, $"bundle \"{name}\" is refused: {error}");
                return;
            }
            Cache.Store(name, archive, cloudVersion, configsFolder);
        }
        else
        {
            DebugManager.Log($"\"{name}\" v{cloudVersion} from the cache", Torvix.Enums.Log.Cloud);
        }

        // The address is kept with what it was good for, so a later start reuses it only for exactly this.
        Prefs.SetString(key, RecordJson.Write(new StoredLink { Uri = address, Folder = configsFolder, Version = cloudVersion }));
        entry.SetBundle(bundle);
        entry.DownloadCompleted = true;
        _localVersionsData.Versions[name] = cloudVersion;
        _localVersionsData.Save();
        Prefs.SetInt(Constants.Prefs.LastCloudConfigsFolder, configsFolder);
        DebugManager.Log($"\"{name}\" v{cloudVersion} ready", Torvix.Enums.Log.Cloud);
        entry.OnSuccessfulDownload();
    }

    /// <summary>
    /// The versions of this run: the server's file when it can be read, else the stored record; null when neither.
    /// </summary>
    public async Task<VersionsData?> DownloadVersionsData(string folderRef)
    {
        var address = GetUriByStorageRef(folderRef + VersionsFileName, Constants.Prefs.VersionsDataUri);
        if (address is null) return GetVersionsDataFromPrefs();

        VersionsData? versions = null;
        try
        {
            versions = await GetVersionsDataFromUri(address);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            EngineLog.Warn(LogCategory, $"versions file failed: {ex.Message}");
        }
        return versions ?? GetVersionsDataFromPrefs();
    }

    /// <summary>
    /// The download address of a file on the content server, or null at once when no server is configured. The
    /// address is stored under <paramref name="playerPrefsKey"/> when one is given. (A bundle's address is stored
    /// only once the bundle has arrived, together with its folder and version.)
    /// </summary>
    public static string? GetUriByStorageRef(string path, string? playerPrefsKey)
    {
        var address = ContentServer.GetDownloadAddress(path);
        if (address is not null && playerPrefsKey is not null) Prefs.SetString(playerPrefsKey, address);
        return address;
    }

    /// <summary>The versions file at <paramref name="address"/>, or null when it cannot be had or read.</summary>
    public static async Task<VersionsData?> GetVersionsDataFromUri(string address)
    {
        var result = await HttpFetcher.Shared.GetAsync(address, MaxVersionsBytes, TimeSpan.FromMilliseconds(TimeoutDelay));
        if (!result.IsSuccess)
        {
            EngineLog.Warn(LogCategory, $"versions file was not downloaded: {result.Error}");
            return null;
        }
        return VersionsData.Parse(System.Text.Encoding.UTF8.GetString(result.Body!), "downloaded versions file");
    }

    /// <summary>The stored versions record; null when absent or unreadable.</summary>
    public static VersionsData? GetVersionsDataFromPrefs()
    {
        if (!Prefs.HasKey(Constants.Prefs.VersionsData)) return null;
        var record = VersionsData.Parse(Prefs.GetString(Constants.Prefs.VersionsData), $"stored \"{Constants.Prefs.VersionsData}\"");
        // A stored record carries no digests: the cache checks its own.
        if (record is not null) record.Sha256 = null;
        return record;
    }

    /// <summary>
    /// The stored address of a bundle, only when it was stored in the configs folder now in force, at
    /// <paramref name="version"/>, and the last successful download was in this folder too.
    /// </summary>
    public static string? GetAssetBundleUriFromPrefs(string playerPrefsKey, int version)
    {
        if (!Prefs.HasKey(playerPrefsKey)) return null;
        var folder = TxProperties.CloudConfigsFolder;
        if (Prefs.GetInt(Constants.Prefs.LastCloudConfigsFolder, -1) != folder) return null;
        var link = RecordJson.Read<StoredLink>(Prefs.GetString(playerPrefsKey), $"stored \"{playerPrefsKey}\"");
        if (link is null || link.Folder != folder || link.Version != version || string.IsNullOrEmpty(link.Uri)) return null;
        return HttpFetcher.IsAllowed(link.Uri, out _, out _) ? link.Uri : null;
    }

    public bool IsDownloadCompleted(string assetBundleName) =>
        _downloadableBundlesData is not null && _downloadableBundlesData.TryGetValue(assetBundleName, out var e) && e.DownloadCompleted;

    public bool IsDownloadSucceeded(string assetBundleName) =>
        _downloadableBundlesData is not null && _downloadableBundlesData.TryGetValue(assetBundleName, out var e) && e.DownloadSucceeded;

    /// <summary>
    /// The asset <paramref name="assetName"/> of bundle <paramref name="bundleName"/> read as a
    /// <typeparamref name="T"/> (a record type, or <see cref="BundlePicture"/> for a picture); null when the bundle
    /// has not arrived, lacks the asset or the asset is not a <typeparamref name="T"/>. While the bundle is still
    /// to come, <paramref name="onDownloadSucceeded"/> is kept (once, however often it is passed) and runs once
    /// when the bundle arrives.
    /// </summary>
    public T? GetAsset<T>(string bundleName, string assetName, Action? onDownloadSucceeded = null) where T : class
    {
        if (_downloadableBundlesData is null || !_downloadableBundlesData.TryGetValue(bundleName, out var entry)) return null;
        if (!entry.DownloadSucceeded || entry.Bundle is null)
        {
            if (onDownloadSucceeded is not null) entry.AddPendingCallback(onDownloadSucceeded);
            return null;
        }
        return entry.GetRecord<T>(assetName);
    }

    /// <summary>The JSON text of a downloaded record, or null (the door behind <see cref="RecordLookup"/>).</summary>
    public string? GetAssetJson(string bundleName, string assetName)
    {
        if (_downloadableBundlesData is null || !_downloadableBundlesData.TryGetValue(bundleName, out var entry)) return null;
        return entry.DownloadSucceeded ? entry.Bundle?.GetRecordJson(assetName) : null;
    }

    private static void Forget(Task task) => Engine.Timing.TaskExtensions.Forget(task, LogCategory);

    private static string Printable(string? text) =>
        text is null ? "" : new string(text.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    /// <summary>A bundle address stored with the folder and version it was handed out for.</summary>
    public sealed class StoredLink
    {
        public string Uri { get; set; } = "";
        public int Folder { get; set; }
        public int Version { get; set; }
    }

    /// <summary>The state of one bundle's download.</summary>
    public sealed class DownloadableAssetBundleData
    {
        private readonly List<Action> _pendingCallbacks = new();
        private readonly Dictionary<(string, Type), object?> _records = new();

        /// <summary>The last attempt has ended, with or without success.</summary>
        public bool DownloadCompleted { get; set; }
        public bool DownloadSucceeded { get; private set; }
        public ContentBundle? Bundle { get; private set; }

        /// <summary>Raised at each successful download.</summary>
        public event Action? OnDownloadSucceeded;

        internal Task? Running { get; set; }

        internal int PendingCallbackCount => _pendingCallbacks.Count;

        internal void SetBundle(ContentBundle bundle)
        {
            Bundle = bundle;
            _records.Clear();
        }

        internal void AddPendingCallback(Action callback)
        {
            if (!_pendingCallbacks.Contains(callback)) _pendingCallbacks.Add(callback);
        }

        /// <summary>Marks the success, raises the event, then runs each waiting callback once.</summary>
        public void OnSuccessfulDownload()
        {
            DownloadSucceeded = true;
            Invoke(OnDownloadSucceeded);
            var callbacks = _pendingCallbacks.ToArray();
            _pendingCallbacks.Clear();
            foreach (var callback in callbacks) Invoke(callback);
        }

        private static void Invoke(Action? action)
        {
            if (action is null) return;
            foreach (var handler in action.GetInvocationList().Cast<Action>())
            {
                try { handler(); }
                catch (Exception ex) { EngineLog.Error(LogCategory, "a bundle callback threw", ex); }
            }
        }

        internal T? GetRecord<T>(string assetName) where T : class
        {
            if (Bundle is null) return null;
            if (typeof(T) == typeof(BundlePicture)) return Bundle.GetPicture(assetName) as T;

            if (_records.TryGetValue((assetName, typeof(T)), out var known)) return known as T;
            var json = Bundle.GetRecordJson(assetName);
            // A record the bundle lacks, or one that is not a T, is nothing; remembered so it is read and logged once.
            var record = json is null ? null : RecordJson.Read<T>(json, $"\"{assetName}\" of bundle \"{Bundle.Name}\"");
            _records[(assetName, typeof(T))] = record;
            return record;
        }
    }

    /// <summary>
    /// Bundle versions: JSON {"Versions": {"configs": 3, ...}}; the server's file may add
    /// {"Sha256": {"configs": "64 hex digits", ...}}, and a bundle with a digest is only taken when it matches.
    /// </summary>
    public sealed class VersionsData
    {
        public Dictionary<string, int> Versions { get; set; } = new();

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public Dictionary<string, string>? Sha256 { get; set; }

        public int Get(string bundle) => Versions.GetValueOrDefault(bundle);

        public string? GetSha256(string bundle) => Sha256?.GetValueOrDefault(bundle);

        /// <summary>Stores this record's versions under "Versions Data".</summary>
        public void Save() =>
            Prefs.SetString(Constants.Prefs.VersionsData, RecordJson.Write(new VersionsData { Versions = Versions }));

        /// <summary>Reads the stored record; an absent or unreadable one leaves the map empty.</summary>
        public void Load() => Versions = GetVersionsDataFromPrefs()?.Versions ?? new Dictionary<string, int>();

        /// <summary>
        /// Reads a versions record; null when it is not one. Entries whose bundle name fails the name rule are
        /// dropped; a digest that is not 64 hex digits makes the whole record unusable.
        /// </summary>
        public static VersionsData? Parse(string? json, string what)
        {
            var file = RecordJson.Read<VersionsFile>(json, what);
            if (file is null) return null;
            if (file.Versions is null)
            {
                EngineLog.Warn(LogCategory, $"{what} has no \"Versions\"");
                return null;
            }
            var record = new VersionsData { Versions = file.Versions, Sha256 = file.Sha256 };

            foreach (var name in record.Versions.Keys.Where(n => !IsValidContentName(n)).ToList())
            {
                EngineLog.Warn(LogCategory, $"{what}: bundle name \"{Printable(name)}\" is refused");
                record.Versions.Remove(name);
            }

            if (record.Sha256 is not null)
            {
                foreach (var (name, sha) in record.Sha256)
                {
                    if (sha is null || sha.Length != 64 || !sha.All(Uri.IsHexDigit))
                    {
                        EngineLog.Warn(LogCategory, $"{what}: the SHA-256 of \"{Printable(name)}\" is not 64 hex digits");
                        return null;
                    }
                }
            }
            return record;
        }

        /// <summary>The file as written, so a missing "Versions" can be told from an empty one.</summary>
        private sealed class VersionsFile
        {
            public Dictionary<string, int>? Versions { get; set; }
            public Dictionary<string, string>? Sha256 { get; set; }
        }
    }
}
