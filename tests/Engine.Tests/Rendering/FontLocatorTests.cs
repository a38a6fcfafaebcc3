/*
 * Compares the font finder with fontconfig's own fc-match tool. Ask runs the tool and returns the
 * file it names, or null when the tool cannot be started or exits with an error; both tests then
 * return early, so they pass on machines without fontconfig.
 */
using System.Diagnostics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FontLocatorTests
{
    [Theory]
    [InlineData(false, "sans-serif")]
    [InlineData(true, "sans-serif:bold")]
    public void The_face_found_is_the_one_fontconfig_names(bool bold, string pattern)
    {
        var expected = Ask(pattern);
        if (expected is null || !FontLocator.IsLoadable(expected)) return; // no fontconfig here: the paths decide
        Assert.Equal(expected, FontLocator.Find(bold));
    }

    [Theory]
    [InlineData("monospace")] // a face none of the well-known paths names
    [InlineData("serif:italic")]
    [InlineData("no such family at all")] // fontconfig still names its best match
    public void Fontconfig_is_asked_directly_and_answers_as_its_tool_does(string pattern)
    {
        var expected = Ask(pattern);
        if (expected is null) return; // no fontconfig here
        // A match that cannot be loaded must come back as null, not as a path.
        Assert.Equal(FontLocator.IsLoadable(expected) ? expected : null, FontLocator.AskFontconfig(pattern));
    }

    private static string? Ask(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info)!;
            // The output is read to its end before waiting, since a process blocked on a full pipe
            // would not exit.
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
