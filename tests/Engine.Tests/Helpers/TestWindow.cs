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

    /// <summary>Steps <paramref name="seconds"/> of game time, a frame at a time.</summary>
    public static void Run(RaylibPlatform platform, EngineHost host, InputFrame input, float seconds)
    {
        for (var i = Frames(seconds); i > 0; i--) Frame(platform, host, input);
    }
}
