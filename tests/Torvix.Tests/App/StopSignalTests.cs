/*
 * Runs the game as a child process, waits until its output reports its own server, sends SIGTERM
 * and expects an orderly end with the preferences written. Output arrives through callbacks that
 * fill a shared, locked list and set an event, and the test thread waits on that event before it
 * signals.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Storage;
using Engine.Tests.Helpers;

namespace Torvix.Tests.App;

/// <summary>The running game asked to stop by the system (SIGTERM), with its own game server up.</summary>
[Collection(WindowCollection.Name)]
public sealed class StopSignalTests : IDisposable
{
    private const int SigTerm = 15;
    private readonly string _folder = Directory.CreateTempSubdirectory("torvix-stop-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [DisplayFact]
    public void A_stop_signal_ends_the_run_and_saves_the_player()
    {
        TestDisplay.Ensure();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Torvix.dll"));
        start.Environment[AppPaths.DataDirVariable] = _folder;
        // A server setting inherited from the test run's environment must not reach the child,
        // which has to host its own.
        start.Environment.Remove("TORVIX_SERVER");

        using var game = Process.Start(start)!;
        var lines = new List<string>();
        var serverUp = new ManualResetEventSlim();
        // The handlers are attached before reading begins, so no early line is missed.
        game.OutputDataReceived += (_, e) => Note(e.Data);
        game.ErrorDataReceived += (_, e) => Note(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // The hosted server is what used to take the signal for itself, so wait until it is up.
            Assert.True(serverUp.Wait(TimeSpan.FromSeconds(60)), "the game's own server never came up:\n" + string.Join('\n', Snapshot()));
            Assert.Equal(0, kill(game.Id, SigTerm));
            Assert.True(game.WaitForExit(20_000), "the game kept running after SIGTERM");
            // Zero means the game handled the signal itself; a process ended by an unhandled
            // SIGTERM would report 128 + 15 = 143.
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("\"values\"", File.ReadAllText(Path.Combine(_folder, "prefs.json")));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        void Note(string? line)
        {
            // A null line marks the end of a stream. The two streams call in from other threads,
            // hence the lock around the list.
            if (line is null) return;
            lock (lines) lines.Add(line);
            if (line.Contains("own server is up")) serverUp.Set();
        }

        List<string> Snapshot()
        {
            lock (lines) return [.. lines];
        }
    }

    /// <summary>
    /// Called directly because Process.Kill sends SIGKILL on Unix, which a process cannot handle
    /// and so could not save on.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
