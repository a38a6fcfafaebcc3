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
            // -displayfd: Xvfb picks a free display itself and writes its number once it accepts connections.
            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
            var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start Xvfb");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var line = process.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var display))
            {
                if (!process.HasExited) process.Kill();
                process.Dispose();
                _failure = "Xvfb did not start";
                throw new InvalidOperationException(_failure);
            }
            _xvfb = process;
            // Native code (GLFW, Mesa) reads the C environment, which Environment.SetEnvironmentVariable does not touch.
            SetNative("DISPLAY", $":{display}");
            SetNative("LIBGL_ALWAYS_SOFTWARE", "1");
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        }
    }

    /// <summary>Stops the Xvfb this run started, if any.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            if (_xvfb is null) return;
            try
            {
                // A polite stop lets Xvfb remove its lock file and socket; a kill would leave them behind.
                if (!_xvfb.HasExited) _ = kill(_xvfb.Id, SigTerm);
                if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
            }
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

    private const int SigTerm = 15;

    [DllImport("libc")]
    private static extern int kill(int pid, int signal);
}
