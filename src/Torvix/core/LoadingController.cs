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
    private readonly List<Action?> _showWaiters = new();
    private readonly List<Action?> _liftWaiters = new();
    private Tween? _fade;
    private bool _showing;
    private bool _lifting;
    private int _liftGeneration;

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

    /// <summary>
    /// Shows the curtain and runs <paramref name="onEnabled"/> once it is fully shown. A request while it is coming
    /// down joins that fade; a request while it is up runs at once; a request while it is being lifted turns it back,
    /// and the lift's own callers are answered first. Every callback runs exactly once, in call order.
    /// </summary>
    public void EnableFade(int delayMs, Action? onEnabled)
    {
        if (IsEnabled && !IsDisablingStarted)
        {
            if (_showing) _showWaiters.Add(onEnabled);
            else onEnabled?.Invoke();
            return;
        }
        // Lifted, or being lifted: a lift under way ends here, for its callers as if it had finished.
        if (_lifting) EndLift();
        IsDisablingStarted = false;
        IsEnabled = true;
        SetBlocking(true);
        ChooseTip();
        _showing = true;
        _showWaiters.Add(onEnabled);
        FadeTo(1f, delayMs, () =>
        {
            _showing = false;
            RunAll(_showWaiters);
        });
    }

    /// <summary>
    /// Lifts the curtain and runs <paramref name="onDisabled"/> once it is gone. A request while a lift is under way
    /// joins it; a lift that starts while the curtain is still coming down answers that fade's callers first.
    /// </summary>
    public void DisableFade(int delayMs, Action? onDisabled)
    {
        IsDisablingStarted = true;
        _liftWaiters.Add(onDisabled);
        if (_lifting) return;
        _lifting = true;
        LiftAsync(delayMs, ++_liftGeneration).Forget("Loading");
    }

    private async Task LiftAsync(int delayMs, int generation)
    {
        await Wait.NextFrame(DestroyCancellationToken);
        if (generation != _liftGeneration || !_lifting) return; // a show took the curtain over and answered our callers
        if (!IsEnabled)
        {
            SetBlocking(false);
            EndLift();
            return;
        }
        if (_showing)
        {
            // The curtain had not arrived yet: its callers (a scene load, say) go on now.
            _fade?.Kill();
            _fade = null;
            _showing = false;
            RunAll(_showWaiters);
            if (generation != _liftGeneration || !_lifting) return;
        }
        FadeTo(0f, delayMs, () =>
        {
            SetBlocking(false);
            IsEnabled = false;
            EndLift();
        });
    }

    /// <summary>The lift is over (finished or overtaken by a show): its callers run, then the level hears of it.</summary>
    private void EndLift()
    {
        if (!_lifting) return;
        _lifting = false;
        _liftGeneration++;
        if (_fade is not null && !_showing)
        {
            _fade.Kill();
            _fade = null;
        }
        RunAll(_liftWaiters);
        ReportFadeOut();
    }

    /// <summary>Runs and forgets the waiting callbacks in call order; one that fails does not stop the others.</summary>
    private static void RunAll(List<Action?> waiters)
    {
        if (waiters.Count == 0) return;
        var batch = waiters.ToArray();
        waiters.Clear();
        foreach (var callback in batch)
        {
            try { callback?.Invoke(); }
            catch (Exception ex) { Engine.Logging.Log.Error("Loading", "A curtain callback failed", ex); }
        }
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
