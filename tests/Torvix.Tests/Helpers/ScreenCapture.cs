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
    private static readonly object Gate = new();
    private static Process? _xvfb;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason =>
        !OperatingSystem.IsLinux() ? "Window captures run on Linux only"
        : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || File.Exists("/usr/bin/Xvfb") ? null
        : "No display and no Xvfb";

    /// <summary>
    /// Builds the scene, draws <paramref name="frames"/> frames at 30 per second (calling
    /// <paramref name="everyFrame"/> with the frame index after each) and writes the last to <paramref name="pngPath"/>.
    /// </summary>
    public static string Capture(string sceneName, Action<Scene> build, string pngPath, int frames, Action<int>? everyFrame = null)
    {
        EnsureDisplay();
        using var platform = new RaylibPlatform();
        using var host = new EngineHost(platform.Renderer);
        SceneManager.Register(sceneName, build);
        SceneManager.LoadScene(sceneName);
        var input = new Engine.Input.InputFrame();
        host.Step(1f / 30f, input);
        for (var i = 0; i < Math.Max(1, frames); i++)
        {
            platform.PollInput(input);
            host.Step(1f / 30f, input);
            everyFrame?.Invoke(i);
        }
        if (!platform.TakeScreenshot(pngPath)) throw new IOException($"Could not save {pngPath}");
        return pngPath;
    }

    private static void EnsureDisplay()
    {
        lock (Gate)
        {
            if (_xvfb is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            for (var n = 200; n < 260; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var info = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var arg in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
                var process = Process.Start(info);
                if (process is null) continue;
                process.ErrorDataReceived += (_, _) => { };
                process.OutputDataReceived += (_, _) => { };
                process.BeginErrorReadLine();
                process.BeginOutputReadLine();
                if (!SpinWait.SpinUntil(() => File.Exists($"/tmp/.X11-unix/X{n}") || process.HasExited, TimeSpan.FromSeconds(10)) || process.HasExited)
                {
                    if (!process.HasExited) process.Kill();
                    process.Dispose();
                    continue;
                }
                _xvfb = process;
                SetNative("DISPLAY", $":{n}");
                SetNative("LIBGL_ALWAYS_SOFTWARE", "1");
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return;
            }
            throw new InvalidOperationException("Could not start Xvfb");
        }
    }

    private static void Stop()
    {
        lock (Gate)
        {
            if (_xvfb is null) return;
            try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            _xvfb.Dispose();
            _xvfb = null;
        }
    }

    private static void SetNative(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        _ = setenv(name, value, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}

/// <summary>A fact that needs a window: skipped where none can be had.</summary>
public sealed class ScreenFactAttribute : FactAttribute
{
    public ScreenFactAttribute()
    {
        if (ScreenCapture.SkipReason is { } reason) Skip = reason;
    }
}
