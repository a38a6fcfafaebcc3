/*
 * Starts the built game as a child process with no usable display and checks what a user would
 * see: exit code 1, the short message alone on standard error and nothing on standard output. Each
 * case gets its own temporary data folder, deleted afterwards.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Torvix.Tests.App;

public class NoDisplayStartTests
{
    [Theory]
    [InlineData(null)] // DISPLAY unset
    [InlineData(":9871")] // set, but no server answers there
    public void Without_a_display_the_game_prints_one_line_and_exits_with_1(string? display)
    {
        var data = Directory.CreateTempSubdirectory("torvix-nodisplay-");
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(typeof(GameApp).Assembly.Location);
            info.ArgumentList.Add("--frames");
            info.ArgumentList.Add("1");
            // Wayland is removed in both cases, otherwise a desktop session could still offer the
            // child a display.
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null) info.Environment.Remove("DISPLAY");
            else info.Environment["DISPLAY"] = display;
            info.Environment["TORVIX_DATA_DIR"] = data.FullName;
            using var process = Process.Start(info)!;
            // Both pipes are drained while the child runs; a full pipe would block it and the wait
            // would time out.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the game did not exit");

            Assert.Equal(1, process.ExitCode);
            Assert.Equal(DisplayUnavailableException.ShortMessage, stderr.Result.Trim());
            Assert.Equal("", stdout.Result.Trim());
        }
        finally
        {
            data.Delete(true);
        }
    }
}
