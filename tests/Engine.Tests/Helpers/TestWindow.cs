using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Helpers;

/// <summary>
/// The real window as window tests open it: on the test display, with frames uncapped, so a test that lets an
/// animation play for some seconds of game time steps the frames it needs at the engine's fixed step and waits for
/// none of them on the clock.
/// </summary>
public static class TestWindow
{
    /// <summary>The game-time length of one stepped frame: the engine's fixed step.</summary>
    public const float Step = HeadlessHost.DefaultDelta;

    /// <summary>Opens the window (uncapped, whatever <paramref name="options"/> says about the frame rate).</summary>
    public static RaylibPlatform Open(RaylibPlatformOptions? options = null)
    {
        TestDisplay.Ensure();
        return new RaylibPlatform((options ?? new RaylibPlatformOptions()) with { Uncapped = true });
    }

    /// <summary>Frames of <see cref="Step"/> in <paramref name="seconds"/> of game time.</summary>
    public static int Frames(float seconds) => (int)(seconds / Step + 1e-3f);

    /// <summary>Reads the window's input and steps one frame of <see cref="Step"/>.</summary>
    public static void Frame(RaylibPlatform platform, EngineHost host, InputFrame input)
    {
        platform.PollInput(input);
        host.Step(Step, input);
    }

    /// <summary>
    /// Of the frames <see cref="Run(EngineHost, float, Action)"/> steps, every this many is drawn (and always the
    /// last, which a screenshot then shows): mid-animation states still go through the window's renderer, while
    /// the frames nobody looks at cost only their update.
    /// </summary>
    public const int DrawEvery = 5;

    /// <summary>Steps <paramref name="seconds"/> of game time, a frame at a time (see <see cref="DrawEvery"/>).</summary>
    public static void Run(RaylibPlatform platform, EngineHost host, InputFrame input, float seconds) =>
        Run(host, seconds, () => Frame(platform, host, input));

    /// <summary>
    /// Steps frames with <paramref name="frame"/> until <paramref name="condition"/> holds (asked before each frame),
    /// for at most <paramref name="maxSeconds"/> of game time; every <see cref="DrawEvery"/>-th frame is drawn.
    /// Whether the condition held: a wait takes the frames it needs and fails with the test when it never ends.
    /// </summary>
    public static bool RunUntil(EngineHost host, Func<bool> condition, float maxSeconds, Action frame)
    {
        var frames = Frames(maxSeconds);
        try
        {
            for (var i = 1; i <= frames; i++)
            {
                if (condition()) return true;
                host.DrawEnabled = i % DrawEvery == 0;
                frame();
            }
        }
        finally
        {
            host.DrawEnabled = true;
        }
        return condition();
    }

    /// <summary>Steps <paramref name="seconds"/> of game time with <paramref name="frame"/>, which steps one frame.</summary>
    public static void Run(EngineHost host, float seconds, Action frame)
    {
        var frames = Frames(seconds);
        try
        {
            for (var i = 1; i <= frames; i++)
            {
                host.DrawEnabled = i == frames || i % DrawEvery == 0;
                frame();
            }
        }
        finally
        {
            host.DrawEnabled = true;
        }
    }
}
