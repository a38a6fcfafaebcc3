using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Plays the company logo, shows the game's splash with its progress bar while the start-up waits, picks the
/// first real scene and fades itself out once that scene is there.
/// </summary>
public sealed class SplashScreenController : ControllerBehaviour
{
    private bool _exitStarted;

    /// <summary>The company logo, starting transparent.</summary>
    public CanvasGroup? CompanyLogo { get; set; }

    /// <summary>The layer that holds the logo, in front of the game's splash.</summary>
    public CanvasGroup? CompanyCanvasGroup { get; set; }

    /// <summary>The whole splash.</summary>
    public CanvasGroup? MainCanvasGroup { get; set; }

    /// <summary>The progress bar of the game's splash.</summary>
    public Image? ProgressBar { get; set; }

    /// <summary>The logo part has ended and the game's splash is visible.</summary>
    public bool MainSplashActive { get; private set; }

    public float ProgressBarFill { get; private set; }

    public Task EnableSplash()
    {
        DontDestroyOnLoad(GameObject.Transform.Parent?.GameObject ?? GameObject);
        RunSplashSequence().Forget("Splash");
        return Task.CompletedTask;
    }

    private async Task RunSplashSequence()
    {
        var ct = DestroyCancellationToken;
        await Wait.Seconds(0.1f, ct: ct);
        await Fade(CompanyLogo, 1f, 0.25f, ct);
        await Wait.Seconds(0.25f, ct: ct);
        Container.Get<CloudDataController>()?.DownloadConfigs().Forget("Cloud");
        Container.Get<AuthenticationController>()?.Authenticate().Forget("Auth");
        await Wait.Seconds(1.75f, ct: ct);
        await Fade(CompanyLogo, 0f, 0.25f, ct);
        if (CompanyCanvasGroup is not null)
        {
            CompanyCanvasGroup.Alpha = 0;
            CompanyCanvasGroup.BlocksRaycasts = false;
        }
        MainSplashActive = true;
    }

    private static async Task Fade(CanvasGroup? group, float target, float seconds, CancellationToken ct)
    {
        if (group is null)
        {
            await Wait.Seconds(seconds, ct: ct);
            return;
        }
        await group.FadeTo(target, seconds, Ease.Linear).AwaitCompletion();
        ct.ThrowIfCancellationRequested();
    }

    /// <summary>Stops the bar where it is and fills it from there to <paramref name="value"/> over 0.2 s.</summary>
    public void SetProgressBarFillAmount(float value)
    {
        ProgressBarFill = value;
        if (ProgressBar is null) return;
        TweenRunner.Kill(ProgressBar);
        ProgressBar.FillTo(value, 0.2f);
    }

    public override void Initialize()
    {
        ProceedSplash();
        Prefs.Increment(Constants.Prefs.SessionCount);
    }

    public override void OnLevelLoad()
    {
        var active = SceneManager.GetActiveScene().Name;
        if (active is Constants.Scenes.GameScreen or Constants.Scenes.MainMenuScreen or Constants.Scenes.TutorialScreen)
            DisableAndDestroySplash();
    }

    /// <summary>Chooses and loads the first real scene.</summary>
    public void ProceedSplash()
    {
        var tutorialDone = Prefs.GetInt(Constants.Prefs.TutorialScreenCompleted, 0);
        var levels = Container.Get<LevelsController>();
        var nextLevel = levels?.NextLevelNumber ?? Prefs.GetInt(Constants.Prefs.LastPassedLevel, 1);
        if (tutorialDone != 0 || nextLevel != 1)
        {
            if (tutorialDone == 0) Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            SceneManager.LoadScene(Constants.Scenes.MainMenuScreen);
            return;
        }
        levels?.SetupLoadingControllerLevelData(1, increaseLevelNumberOnComplete: true, decreaseLivesOnQuit: true, isBattleLevel: false);
        SceneManager.LoadScene(Constants.Scenes.GameScreen);
        SceneManager.LoadScene(Constants.Scenes.TutorialScreen, LoadSceneMode.Additive);
    }

    public void DisableAndDestroySplash()
    {
        if (_exitStarted) return;
        _exitStarted = true;
        ExitAsync().Forget("Splash");
    }

    private async Task ExitAsync()
    {
        var ct = DestroyCancellationToken;
        await Wait.Seconds(1f, ct: ct);
        await Fade(MainCanvasGroup, 0f, 1f, ct);
        Container.RemoveIfSame(ControllerType, this);
        Destroy(GameObject.Transform.Parent?.GameObject ?? GameObject);
    }
}
