/*
 * Runs the real game screen and its GameController headless, with fakes for the board, the audio,
 * the tutorial and the lives. The LevelHarness constructor clears static state, installs the fakes
 * and registers the scenes; Start then loads a level, OnSceneLoaded registers and starts the
 * controllers found, and RunPreGame steps until the pre-game sequence ends. Fakes answer the
 * controller through PreGameTaskCompleted, as it waits for such reports. The harness's Calls list
 * collects music and pop-up entries, while FakeBoard keeps a list of its own.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Level;
using Torvix.Managers;
using Torvix.Resources;
using Torvix.Tests.Core;

namespace Torvix.Tests.Level;

/// <summary>A board that is built at once and reports its initial scroll at once; it records what it was asked.</summary>
public sealed class FakeBoard : ILevelBoard
{
    public readonly List<string> Calls = new();
    public BaseLevelData? Level;
    public bool Scrolls;
    public bool GenerationCompleted = true;
    public int Goal;

    public bool IsBoardGenerationCompleted => GenerationCompleted;
    public BaseLevelData? CurrentLevelData => Level;
    public int CurrentLevelNumber => Level?.Number ?? 0;
    public bool IsScrollActive => Scrolls;
    public int GoalAmount => Goal;
    public bool IsHalfBoardMarkedCorrectly => false;
    public int RevealedSafeTilesAmount => 0;

    /// <summary>
    /// Ignores both arguments and reports the task as done within the call, so no scroll time
    /// passes. With no GameController registered, the call is only recorded.
    /// </summary>
    public void PlayBoardInitialScroll(float delay, bool instant)
    {
        Calls.Add("scroll");
        Container.Get<GameController>()?.PreGameTaskCompleted(PreGameTask.InitialScroll);
    }

    public void RevealShinyTile() => Calls.Add("shiny");
    public void PlayGlassShine() => Calls.Add("glass");
    public void DisableFirstLock() => Calls.Add("lock");
    public void ResetNumberTapShine() { }
    public void SetBoardFade(bool behindBoard) { }
}

/// <summary>Records sounds; the level music shows up as "music".</summary>
public sealed class FakeAudio(List<string> calls) : ILevelAudio
{
    public void PlaySound(string name, float delay = 0) { }

    public void PlayLoopSound(string name)
    {
        // Odd and even levels have different themes, but both are recorded under one name, so a
        // test of the order does not depend on the level number.
        if (name is Sounds.OddLevelTheme or Sounds.EvenLevelTheme) calls.Add("music");
    }

    public void StopLoopSound(string name) { }
    public void StopAllNonLoopSounds() { }
}

/// <summary>The tutorial: opens something (reported after a few frames, or at once) or nothing.</summary>
public sealed class FakeTutorial : ControllerBehaviour, ILevelTutorial
{
    public List<string>? Calls;
    public bool Opens = true;
    public bool ReportsAtOnce;

    /// <summary>
    /// True promises that a completion report for the tutorial comes, false that none will, so the
    /// caller must not wait for it. With ReportsAtOnce the report arrives before the caller has
    /// even seen the result.
    /// </summary>
    public bool ShowTutorial(int levelNumber)
    {
        Calls?.Add("tutorial");
        if (!Opens) return false;
        // The delayed report continues on the current synchronization context, so one must exist
        // when this runs or the scheduler call throws. The controller is looked up only after the
        // five frames and may be gone by then.
        if (ReportsAtOnce) Container.Get<GameController>()!.PreGameTaskCompleted(PreGameTask.Tutorial);
        else Engine.Timing.Wait.Frames(5).ContinueWith(_ => Container.Get<GameController>()?.PreGameTaskCompleted(PreGameTask.Tutorial),
            TaskScheduler.FromCurrentSynchronizationContext());
        return Opens;
    }
}

/// <summary>Lives held in memory: taking one at 0 or during unlimited lives does nothing.</summary>
public sealed class FakeLives : ControllerBehaviour, ILivesService, ILevelLives
{
    public int Lives = 5;
    public bool Unlimited;
    public int Returned;
    public int NoLivesShown;

    public int CurrentLivesAmount => Lives;
    public bool HasLives => Lives > 0 || Unlimited;

    public void IncreaseLivesAmount(int amount, bool directIncrease)
    {
        // Both kinds of increase raise Lives, but only an indirect one is counted in Returned, so
        // a test can tell a life given back from one added directly.
        if (!directIncrease) Returned += amount;
        Lives += amount;
    }

    public void DecreaseLivesAmount()
    {
        if (Lives > 0 && !Unlimited) Lives--;
    }

    public void IncreaseInfiniteLivesAmount(TimeSpan time) { }
    public void ShowNoLivesView() => NoLivesShown++;
}

/// <summary>
/// The game screen on the headless host: the level choice, a curtain without pictures, and a scene step that
/// registers and starts the controllers of each scene as the start-up does.
/// </summary>
public sealed class LevelHarness : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// first GameObject is made there.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly ClockScope Clock = new(new DateTime(2024, 3, 1, 12, 0, 0));
    /// <summary>
    /// Hides the static Engine.Storage.Prefs inside this class, which is why the static one is
    /// written with its full name below.
    /// </summary>
    public readonly MemoryLevelPrefs Prefs = new();
    public readonly FakeBoard Board = new();
    public readonly List<string> Calls = new();
    public readonly LevelsController Levels;
    public readonly LoadingController Loading;
    public FakeLives? Lives;

    public LevelHarness(LevelsConfig? main = null, PredefineLevelsConfig? predefined = null)
    {
        // Static state outlives a test, so it is cleared first; the resets must stay above the
        // overrides that follow, or they could undo them.
        Engine.Storage.Prefs.DeleteAll();
        Container.ResetRun();
        LevelServices.ResetRun();
        GameController.WasTryAgain = false;
        ResourcesManager.Init();
        GameScreenView.BuildBoard = null;
        LevelServices.BoardOverride = Board;
        LevelServices.Audio = new FakeAudio(Calls);

        var persistent = new GameObject("Persistent");
        // The level and loading controllers must survive the change of scene that Start causes, so
        // their object is kept out of the unloading.
        EngineObject.DontDestroyOnLoad(persistent);
        Levels = new LevelsController(Prefs, LevelLists.Records(main ?? LevelLists.Config(Rows(1, 30)), predefined: predefined));
        persistent.AddComponent(Levels);
        Loading = persistent.AddComponent<LoadingController>();
        Container.Add(typeof(LevelsController), Levels, true);
        Container.Add(typeof(LoadingController), Loading, false);
        Levels.LevelsInOneSession = 0;

        SceneManager.Register(Constants.Scenes.GameScreen, GameScreenView.Build);
        SceneManager.Register(Constants.Scenes.MainMenuScreen, _ => new GameObject("Main Menu"));
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// Both ends are included: Rows(1, 30) gives 30 - 1 + 1 = 30 rows. Each has 10 bombs and star
    /// times of 30 and 60 seconds.
    /// </summary>
    public static LevelData[] Rows(int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(n =>
        {
            var row = LevelLists.Row(n, 10);
            row.Star3Time = 30;
            row.Star2Time = 60;
            return row;
        }).ToArray();

    public GameController Game => Container.Get<GameController>()!;
    public GameUIController Ui => Container.Get<GameUIController>()!;

    /// <summary>
    /// The lives survive scene loads and are put into the container here, so call this before Start
    /// if the controllers should find them while starting.
    /// </summary>
    public FakeLives AddLives(int lives = 5, bool unlimited = false)
    {
        var go = new GameObject("Lives");
        EngineObject.DontDestroyOnLoad(go);
        Lives = go.AddComponent(new FakeLives { Lives = lives, Unlimited = unlimited });
        Container.Add(typeof(FakeLives), Lives, false);
        return Lives;
    }

    /// <summary>Loads the game screen with <paramref name="level"/> as the board's level (and the loading record).</summary>
    public void Start(BaseLevelData level, bool increase = true, bool decreaseLives = true, bool battle = false)
    {
        Levels.SetupLoadingControllerLevelData(level, increase, decreaseLives, battle);
        // The board gets a clone, so switching it to Battle on the next line leaves the caller's
        // record alone. It must be set before the scene loads, because the screen's controllers
        // read the board as they start.
        Board.Level = level.Clone();
        if (battle) Board.Level.LevelMode = LevelMode.Battle;
        SceneManager.LoadScene(Constants.Scenes.GameScreen);
        Host.Step();
    }

    /// <summary>Steps until the pre-game sequence ends; the goal pop-up is tapped away once it may be.</summary>
    public bool RunPreGame(int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (Game.IsPreGameSequenceCompleted) return true;
            if (Ui.PreGamePopup is { IsShown: true, IsSkippable: true } popup)
            {
                // Recorded before the tap, so "popup" stands ahead of anything the tap sets off,
                // such as the music.
                Calls.Add("popup");
                popup.OnTap();
            }
            Host.Step();
        }
        // Checked once more, because the sequence may have ended in the very last step.
        return Game.IsPreGameSequenceCompleted;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // ToList matters: a lazy query would run its filter again in the second loop, find the
        // controllers already registered by the first, and initialize none of them.
        var found = SceneManager.FindObjectsImplementing<IController>()
            .Where(c => !Container.Contains(c.ControllerType) && c is Component { IsDestroyRequested: false }).ToList();
        // Registration is finished for the whole group before the first Initialize, so controllers
        // can look each other up whatever their order. OnLevelLoad then goes to those kept from
        // earlier scenes too.
        foreach (var c in found) Container.Add(c.ControllerType, c, false);
        foreach (var c in found) c.Initialize();
        foreach (var c in Container.Controllers) c.OnLevelLoad();
    }

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    public void Dispose()
    {
        // The event is static, so a handler left behind would keep this harness alive and register
        // controllers during later tests.
        SceneManager.SceneLoaded -= OnSceneLoaded;
        LevelServices.ResetRun();
        GameController.WasTryAgain = false;
        Container.ResetRun();
        Clock.Dispose();
        Host.Dispose();
        Engine.Storage.Prefs.DeleteAll();
    }
}
