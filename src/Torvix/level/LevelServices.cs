using Torvix.Configs;

/// <summary>What the level's controllers need of the board. The board's scene controller answers it.</summary>
public interface ILevelBoard
{
    bool IsBoardGenerationCompleted { get; }

    /// <summary>The board's own copy of the level record (its mode may differ from the configured row).</summary>
    BaseLevelData? CurrentLevelData { get; }

    int CurrentLevelNumber { get; }
    bool IsScrollActive { get; }

    /// <summary>Bombs left to flag: negative when more tiles are flagged than there are bombs.</summary>
    int GoalAmount { get; }

    /// <summary>More than half of the bombs are flagged.</summary>
    bool IsHalfBoardMarkedCorrectly { get; }

    /// <summary>Revealed tiles that are not bombs.</summary>
    int RevealedSafeTilesAmount { get; }

    /// <summary>Scrolls the board into view; reports the initial-scroll task when it ends.</summary>
    void PlayBoardInitialScroll(float delay, bool instant);

    void RevealShinyTile();
    void PlayGlassShine();

    /// <summary>Opens the first lock of a locks level (the hint that locks can open).</summary>
    void DisableFirstLock();

    void ResetNumberTapShine();

    /// <summary>The dark overlay: off, or behind the board while a booster or the defuser offer is up.</summary>
    void SetBoardFade(bool behindBoard);
}

/// <summary>What the level needs of the lives service.</summary>
public interface ILevelLives
{
    bool HasLives { get; }

    /// <summary>Gives lives back; <paramref name="directIncrease"/> false returns the level's own life.</summary>
    void IncreaseLivesAmount(int amount, bool directIncrease);

    /// <summary>Opens the no-lives dialog.</summary>
    void ShowNoLivesView();
}

/// <summary>The defuser offer shown after a bomb is hit (a game-screen dialog of the defusers).</summary>
public interface ILevelDefuserOffer
{
    /// <summary>Sets the offer up and shows it. False when no offer can be made; the level is then lost.</summary>
    bool ShowDefuserOffer();

    /// <summary>Shows the same offer again after the player declined to quit.</summary>
    void ShowAgain();

    void Hide();

    bool IsActive { get; }
}

/// <summary>The in-level tutorial pop-ups and the first-run tutorial.</summary>
public interface ILevelTutorial
{
    /// <summary>
    /// Shows the tutorial of the level. True when something was opened that will report the tutorial task when
    /// it closes; false when there was nothing to show.
    /// </summary>
    bool ShowTutorial(int levelNumber);
}

/// <summary>The game's sounds as the level plays them. Names are those of the game's sound list.</summary>
public interface ILevelAudio
{
    void PlaySound(string name, float delay = 0f);
    void PlayLoopSound(string name);
    void StopLoopSound(string name);
    void StopAllNonLoopSounds();
}

/// <summary>
/// Finds the services of other parts of the game among the registered controllers. Each lookup yields nothing
/// when the service is not there, and the caller skips its step.
/// </summary>
public static class LevelServices
{
    /// <summary>Set by tests or by a board that is not registered as a controller.</summary>
    public static ILevelBoard? BoardOverride { get; set; }

    /// <summary>Sounds; nothing plays until a player is installed.</summary>
    public static ILevelAudio? Audio { get; set; }

    public static ILevelBoard? Board => BoardOverride ?? Find<ILevelBoard>() ?? BoardLevelAdapter.ForRegistered();
    public static ILevelLives? Lives => Find<ILevelLives>();
    public static ILevelDefuserOffer? DefuserOffer => Find<ILevelDefuserOffer>();
    public static ILevelTutorial? Tutorial => Find<ILevelTutorial>();

    public static void PlaySound(string name, float delay = 0f) => Audio?.PlaySound(name, delay);

    /// <summary>The first registered controller that offers <typeparamref name="T"/>, or nothing.</summary>
    public static T? Find<T>() where T : class => Container.Find<T>();

    /// <summary>A new run of the game: no board or audio override, the game's own board builder.</summary>
    internal static void ResetRun()
    {
        BoardOverride = null;
        Audio = null;
        Torvix.Level.GameScreenView.BuildBoard = Torvix.Level.GameScreenView.DefaultBuildBoard;
    }
}
