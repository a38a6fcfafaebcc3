using Torvix.Configs;
using Engine.Timing;
using Engine.UI;

/// <summary>The full-screen curtain that hides scene changes, and the waiting view for network waits.</summary>
public sealed class LoadingController : PersistentController
{
    private int _fadeTransitionTime = 1000;
    private int _fadeVersion;

    /// <summary>The curtain: alpha 0 when lifted, 1 when shown.</summary>
    public CanvasGroup? FadeCanvasGroup { get; set; }

    /// <summary>Shown during network waits.</summary>
    public Engine.Objects.GameObject? WaitingView { get; set; }

    /// <summary>The level the next "Game Screen" plays.</summary>
    public BaseLevelData? LoadingLevelData { get; set; }

    public bool IsDisablingStarted { get; private set; }
    public bool IsEnabled { get; private set; }

    public void SetWaitingViewActive(bool isActive) => WaitingView?.SetActive(isActive);

    public void EnableFade(int delayMs, Action? onEnabled)
    {
        if (IsEnabled && !IsDisablingStarted)
        {
            // Already shown or coming down: the caller's work can go on at once.
            onEnabled?.Invoke();
            return;
        }
        IsDisablingStarted = false;
        IsEnabled = true;
        SetBlocking(true);
        FadeTo(1f, delayMs, onEnabled).Forget("Loading");
    }

    public void DisableFade(int delayMs, Action? onDisabled)
    {
        IsDisablingStarted = true;
        DisableFadeAsync(delayMs, onDisabled).Forget("Loading");
    }

    private async Task DisableFadeAsync(int delayMs, Action? onDisabled)
    {
        await Wait.NextFrame(DestroyCancellationToken);
        if (!IsEnabled)
        {
            SetBlocking(false);
            onDisabled?.Invoke();
            return;
        }
        await FadeTo(0f, delayMs, () =>
        {
            SetBlocking(false);
            IsEnabled = false;
            onDisabled?.Invoke();
        });
    }

    private async Task FadeTo(float target, int delayMs, Action? onArrived)
    {
        var version = ++_fadeVersion;
        if (delayMs > 0) await Wait.Milliseconds(delayMs, unscaled: true, DestroyCancellationToken);
        var group = FadeCanvasGroup;
        var start = group?.Alpha ?? target;
        var duration = _fadeTransitionTime / 1000f;
        for (var t = 0f; group is not null && t < duration && version == _fadeVersion;)
        {
            await Wait.NextFrame(DestroyCancellationToken);
            t += Time.UnscaledDeltaTime;
            group.Alpha = start + (target - start) * Math.Min(1f, t / duration);
        }
        if (version != _fadeVersion) return;
        if (group is not null) group.Alpha = target;
        onArrived?.Invoke();
    }

    private void SetBlocking(bool blocking)
    {
        if (FadeCanvasGroup is null) return;
        FadeCanvasGroup.BlocksRaycasts = blocking;
        FadeCanvasGroup.GameObject.SetActive(blocking || FadeCanvasGroup.Alpha > 0);
    }
}
