using Torvix.Enums;
using Engine.Core;
using Engine.Objects;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;

/// <summary>
/// The full-screen curtain that hides scene changes (with its loading tips), the level the next "Game Screen"
/// plays, and the waiting view shown during network waits.
/// </summary>
public sealed class LoadingController : PersistentController
{
    private Tween? _fade;

    /// <summary>Duration of the curtain's fade in either direction, in milliseconds.</summary>
    public int FadeTransitionTime { get; set; } = 1000;

    /// <summary>The curtain: alpha 0 when lifted, 1 when shown.</summary>
    public CanvasGroup? FadeCanvasGroup { get; set; }

    public Text? TipText { get; set; }
    public List<string> Tips { get; } = new();

    /// <summary>Shown during network waits.</summary>
    public GameObject? WaitingView { get; set; }

    /// <summary>The level the next "Game Screen" plays.</summary>
    public BaseLevelData? LoadingLevelData { get; set; }

    /// <summary>Tips are shown on the curtain (the main menu sets it for later levels).</summary>
    public bool ShowTips { get; set; }

    public bool IsDisablingStarted { get; private set; }

    /// <summary>The curtain is shown or being shown; cleared only when a lift has ended.</summary>
    public bool IsEnabled { get; private set; }

    public void SetWaitingViewActive(bool isActive) => WaitingView?.SetActive(isActive);

    /// <summary>Shows the curtain and runs <paramref name="onEnabled"/> once it is fully shown.</summary>
    public void EnableFade(int delayMs, Action? onEnabled)
    {
        if (IsEnabled && !IsDisablingStarted)
        {
            // Already shown (or coming down): the caller's work can go on now.
            if (_fade is null) onEnabled?.Invoke();
            else _fade.OnComplete(() => onEnabled?.Invoke());
            return;
        }
        // Lifted, or lifting: turn it back to shown, then run the callback.
        IsDisablingStarted = false;
        IsEnabled = true;
        SetBlocking(true);
        ChooseTip();
        FadeTo(1f, delayMs, () => onEnabled?.Invoke());
    }

    /// <summary>Lifts the curtain and runs <paramref name="onDisabled"/> once it is gone.</summary>
    public void DisableFade(int delayMs, Action? onDisabled)
    {
        IsDisablingStarted = true;
        LiftAsync(delayMs, onDisabled).Forget("Loading");
    }

    private async Task LiftAsync(int delayMs, Action? onDisabled)
    {
        await Wait.NextFrame(DestroyCancellationToken);
        if (!IsDisablingStarted) return; // shown again meanwhile: that request owns the curtain now
        if (!IsEnabled)
        {
            SetBlocking(false);
            onDisabled?.Invoke();
            ReportFadeOut();
            return;
        }
        FadeTo(0f, delayMs, () =>
        {
            SetBlocking(false);
            IsEnabled = false;
            onDisabled?.Invoke();
            ReportFadeOut();
        });
    }

    private static void ReportFadeOut() => Container.Get<GameController>()?.PreGameTaskCompleted(PreGameTask.LoadingFadeOut);

    private void FadeTo(float target, int delayMs, Action onArrived)
    {
        _fade?.Kill();
        _fade = null;
        if (FadeCanvasGroup is null)
        {
            onArrived();
            return;
        }
        FadeCanvasGroup.GameObject.SetActive(true);
        _fade = FadeCanvasGroup.FadeTo(target, FadeTransitionTime / 1000f, Ease.Linear)
            .SetDelay(delayMs / 1000f)
            .SetUpdate(unscaled: true)
            .OnComplete(() =>
            {
                _fade = null;
                onArrived();
            });
    }

    private void ChooseTip()
    {
        if (TipText is null) return;
        var show = ShowTips && SceneLoader.IsActiveScene(Constants.Scenes.MainMenuScreen) && Tips.Count > 0;
        TipText.GameObject.SetActive(show);
        if (!show) return;
        var nextLevel = Container.Get<LevelsController>()?.NextLevelNumber ?? 0;
        TipText.Value = nextLevel == 9 ? Tips[0] : Tips[RandomSource.Range(0, Tips.Count)];
    }

    private void SetBlocking(bool blocking)
    {
        if (FadeCanvasGroup is null) return;
        FadeCanvasGroup.BlocksRaycasts = blocking;
        FadeCanvasGroup.Interactable = blocking;
        if (!blocking && FadeCanvasGroup.Alpha <= 0f) FadeCanvasGroup.GameObject.SetActive(false);
        else if (blocking) FadeCanvasGroup.GameObject.SetActive(true);
    }
}
