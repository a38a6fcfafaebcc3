using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Views;
using Torvix.Views.MainMenu;

namespace Torvix.Bench;

/// <summary>
/// Frames of the lobby the game boots (<see cref="GameApp.Boot"/> on the headless host, every persistent controller
/// and every page, offline), for a returning player at level 12 with today's greetings behind them: at rest, and
/// through a whole tab change (the switch-off, the slide and the highlight's glide: 36 frames, 1.2 s).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LobbyFrameBench
{
    public const int ChangeFrames = 36;

    /// <summary>Fewest active objects the booted lobby has; far fewer means it is not the game's lobby.</summary>
    private const int LeastActiveObjects = 2500;

    private HeadlessHost _host = null!;
    private MainMenuAnimations _tabs = null!;
    private bool _onShop;

    /// <summary>Active objects of the booted lobby at rest (the setup prints it).</summary>
    public static int ActiveObjects { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Use(PreferencesStore.InMemory());
        Torvix.Online.OnlineServices.ResetToDefaults();
        Torvix.Online.OnlineServices.Prefs = new Torvix.Online.MemoryPreferences();
        Torvix.Online.OnlineServices.ProtectedStore = new Torvix.Online.MemoryProtectedStore();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, 1);
        Prefs.SetString(Constants.Prefs.DailyBonusData,
            $"{{\"LastClaimData\":\"{StoredDates.Format(GameClock.Now.Date)}\",\"NextRewardIndex\":1,\"DailyBonusProgressDays\":1,\"ClaimedRewardsProgress\":{{}}}}");
        Prefs.SetString(Constants.Prefs.SpecialOfferLastBoughtBundleDate, StoredDates.Format(GameClock.Now));

        _host = new HeadlessHost();
        GameApp.Boot();
        BenchCheck.That(_host.StepUntil(LobbySettled, 3000), $"the booted lobby did not settle: {Shown()}");
        _host.Step(150);
        CloseStartupPopUps();
        _host.Step(60);

        var lobby = Container.Get<MainMenuController>()!;
        _tabs = lobby.MainMenuAnimations!;
        ActiveObjects = CountActive();
        Console.WriteLine($"// booted lobby: {ActiveObjects} active objects, {lobby.Pages.Count} pages, shown: {Shown()}");
        BenchCheck.That(ActiveObjects >= LeastActiveObjects, $"the booted lobby has only {ActiveObjects} active objects");
        BenchCheck.That(lobby.Pages.Count >= 5, $"the booted lobby has {lobby.Pages.Count} pages");
        BenchCheck.That(Shown() == "", $"pop-ups still open: {Shown()}");
        BenchCheck.That(_tabs.ActiveItemId == Constants.MainMenuItems.Play && _tabs.IsScreenChanged, "the lobby is at rest on Play");
        foreach (var tab in new[] { Constants.MainMenuItems.Shop, Constants.MainMenuItems.Play })
        {
            _tabs.SetActiveMenuItem(tab, false);
            _host.Step(ChangeFrames);
            BenchCheck.That(_tabs.ActiveItemId == tab && _tabs.IsScreenChanged && !Engine.Tweening.TweenRunner.IsTweening(_tabs.ActiveItemHighlight!),
                $"a change to {tab} ends within {ChangeFrames} frames");
        }
    }

    private static bool LobbySettled()
    {
        CloseStartupPopUps();
        return Container.Get<SplashScreenController>() is null
            && Container.Get<MainMenuController>() is { AreButtonsInteractable: true, StartSequence.IsCompleted: true };
    }

    /// <summary>Closes what the lobby's start-up may show (announcement card, mission pop-ups) as a player would.</summary>
    private static void CloseStartupPopUps()
    {
        if (Container.Get<MainMenuController>()?.InitialInfoView is { IsShown: true, PopUpCanvasGroup.Interactable: true } card) card.Undo();
        foreach (var popup in SceneManager.FindObjectsImplementing<Torvix.Missions.MissionInfoView>())
            if (popup.IsShown) popup.Undo();
    }

    /// <summary>The dialogs open over the lobby (the leaderboard page's own list counts as part of its page).</summary>
    private static string Shown() =>
        string.Join(",", SceneManager.FindObjectsImplementing<PopUpBase>()
            .Where(p => p.IsShown && p is not LeaderboardPlayersListView).Select(p => p.GetType().Name));

    private static int CountActive()
    {
        var count = 0;
        void Walk(GameObject go)
        {
            if (!go.ActiveInHierarchy) return;
            count++;
            foreach (var child in go.Children) Walk(child);
        }
        foreach (var root in SceneManager.PersistentScene.RootObjects) Walk(root);
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects) Walk(root);
        return count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Container.ResetRun();
        Torvix.Online.OnlineServices.ResetToDefaults();
        Prefs.Use(PreferencesStore.InMemory());
    }

    [Benchmark]
    public void FrameAtRest() => _host.Step();

    /// <summary>One tab change, to "Shop" and back on the next call, with every frame of it (divide by 36 for a frame).</summary>
    [Benchmark]
    public void TabChange36Frames()
    {
        _onShop = !_onShop;
        _tabs.SetActiveMenuItem(_onShop ? Constants.MainMenuItems.Shop : Constants.MainMenuItems.Play, false);
        _host.Step(ChangeFrames);
    }
}
