using Torvix.Platform;

namespace Torvix.Tests.Menu.Store;

/// <summary>A rewarded-video network driven by the test: availability, caps, and the notices of one video.</summary>
public sealed class ScriptedVideos : IRewardedVideoService
{
    public bool IsRewardedVideoAvailable { get; set; }
    public HashSet<string> Capped { get; } = new();
    public List<string> Shown { get; } = new();
    public bool Paused { get; private set; }

    public event Action<bool>? AvailabilityChanged;
    public event Action<RewardedPlacement>? Rewarded;
    public event Action<string>? ShowFailed;
    public event Action? Opened;
    public event Action? Closed;

    public void Init(string appKey) { }

    public bool IsPlacementCapped(string placement) => Capped.Contains(placement);

    public void ShowRewardedVideo(string placement) => Shown.Add(placement);

    public void OnApplicationPause(bool paused) => Paused = paused;

    public void SetAvailable(bool available)
    {
        IsRewardedVideoAvailable = available;
        AvailabilityChanged?.Invoke(available);
    }

    /// <summary>A video watched to the end: the reward notice, then the close.</summary>
    public void Watch(string placement, int amount)
    {
        Opened?.Invoke();
        Rewarded?.Invoke(new RewardedPlacement(placement, amount));
        Closed?.Invoke();
    }

    public void CloseEarly() => Closed?.Invoke();

    public void FailToShow() => ShowFailed?.Invoke("nothing loaded");
}
