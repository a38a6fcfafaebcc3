using Torvix.Enums;

namespace Torvix.Battles;

/// <summary>The battle configuration the game screen reads.</summary>
public sealed class BattleData
{
    public int DurationInSeconds;
    public int ScorePerTile;
}

/// <summary>
/// Battles against other players. Until battles are offered it answers "no battle": no battle data, time is never
/// up, nothing is requested, and a battle level that still ends goes back to the main menu.
/// </summary>
public sealed class BattleArenaController : PersistentController
{
    public override Type ControllerType => typeof(BattleArenaController);

    /// <summary>The running battle's configuration; none while no battle is played.</summary>
    public BattleData? BattleData { get; private set; }

    /// <summary>The battle score changed (the game screen shows the number).</summary>
    public event Action<int> OnScoreChanged = delegate { };

    public int Score { get; private set; }

    /// <summary>True when <paramref name="time"/> is beyond the battle's duration; never without a battle.</summary>
    public bool IsBattleTimeIsUp(int time) => BattleData is { } data && time > data.DurationInSeconds;

    /// <summary>A tile of a battle level was revealed.</summary>
    public void OnTileRevealed()
    {
        if (BattleData is not { } data) return;
        Score += data.ScorePerTile;
        OnScoreChanged(Score);
    }

    /// <summary>Ends a battle level. Without a battle there is no result to show: the level ends and the player goes back.</summary>
    public void OnBattleFinished(bool isLevelWon, int time, int tilesAmount, int starsAmount)
    {
        var game = Container.Get<GameController>();
        game?.StopTimer(StopTimerReason.GameOver);
        game?.StopLevelBackgroundMusic();
        Log.Warn("Battles", $"A battle level ended (won {isLevelWon}, {time} s) but no battle is running; back to the main menu");
        game?.LoadMainMenu();
    }

    /// <summary>Asks for the battles list; with no battles offered the failure callback runs at once.</summary>
    public void RequestBattlesData(Action? onSuccess, Action? onFail) => onFail?.Invoke();

    public void ResetBattlesData()
    {
        BattleData = null;
        Score = 0;
    }
}
