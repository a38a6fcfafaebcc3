using Engine.Scenes;
using Engine.Timing;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views.MainMenu;

namespace Torvix.Controllers;

/// <summary>
/// Decides when a slice party can run, keeps the parties the store has shown with their end timers, launches the
/// party of a purchase in its own scene and credits what it won. Nothing is stored between runs.
/// </summary>
public sealed class SlicePartyController : PersistentController, ISlicePartyService, ISlicePartyAvailability
{
    public const string LogCategory = "SliceParty";

    /// <summary>Longest wait for the party scene's controller before the launch gives up.</summary>
    public const float SceneWaitSeconds = 5f;

    /// <summary>The pause between the scene leaving and the coins landing.</summary>
    public const int CreditDelayMs = 200;

    private readonly List<SlicePartyData> _activeSlicePartiesData = new();
    private readonly HashSet<string> _reportedRows = new();
    private SlicePartyConfig? _builtIn;
    private string? _cloudJson;
    private SlicePartyConfig? _cloudConfig;
    private SlicePartyData? _launchedSlicePartyData;

    /// <summary>Set for tests and tools that bring their own record.</summary>
    public SlicePartyConfig? EditorConfig { get; set; }

    public bool IsPartyInProgress { get; private set; }

    /// <summary>The downloaded record when the cloud holds one, else the built-in one; each text is parsed once.</summary>
    public SlicePartyConfig SlicePartyConfig
    {
        get
        {
            var json = RecordLookup.GetCloudJson(Constants.AssetBundles.Configs, Constants.Configs.SlicePartyConfig);
            if (json is not null)
            {
                if (json != _cloudJson)
                {
                    _cloudJson = json;
                    _cloudConfig = RecordJson.Read<SlicePartyConfig>(json, $"downloaded \"{Constants.Configs.SlicePartyConfig}\"");
                }
                if (_cloudConfig is not null) return _cloudConfig;
            }
            if (EditorConfig is not null) return EditorConfig;
            return _builtIn ??= RecordJson.Read<SlicePartyConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.SlicePartyConfig),
                Constants.Configs.SlicePartyConfig) ?? new SlicePartyConfig();
        }
    }

    public IReadOnlyList<SlicePartyData> ActiveParties => _activeSlicePartiesData;

    public bool IsUnlocked => (Container.Get<LevelsController>()?.NextLevelNumber ?? 0) >= SlicePartyConfig.RequiredLevel;

    public bool IsSlicePartyAvailable(string slicePartyId)
    {
        if (!IsUnlocked) return false;
        var row = FindRow(slicePartyId);
        return row is not null && row.NowInsideTimeFrame;
    }

    public bool AreThereAvailableSliceParties
    {
        get
        {
            if (!IsUnlocked) return false;
            var store = Container.Get<StoreController>();
            if (store is null) return false;
            foreach (var record in store.PurchasesConfig.Records)
                if (record is not null && record.IsActiveInStore && !string.IsNullOrEmpty(record.SlicePartyConfigId)
                    && IsSlicePartyAvailable(record.SlicePartyConfigId))
                    return true;
            return false;
        }
    }

    public SlicePartyData? GetActiveSlicePartyDataById(string slicePartyId, bool createIfDoesntExist)
    {
        if (string.IsNullOrEmpty(slicePartyId) || !IsSlicePartyAvailable(slicePartyId)) return null;
        var active = _activeSlicePartiesData.Find(p => p.SlicePartyGameData.Id == slicePartyId);
        if (active is not null || !createIfDoesntExist) return active;

        var row = FindRow(slicePartyId)!;
        var timer = new Timer(1, true, row.EndDateTime, false);
        var party = new SlicePartyData(row, timer);
        timer.OnTimerEnd += () => RemoveEndedSliceParty(row.Id);
        _activeSlicePartiesData.Add(party);
        timer.Start();
        return party;
    }

    public bool HasActiveParty(string configId, bool create) => GetActiveSlicePartyDataById(configId, create) is not null;

    private void RemoveEndedSliceParty(string id)
    {
        var index = _activeSlicePartiesData.FindIndex(p => p.SlicePartyGameData.Id == id);
        if (index < 0) return;
        _activeSlicePartiesData[index].AvailabilityTimer.Dispose();
        _activeSlicePartiesData.RemoveAt(index);
    }

    /// <summary>
    /// The first row of that id that can be played. A row whose numbers cannot make a party is no party (logged
    /// once per row), so its purchase is granted as if it named none.
    /// </summary>
    private SlicePartyGameData? FindRow(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var row = SlicePartyConfig.GameConfigs.Find(r => r is not null && r.Id == id);
        if (row is null) return null;
        var problem = row.Problem();
        if (problem is null) return row;
        if (_reportedRows.Add(id)) Log.Error(LogCategory, $"Slice party \"{id}\" cannot be played: {problem}");
        return null;
    }

    public async Task<int> RunParty(string configId, string storeId)
    {
        var party = GetActiveSlicePartyDataById(configId, false);
        if (party is null) return 0;
        if (IsPartyInProgress)
        {
            Log.Warn(LogCategory, $"A party is already running; the party of {storeId} does not launch");
            return 0;
        }
        return await LaunchSlicePartyGame(party, storeId);
    }

    /// <summary>
    /// Loads the party scene over the current one, plays the party and credits its coins. Whatever goes wrong, the
    /// scene leaves, the coins won so far are credited and the party is over, so the purchase reaches its pop-up.
    /// </summary>
    public async Task<int> LaunchSlicePartyGame(SlicePartyData slicePartyData, string storeId)
    {
        if (IsPartyInProgress)
        {
            Log.Warn(LogCategory, "A party is already running; no second one launches");
            return 0;
        }
        IsPartyInProgress = true;
        _launchedSlicePartyData = slicePartyData;
        _ended = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var ct = DestroyCancellationToken;
        Torvix.SliceParty.GameplayController? gameplay = null;
        try
        {
            SceneLoader.LoadScene(Constants.Scenes.SlicePartyScreen, false, LoadSceneMode.Additive);
            var registered = Wait.Until(() => Container.Get<Torvix.SliceParty.GameplayController>() is not null, ct);
            if (!await Wait.WithTimeout(registered, SceneWaitSeconds))
                throw new TimeoutException("the party scene did not register its controller in time");
            gameplay = Container.Get<Torvix.SliceParty.GameplayController>()!;
            gameplay.StartParty(slicePartyData.SlicePartyGameData, storeId);
            return await _ended.Task;
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory, "The slice party stopped; its coins so far are credited", ex);
            return await Finish(gameplay?.CoinsAmount ?? 0);
        }
    }

    private TaskCompletionSource<int>? _ended;

    /// <summary>The party's view has left: the scene unloads and the coins land.</summary>
    public async Task SlicePartyGameEnded()
    {
        var coins = Container.Get<Torvix.SliceParty.GameplayController>()?.CoinsAmount ?? 0;
        try
        {
            await Finish(coins);
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory, "The end of the slice party failed", ex);
        }
    }

    private async Task<int> Finish(int coins)
    {
        if (!IsPartyInProgress) return coins;
        try
        {
            if (SceneManager.IsSceneLoaded(Constants.Scenes.SlicePartyScreen)
                && SceneLoader.GetActiveSceneName() != Constants.Scenes.SlicePartyScreen)
            {
                var unload = SceneLoader.UnloadSceneAsync(Constants.Scenes.SlicePartyScreen);
                await Wait.WithTimeout(Wait.Until(() => unload.IsDone), SceneWaitSeconds);
            }
            await Wait.Milliseconds(CreditDelayMs, unscaled: true);
        }
        finally
        {
            if (coins > 0) ResourcesManager.Resources[RewardType.Coin].ChangeAmount(coins, true);
            var store = Container.Get<StoreController>();
            if (store is not null) store.AdditionalPurchaseData = new Torvix.Views.AdditionalPurchaseItemsData { GoldAmount = coins };
            _launchedSlicePartyData = null;
            IsPartyInProgress = false;
            Log.Info(LogCategory, $"The slice party ended with {coins} coins");
            _ended?.TrySetResult(coins);
        }
        return coins;
    }

    protected override void OnDestroy()
    {
        foreach (var party in _activeSlicePartiesData) party.AvailabilityTimer.Dispose();
        _activeSlicePartiesData.Clear();
        base.OnDestroy();
    }

    /// <summary>An active party: its row and the timer that ends it with the frame.</summary>
    public sealed class SlicePartyData(SlicePartyGameData slicePartyGameData, Timer availabilityTimer)
    {
        public SlicePartyGameData SlicePartyGameData { get; } = slicePartyGameData;
        public Timer AvailabilityTimer { get; } = availabilityTimer;
    }
}
