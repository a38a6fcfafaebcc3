using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Helpers;

/// <summary>
/// Renders a scene in the real window (under Xvfb when there is no display) and saves the canvas as a PNG, so a
/// screen can be looked at. Use from a test in the <see cref="WindowCollection"/>.
/// </summary>
public static class WindowCapture
{
    /// <summary>
    /// Opens the window, builds the scene with <paramref name="build"/>, draws <paramref name="frames"/> frames at
    /// 30 per second of game time and writes the last one to <paramref name="pngPath"/>. Returns the path.
    /// </summary>
    public static string Capture(Action<Scene> build, string pngPath, int frames = 3, RaylibPlatformOptions? options = null,
        Action<EngineHost>? everyFrame = null)
    {
        TestDisplay.Ensure();
        using var platform = TestWindow.Open(options);
        using var host = new EngineHost(platform.Renderer);
        SceneManager.Register("Capture", build);
        SceneManager.LoadScene("Capture");
        var input = new Engine.Input.InputFrame();
        host.Step(Engine.Tests.Helpers.TestWindow.Step, input); // the load takes effect at the end of this frame
        for (var i = 0; i < Math.Max(1, frames); i++)
        {
            platform.PollInput(input);
            host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
            everyFrame?.Invoke(host);
        }
        if (!platform.TakeScreenshot(pngPath)) throw new IOException($"Could not save {pngPath}");
        return pngPath;
    }
}
