using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>
/// Frames of the headless host while a coin flight of 15 icons plays (6 s at 30 frames per second), on a screen
/// with a counter and a row of reward icons: a whole flight from its start to the last landing (reported per frame,
/// the start's and landings' one-off work included), and the frames while every icon is in the air.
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
        // One flight first, so the icons exist and every path has run once; it must really land.
        var landed = 0;
        _flight!.OnIconArrived = () => landed++;
        var done = false;
        _flight.PlayAnimation(15, 0f, null, () => done = true);
        _host.Step(FramesPerFlight);
        _flight.OnIconArrived = null;
        BenchCheck.That(done && landed == 15, $"the flight landed {landed} of 15 icons (completed: {done})");
    }

    /// <summary>A fresh flight, one frame on: every icon is out, none has landed yet.</summary>
    [IterationSetup(Target = nameof(FrameInFlight))]
    public void StartFlight()
    {
        _flight!.PlayAnimation(15, 0f, null, null);
        _host!.Step();
    }

    /// <summary>Lets the flight of <see cref="FrameInFlight"/> land before the next iteration starts one.</summary>
    [IterationCleanup(Target = nameof(FrameInFlight))]
    public void EndFlight() => _host!.Step(FramesPerFlight);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerFlight)]
    public void FrameDuringFlight() => FlyOnce();

    /// <summary>One frame 0.03 to 2 s into a flight: icons fading in, waiting and flying home, none landing.</summary>
    [Benchmark]
    [InvocationCount(60, 1)]
    public void FrameInFlight() => _host!.Step();

    private void FlyOnce()
    {
        _flight!.PlayAnimation(15, 0f, null, null);
        _host!.Step(FramesPerFlight);
    }
}
