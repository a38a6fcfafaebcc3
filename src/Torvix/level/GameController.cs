using Engine.Storage;
using Torvix.Enums;

/// <summary>
/// The level's scene controller: the pre-game sequence, the level timer and its stop reasons, the game over and
/// what follows it. Its presence tells the start-up that "Game Screen" is loaded.
/// </summary>
public sealed partial class GameController : ControllerBehaviour
{
    public const float ScrollArrowsAnimationPeriod = 7.0f;
    public const int LevelToWhichPlayWithoutExitToMM = 4;

    /// <summary>The current level was entered through "try again"; survives the scene reload.</summary>
    public static bool WasTryAgain { get; set; }

    /// <summary>Raised by the board one second after a bomb is revealed, and by the store after a purchase made while the defuser offer is open.</summary>
    public event Action OnPossibleGameOver = delegate { };

    /// <summary>Raised by the board with true when the level is won.</summary>
    public event Action<bool> OnGameOver = delegate { };

    public bool IsGameOver { get; set; }

    /// <summary>Seconds played.</summary>
    public int Time { get; set; }

    public bool IsTimerRunning { get; set; }
    public Booster SelectedBooster { get; private set; }
    public bool IsAutofillEnabled { get; set; } = true;
    public GoalType GoalType { get; set; }
    public string LevelTypeAnalytics { get; set; } = "";
    public StopTimerReason TimerStopReason { get; private set; }

    public bool IsSafeModeEnabled
    {
        get => Prefs.GetInt(Constants.Prefs.IsSafeModeEnabled, 0) == 1;
        set => Prefs.SetInt(Constants.Prefs.IsSafeModeEnabled, value ? 1 : 0);
    }

    public void RaisePossibleGameOver() => OnPossibleGameOver();

    public void RaiseGameOver(bool isSuccess) => OnGameOver(isSuccess);

    public void SetSelectedBooster(Booster booster) => SelectedBooster = booster;

    /// <summary>A step before play has ended (the curtain lifted, a pop-up closed...).</summary>
    public void PreGameTaskCompleted(PreGameTask completedTask)
    {
    }

    public void ResetTimer()
    {
        Time = 0;
        IsTimerRunning = true;
    }

    public void StopTimer(StopTimerReason reason)
    {
    }

    public void ResumeTimer(StopTimerReason reason)
    {
    }

    public void ChangeTimeValue(int changeAmount) => Time = Math.Max(0, Time + changeAmount);

    public void SetStarTimings(int star3Time, int star2Time)
    {
    }

    public bool SandEffectCanvasEnabled { get; set; } = true;

    public void CheckTooMuchFlagsPopUp(int goalAmount)
    {
    }

    public void ResetArrowsTimer()
    {
    }

    public void DisableArrowsTimer()
    {
    }

    public void PlayScrollArrowsAnimation()
    {
    }

    public void PlayLevelBackgroundMusic()
    {
    }

    public void StopLevelBackgroundMusic()
    {
    }

    public void LoadMainMenu()
    {
    }

    public void ReloadCurrentLevel()
    {
    }
}
