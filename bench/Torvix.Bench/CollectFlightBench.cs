using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>
/// Frames of the headless host while a coin flight of 15 icons plays from start to landing (6 s at 30 frames per
/// second), on a screen with a counter and a row of reward icons. Reported per frame.
/// </summary>
[MemoryDiagnoser]
public class CollectFlightBench
{
    private const int FramesPerFlight = 200;
    private HeadlessHost? _host;
    private CollectAnimation? _flight;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        SceneManager.Register("Lobby", _ =>
        {
            var screen = Ui.Screen("Lobby");
            Ui.Sky(screen);
            foreach (var type in new[] { RewardType.Lives, RewardType.Magnet, RewardType.Brush, RewardType.Roller, RewardType.BigPuzzlePack })
                RewardIcons.Create(screen, type, 140, new(-400 + (int)type * 120, 400));
            var (icon, _) = CollectDebug.StandInCounter(screen);
            _flight = CollectAnimationController.RegisterTarget(RewardType.Coin, icon.Transform);
        });
        SceneManager.LoadScene("Lobby");
        _host.Step(2);
        // One flight first, so the icons exist and every path has run once.
        FlyOnce();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerFlight)]
    public void FrameDuringFlight() => FlyOnce();

    private void FlyOnce()
    {
        _flight!.PlayAnimation(15, 0f, null, null);
        _host!.Step(FramesPerFlight);
    }
}
