using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views;
using Torvix.Views.MainMenu;

namespace Torvix.Bench;

/// <summary>
/// Headless frames of the lobby's reward screens: a whole chest opening (drop, open, three cards, pick, close:
/// 240 frames) and a whole free wheel spin (slide in, 6 s turn, reward shown and closed: 600 frames).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RewardsFrameBench
{
    public const int ChestFrames = 240;
    public const int SpinFrames = 600;

    private HeadlessHost _host = null!;
    private ChestOpeningView _opening = null!;
    private LevelSpinController _spin = null!;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        _host = new HeadlessHost();
        ResourcesManager.Init();
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
        Add(new GameObject("levels").AddComponent<LevelsController>());
        Add(new GameObject("lives").AddComponent<LivesController>());
        var lobby = MainMenuScreen.BuildRoot();
        Add(lobby.GameObject.GetComponent<ActionsStackController>()!);
        Add(lobby);
        _spin = lobby.GameObject.GetComponent<LevelSpinController>()!;
        Add(_spin);
        _host.StepUntil(() => lobby.StartSequence!.IsCompleted, 600);
        _host.Step(60);
        _opening = lobby.GameObject.Scene.RootObjects.Select(r => r.GetComponentInChildren<ChestOpeningView>(true)).First(v => v is not null)!;
        ChestOpening();
        BenchCheck.That(!_opening.IsOpen && _opening.ChosenReward == 0, $"a chest opening ends within {ChestFrames} frames");
        WheelSpin();
        BenchCheck.That(!_spin.LevelSpinView!.IsShown && !_spin.GoldenSpinView!.IsShown, $"a wheel spin ends within {SpinFrames} frames");
    }

    private static void Add(IController controller) => Container.Add(controller.ControllerType, controller, initializeInstantly: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Container.ResetRun();
    }

    /// <summary>A whole chest opening (divide by 240 for a frame).</summary>
    [Benchmark]
    public void ChestOpening()
    {
        _opening.StartAnimation(null, ChestType.Stars);
        _host.Step(40);
        _opening.SkipClosedIdleAnimation();
        _host.Step(80);
        _opening.OnRewardChoose(0);
        _host.Step(ChestFrames - 120);
    }

    /// <summary>A whole free spin, the golden wheel closed at once (divide by 600 for a frame).</summary>
    [Benchmark]
    public void WheelSpin()
    {
        _spin.StartRegularSpin();
        _host.Step(40);
        _spin.LevelSpinView!.OnSpinButtonClickHandler();
        _host.Step(500);
        _host.Tap(new System.Numerics.Vector2(540, 960));
        _host.Step(30);
        _spin.GoldenSpinView!.OnClose();
        _host.Step(SpinFrames - 572);
    }
}
