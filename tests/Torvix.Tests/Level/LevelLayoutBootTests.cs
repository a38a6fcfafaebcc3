using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;

namespace Torvix.Tests.Level;

/// <summary>What covers what in the booted game: the booster instructions and the board, the mission bar's zero.</summary>
public sealed class LevelLayoutBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LevelLayoutBootTests()
    {
        Prefs.DeleteAll();
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
    }

    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    private static (float Bottom, float Top, float Right) Box(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        return (c.Min(p => p.Y), c.Max(p => p.Y), c.Max(p => p.X));
    }

    [Fact]
    public void The_booster_instructions_leave_every_row_of_the_board_in_sight()
    {
        using var hints = Torvix.Tests.Helpers.TestTutorials.HintsOff();
        var board = LevelBoot.PlayLevel(_host, 12, beforeBoot: () => Prefs.SetInt(Constants.Prefs.Radar, 2));
        Container.Get<GameUIController>()!.SelectBooster(Booster.Magnet);
        _host.StepSeconds(0.5f);
        var panel = Container.Get<TutorialController>()!.PopUpBoosters!;
        Assert.True(panel.IsShown);
        // The board's area is what shows of the board (a tall board scrolls inside it).
        var (lowest, highest, _) = Box(board.GameObject.GetComponentInParent<Engine.UI.RectMask>()?.Transform ?? board.Transform.Parent!);
        var (bottom, top, _) = Box(panel.Panel!);
        Assert.True(bottom >= highest || top <= lowest, $"the panel ({bottom}..{top}) covers the board ({lowest}..{highest})");
    }

    [Fact]
    public void A_mission_without_progress_shows_no_green_and_its_count_stands_apart_from_the_fill()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Prefs.SetInt(Constants.Prefs.MissionsVisible, 1);
        Prefs.SetInt(Constants.Prefs.MissionsUnlocked, 1);
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        GameApp.Boot();
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            return Container.Get<MainMenuController>()?.MissionInfoPopup is { IsShown: true };
        }, 2400), Torvix.Tests.Helpers.StartupPopUps.Describe());
        var popup = Container.Get<MainMenuController>()!.MissionInfoPopup!;
        _host.StepSeconds(1f);
        var fill = popup.BarProgressImage!;
        Assert.Equal("0/", popup.BarProgressText!.Value[..2]);
        // The green reaches as far as the fill amount; at no progress that end lies under the bar's icon.
        var (_, _, fillRight) = Box(fill.Transform);
        var fillLeft = fill.Transform.GetWorldCorners().Min(p => p.X);
        var greenEnd = fillLeft + (fillRight - fillLeft) * fill.FillAmount;
        Assert.True(greenEnd <= Box(popup.BarIconRoot!.Parent!.Transform).Right, "a green sliver shows at 0 progress");
        // The count's outline is dark, so it reads over the green fill as over the empty bar.
        var outline = popup.BarProgressText.GameObject.GetComponent<Engine.UI.Outline>()!.EffectColor;
        Assert.True(outline.R + outline.G + outline.B < 0.9f && outline.G <= outline.B, $"the count's outline {outline} is lost on the green");
    }
}
