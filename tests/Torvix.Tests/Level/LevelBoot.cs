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
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        GameApp.Boot();
        // The first lobby of a run shows each workable mission once; the back key closes each.
        Assert.True(host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            if (Container.Get<MainMenuController>()?.MissionInfoPopup is { IsShown: true } popup) popup.Undo();
            return Container.Get<MainMenuController>() is { AreButtonsInteractable: true };
        }, 1500), $"the lobby never opened: {Container.Get<MainMenuController>()?.ActivePopupsSequencePopup} {Container.Get<MainMenuController>()?.StartSequence?.IsCompleted} {Container.Get<MainMenuController>() is null}");
        host.StepSeconds(3f);
        Container.Get<MainMenuController>()!.Play();
        Assert.True(host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900),
            "the level never opened");
        host.StepSeconds(4f);
        return Container.Get<BoardController>()!;
    }
}
