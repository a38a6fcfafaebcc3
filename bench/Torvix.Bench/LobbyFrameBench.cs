using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views.MainMenu;

namespace Torvix.Bench;

/// <summary>
/// Frames of the lobby (five pages, the tab bar, the top panel) on the headless host: at rest, and through a
/// whole tab change (the switch-off, the slide and the highlight's glide: 36 frames, 1.2 s).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LobbyFrameBench
{
    public const int ChangeFrames = 36;

    private HeadlessHost _host = null!;
    private MainMenuAnimations _tabs = null!;
    private bool _onShop;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        _host = new HeadlessHost();
        ResourcesManager.Init();
        ResourcesManager.Resources[RewardType.Coin].SetAmount(1250);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
        Prefs.SetString(Constants.Prefs.LastLevelButtonText, "LEVEL 12");
        Add(new GameObject("levels").AddComponent<LevelsController>());
        Add(new GameObject("lives").AddComponent<LivesController>());
        var lobby = MainMenuScreen.BuildRoot();
        Add(lobby.GameObject.GetComponent<ActionsStackController>()!);
        Add(lobby);
        _host.StepUntil(() => lobby.StartSequence!.IsCompleted, 600);
        _host.Step(120);
        _tabs = lobby.MainMenuAnimations!;

        BenchCheck.That(_tabs.ActiveItemId == Constants.MainMenuItems.Play && _tabs.IsScreenChanged, "the lobby is at rest on Play");
        BenchCheck.That(lobby.Pages.Values.Count(p => p.GameObject.GetComponent<Engine.UI.CanvasGroup>()!.Alpha > 0f) == 1,
            "only the Play page draws at rest");
        foreach (var tab in new[] { Constants.MainMenuItems.Shop, Constants.MainMenuItems.Play })
        {
            _tabs.SetActiveMenuItem(tab, false);
            _host.Step(ChangeFrames);
            BenchCheck.That(_tabs.ActiveItemId == tab && _tabs.IsScreenChanged && !Engine.Tweening.TweenRunner.IsTweening(_tabs.ActiveItemHighlight!),
                $"a change to {tab} ends within {ChangeFrames} frames");
        }
    }

    private static void Add(IController controller) => Container.Add(controller.ControllerType, controller, initializeInstantly: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Container.ResetRun();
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
