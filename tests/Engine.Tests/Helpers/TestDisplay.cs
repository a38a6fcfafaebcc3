using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Tests.Helpers;

/// <summary>
/// A display for the window tests: the desktop's own when DISPLAY is set, otherwise an Xvfb server started here
/// (on a free display number) and stopped when the test run ends.
/// </summary>
public static class TestDisplay
{
    private static readonly object Gate = new();
    private static Process? _xvfb;
    private static string? _failure;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return Environment.GetEnvironmentVariable("CI") is null ? null : "Window tests run on Linux CI only";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            return FindXvfb() is null ? "No display: DISPLAY is unset and Xvfb is not installed" : null;
        }
    }

    /// <summary>Makes sure a display is there; throws with the reason when it cannot be had.</summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (_failure is not null) throw new InvalidOperationException(_failure);
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
            for (var n = 90; n < 190; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var arg in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
                var process = Process.Start(info);
                if (process is null) continue;
                process.ErrorDataReceived += (_, _) => { };
                process.OutputDataReceived += (_, _) => { };
                process.BeginErrorReadLine();
                process.BeginOutputReadLine();
                var ready = SpinWait.SpinUntil(() => File.Exists($"/tmp/.X11-unix/X{n}") || process.HasExited, TimeSpan.FromSeconds(10));
                if (!ready || process.HasExited)
                {
                    if (!process.HasExited) process.Kill();
                    process.Dispose();
                    continue;
                }
                _xvfb = process;
                // Native code (GLFW, Mesa) reads the C environment, which Environment.SetEnvironmentVariable does not touch.
                SetNative("DISPLAY", $":{n}");
                SetNative("LIBGL_ALWAYS_SOFTWARE", "1");
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return;
            }
            _failure = "Could not start Xvfb on any display number";
            throw new InvalidOperationException(_failure);
        }
    }

    /// <summary>Stops the Xvfb this run started, if any.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            if (_xvfb is null) return;
            try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            _xvfb.Dispose();
            _xvfb = null;
            SetNative("DISPLAY", null);
        }
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static void SetNative(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value is null) _ = unsetenv(name);
        else _ = setenv(name, value, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
