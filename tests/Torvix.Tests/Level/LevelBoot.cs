using Engine.Hosting;
using Engine.Storage;

namespace Torvix.Tests.Level;

/// <summary>The booted game taken from the lobby's Play into a level, as a player gets there.</summary>
public static class LevelBoot
{
    public static BoardController PlayLevel(HeadlessHost host, int level)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, level);
        // These levels fall where rate-us asks before Play; this player has already rated.
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        GameApp.Boot();
        Assert.True(host.StepUntil(() => Container.Get<MainMenuController>() is { AreButtonsInteractable: true }, 900),
            "the lobby never opened");
        host.StepSeconds(3f);
        Container.Get<MainMenuController>()!.Play();
        Assert.True(host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900),
            "the level never opened");
        host.StepSeconds(4f);
        return Container.Get<BoardController>()!;
    }
}
