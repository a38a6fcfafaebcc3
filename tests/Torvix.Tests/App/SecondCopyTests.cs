/*
 * Holds the instance lock of a temporary folder in the test process, then starts the game as a
 * child on that same folder. The child must leave with its own exit code, print one explanation
 * and change nothing on disk.
 */
using System.Diagnostics;
using Engine.Storage;

namespace Torvix.Tests.App;

/// <summary>The game started a second time on a data folder that a running copy holds.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("torvix-second-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_exits_leaving_the_files_alone()
    {
        // The lock lives until the method ends, so it outlasts the child and is released before
        // Dispose deletes the folder.
        using var running = InstanceLock.TryAcquire(_folder).Lock;
        Assert.NotNull(running);
        var prefs = Path.Combine(_folder, "prefs.json");
        const string saved = """{"format":1,"values":{"Session Count":{"int":4}}}""";
        File.WriteAllText(prefs, saved);

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Torvix.dll"));
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        start.Environment[AppPaths.DataDirVariable] = _folder;
        // With no display to open, the expected exit code also shows that the lock is checked
        // before a window is needed.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the second copy kept running");
        }

        Assert.Equal(Program.AlreadyRunningExitCode, game.ExitCode);
        // The message may come on either stream, but just one line in both together may hold it.
        var lines = (output.Result + errors.Result).Split('\n');
        Assert.Single(lines, l => l.Contains("already running on this data folder"));
        Assert.Equal(saved, File.ReadAllText(prefs));
        // Sorted because the file system promises no order; a further file left by the second copy
        // would fail here.
        Assert.Equal(["prefs.json", InstanceLock.FileName], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order());
    }
}
