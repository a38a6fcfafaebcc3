/*
 * Plays a pretend rewarded video on a load, show, reward, close cycle and reports each step
 * through events. Init starts the first timed load, which raises availability; ShowRewardedVideo
 * uses that availability up and opens the overlay, whose two callbacks lead to Reward and Close,
 * and Close starts the next load. Reward adds to the per-day counts that IsPlacementCapped reads,
 * and both reach them through Counts, which handles the change of day. Init has to run first,
 * since until a load completes every show request ends in ShowFailed.
 */
using System.Text;
using System.Text.Json;
using Engine.Timing;
using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// The desktop stand-in of the rewarded-video network. No advertising is shown: a full-screen "Sandbox video"
/// counts down 5 seconds; the reward notice comes when the countdown ends, the close notice when the player
/// closes it (closing early grants nothing). Rewards and daily caps per placement come from its own table; the
/// day's counts are kept in the data folder across runs. A video is "loaded" a moment after start and after
/// each close.
/// </summary>
public sealed class SandboxRewardedVideo(Func<string> folder) : IRewardedVideoService
{
    public const string FileName = "sandbox-video.json";
    public const float LoadDelaySeconds = 1f;
    public const float VideoSeconds = 5f;
    private const string LogCategory = "Ads";

    /// <summary>The sandbox's placements: reward amount and videos per day (0 for no cap).</summary>
    public static readonly IReadOnlyDictionary<string, (int Reward, int DailyCap)> Placements = new Dictionary<string, (int, int)>
    {
        [Constants.Ads.GetCoins] = (20, 5),
        [Constants.Ads.NoLives] = (1, 0),
        [Constants.Ads.NoDefuser] = (1, 0),
    };

    private DayCounts? _counts;
    private bool _started;
    private bool _available;
    private bool _paused;
    /// <summary>
    /// Number of the newest load; a wait that finishes holding an older number changes nothing.
    /// </summary>
    private int _loadGeneration;
    /// <summary>
    /// May still refer to a destroyed overlay, so checks go through the Overlay property, which
    /// treats that as none.
    /// </summary>
    private SandboxVideoOverlay? _overlay;

    public event Action<bool>? AvailabilityChanged;
    public event Action<RewardedPlacement>? Rewarded;
    public event Action<string>? ShowFailed;
    public event Action? Opened;
    public event Action? Closed;

    public bool IsRewardedVideoAvailable => _available;

    /// <summary>The video on screen, if any.</summary>
    public SandboxVideoOverlay? Overlay => _overlay is { IsDestroyed: false } ? _overlay : null;

    private string FilePath => Path.Combine(folder(), FileName);

    public void Init(string appKey)
    {
        // A repeated call is ignored, so it cannot restart the load wait.
        if (_started) return;
        _started = true;
        LoadLater();
    }

    public bool IsPlacementCapped(string placement)
    {
        // An unlisted placement, or one with a cap of 0, is never capped. With a cap of 5, the
        // fifth reward of the day makes the count 5 and the next check returns true.
        if (!Placements.TryGetValue(placement, out var entry) || entry.DailyCap <= 0) return false;
        return Counts().Get(placement) >= entry.DailyCap;
    }

    public void ShowRewardedVideo(string placement)
    {
        if (!_available || Overlay is not null)
        {
            ShowFailed?.Invoke("No video is loaded");
            return;
        }
        // Spends the loaded video before the overlay exists, so AvailabilityChanged handlers
        // already see false.
        SetAvailable(false);
        // The pause state is passed as a function, so the overlay can read changes made by
        // OnApplicationPause while it is open.
        _overlay = SandboxVideoOverlay.Show(VideoSeconds, () => _paused, onFinished: () => Reward(placement), onClosed: Close);
        _overlay.Placement = placement;
        Opened?.Invoke();
    }

    public void OnApplicationPause(bool paused) => _paused = paused;

    private void Reward(string placement)
    {
        // A placement missing from the table still earns 1.
        var amount = Placements.TryGetValue(placement, out var entry) ? entry.Reward : 1;
        var counts = Counts();
        counts.Add(placement);
        // Saving comes before the event, so the count is recorded even if a Rewarded handler
        // throws.
        Save(counts);
        Rewarded?.Invoke(new RewardedPlacement(placement, amount));
    }

    private void Close()
    {
        // Cleared first, so Closed handlers find no overlay; availability stays false until the
        // new load completes.
        _overlay = null;
        Closed?.Invoke();
        LoadLater();
    }

    private void LoadLater()
    {
        var generation = ++_loadGeneration;
        Load(generation).Forget(LogCategory);
    }

    private async Task Load(int generation)
    {
        await Wait.Seconds(LoadDelaySeconds, unscaled: true);
        if (generation == _loadGeneration) SetAvailable(true);
    }

    private void SetAvailable(bool available)
    {
        // Raises the event on real changes only, not on repeated values.
        if (_available == available) return;
        _available = available;
        AvailabilityChanged?.Invoke(available);
    }

    private DayCounts Counts()
    {
        var today = GameClock.Now.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        if (_counts is null)
        {
            _counts = Read() ?? new DayCounts();
        }
        // Compared on every call, so a game left running past midnight also starts again at zero;
        // the file keeps the old day until the next Save.
        if (_counts.Date != today) _counts = new DayCounts { Date = today };
        return _counts;
    }

    private DayCounts? Read()
    {
        if (!File.Exists(FilePath)) return null;
        try
        {
            return JsonSerializer.Deserialize<DayCounts>(File.ReadAllText(FilePath));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn(LogCategory, $"The sandbox video's day counts could not be read ({ex.Message}); starting the day at 0");
            return null;
        }
    }

    /// <summary>
    /// A failed write is only logged; the counts in memory still apply for this run.
    /// </summary>
    private void Save(DayCounts counts)
    {
        try
        {
            Engine.Storage.AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(counts)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn(LogCategory, $"The sandbox video's day counts could not be written: {ex.Message}");
        }
    }

    private sealed class DayCounts
    {
        public string Date { get; set; } = "";
        public Dictionary<string, int> Counts { get; set; } = new();

        public int Get(string placement) => Counts.GetValueOrDefault(placement);

        public void Add(string placement) => Counts[placement] = Get(placement) + 1;
    }
}
