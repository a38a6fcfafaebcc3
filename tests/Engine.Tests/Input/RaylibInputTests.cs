/*
 * Drives a real window through xdotool and checks that a press and release landing between two
 * polls both come out of PollInput. The Frames helper first polls without looking at the results,
 * so that the window is up and the pointer has arrived before anything is clicked. A second loop
 * then gathers transitions and keys over many polls, copying them out each time because the
 * InputFrame is cleared before the next one.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.Tests.Helpers;

namespace Engine.Input;

/// <summary>The real window's input: a press and release, and a key tap, each sent at once as a touchpad or a
/// quick finger does, so both halves land between the same two frames.</summary>
[Collection(WindowCollection.Name)]
public class RaylibInputTests
{
    [DisplayFact]
    public void A_quick_click_and_a_quick_key_press_are_both_seen()
    {
        if (!File.Exists("/usr/bin/xdotool")) return; // nothing here can send input to the window
        TestDisplay.Ensure();
        // The GUID makes the title unique, so the search by name below can't pick another window.
        var title = $"input-{Guid.NewGuid():N}";
        using var platform = new RaylibPlatform(new RaylibPlatformOptions { Title = title, Width = 270, Height = 480, Msaa = false, Resizable = false });
        var input = new InputFrame();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                input.Clear();
                platform.PollInput(input);
                Thread.Sleep(15);
            }
        }

        Frames(5);
        // With --sync, xdotool waits until a window matches; it prints one id per line, and the
        // first is used.
        var window = XDoTool("search", "--sync", "--name", title).Trim().Split('\n')[0];
        // Half of 270 by 480, so the click lands in the middle of the window.
        XDoTool("mousemove", "--window", window, "135", "240");
        Frames(5);

        var transitions = new List<PointerTransition>();
        var keys = new List<Key>();
        XDoTool("click", "1");
        XDoTool("key", "Escape");
        // Stops as soon as both transitions and a key are in, or after 40 polls, which is at least
        // 0.6 s of sleeping.
        for (var i = 0; i < 40 && (transitions.Count < 2 || keys.Count == 0); i++)
        {
            input.Clear();
            platform.PollInput(input);
            transitions.AddRange(input.PointerTransitions);
            keys.AddRange(input.KeysPressed);
            Thread.Sleep(15);
        }

        Assert.Equal([true, false], transitions.Select(t => t.Pressed));
        Assert.All(transitions, t => Assert.NotNull(t.Position));
        Assert.Contains(Key.Escape, keys);
    }

    private static string XDoTool(params string[] args)
    {
        var info = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), $"xdotool {string.Join(' ', args)} did not finish");
        return output;
    }
}
