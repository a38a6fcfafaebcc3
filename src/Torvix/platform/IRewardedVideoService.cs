namespace Torvix.Platform;

/// <summary>A placement's reward as the ad network pays it.</summary>
public sealed record RewardedPlacement(string Name, int RewardAmount);

/// <summary>
/// The advertising network's rewarded videos. Notices arrive on the main thread: availability changes, the
/// reward (before the close of the same video), a failed show, the video opened and closed.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>Starts the network for rewarded videos with the application key.</summary>
    void Init(string appKey);

    bool IsRewardedVideoAvailable { get; }

    bool IsPlacementCapped(string placement);

    void ShowRewardedVideo(string placement);

    /// <summary>The application was paused or resumed.</summary>
    void OnApplicationPause(bool paused);

    event Action<bool>? AvailabilityChanged;
    event Action<RewardedPlacement>? Rewarded;
    event Action<string>? ShowFailed;
    event Action? Opened;
    event Action? Closed;
}
