using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Scenes;

namespace Torvix.Tests.Helpers;

/// <summary>
/// Draws a screen in the real window (under an Xvfb started here when there is no display) and saves the canvas
/// as a PNG, so a screen can be looked at.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason => Engine.Tests.Helpers.TestDisplay.SkipReason;

    /// <summary>
    /// Builds the scene, draws <paramref name="frames"/> frames at 30 per second (calling
    /// <paramref name="everyFrame"/> with the frame index after each) and writes the last to <paramref name="pngPath"/>.
    /// </summary>
    public static string Capture(string sceneName, Action<Scene> build, string pngPath, int frames, Action<int>? everyFrame = null)
    {
        EnsureDisplay();
        using var platform = Engine.Tests.Helpers.TestWindow.Open();
        using var host = new EngineHost(platform.Renderer);
        SceneManager.Register(sceneName, build);
        SceneManager.LoadScene(sceneName);
        var input = new Engine.Input.InputFrame();
        host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
        for (var i = 0; i < Math.Max(1, frames); i++)
        {
            platform.PollInput(input);
            host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
            everyFrame?.Invoke(i);
        }
        if (!platform.TakeScreenshot(pngPath)) throw new IOException($"Could not save {pngPath}");
        return pngPath;
    }

    /// <summary>Fails when the picture at <paramref name="path"/> shows hardly any colours (nothing was drawn).</summary>
    public static void AssertNotBlank(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var colours = new HashSet<uint>();
            for (var y = 0; y < image.Height; y += 24)
            for (var x = 0; x < image.Width; x += 24)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
            Assert.True(colours.Count > 8, $"{Path.GetFileName(path)} shows only {colours.Count} colours");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // One display for the whole run, shared with the window tests: Xvfb picks its own free display number.
    private static void EnsureDisplay() => Engine.Tests.Helpers.TestDisplay.Ensure();
}

/// <summary>A fact that needs a window: skipped where none can be had.</summary>
public sealed class ScreenFactAttribute : FactAttribute
{
    public ScreenFactAttribute()
    {
        if (ScreenCapture.SkipReason is { } reason) Skip = reason;
    }
}
