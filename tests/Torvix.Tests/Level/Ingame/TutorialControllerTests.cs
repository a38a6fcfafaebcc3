using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Level;
using Torvix.Views;

namespace Torvix.Tests.Level.Ingame;

/// <summary>The tutorial layer of the game screen on its own: what each level's pre-game tutorial opens, and the booster pop-up.</summary>
public sealed class TutorialControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TutorialController _tutorial;

    public TutorialControllerTests()
    {
        Container.ResetRun();
        Prefs.Use(PreferencesStore.InMemory());
        var root = Ui.Screen("Game");
        (_tutorial, _) = IngameTutorialScreen.Build(root);
        _host.Step();
    }

    public void Dispose()
    {
        Container.ResetRun();
        _host.Dispose();
    }

    [Theory]
    [InlineData(1, false, "")] // no first-run tutorial scene loaded: nothing waits
    [InlineData(2, false, "")]
    [InlineData(3, true, "PopUpGreenTile")]
    [InlineData(4, false, "")] // a tutorial level that none of the cases covers
    [InlineData(5, true, "PopUpNumberTap")]
    [InlineData(6, true, "")] // only the skip zone, waiting for the tap that opens the chest
    [InlineData(12, false, "")] // no levels service: no first level of a kind is known
    public void Each_tutorial_level_opens_its_own_pop_up(int level, bool opened, string popUp)
    {
        Assert.Equal(opened, _tutorial.ShowTutorial(level));
        var shown = new[] { _tutorial.PopUpGreenTile, _tutorial.PopUpNumberTap, _tutorial.PopUpBottles, _tutorial.PopUpLocks,
            _tutorial.PopUpRace, _tutorial.PopUpAnimals1, _tutorial.PopUpAnimals2, _tutorial.PopUpUhOh }
            .Where(p => p!.IsShown).Select(p => p!.GameObject.Name);
        Assert.Equal(popUp == "" ? [] : [popUp], shown);
        Assert.Equal(level is 5 or 6, _tutorial.SkipZone!.GameObject.ActiveSelf);
        Assert.Equal(level == 6, _tutorial.IsChestTapListening);
    }

    [Fact]
    public void The_first_animals_pop_up_leads_to_the_second_and_closing_that_ends_the_step()
    {
        _tutorial.PopUpAnimals1!.Show();
        _tutorial.ShowSecondAnimalsPopUp();
        Assert.False(_tutorial.PopUpAnimals1.IsShown);
        Assert.True(_tutorial.PopUpAnimals2!.IsShown);
        _tutorial.ClosePopUp(_tutorial.PopUpAnimals2);
        Assert.False(_tutorial.IsAnyPopUpShown);
        Assert.False(_tutorial.SkipZone!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Booster.Magnet, true)]
    [InlineData(Booster.Brush, true)]
    [InlineData(Booster.Roller, true)]
    [InlineData(Booster.None, false)] // no such booster: neither picture nor pop-up changes
    public void The_booster_pop_up_shows_the_chosen_boosters_picture(Booster booster, bool shown)
    {
        _tutorial.EnableBoosterTutorial(booster);
        Assert.Equal(shown, _tutorial.PopUpBoosters!.IsShown);
        if (!shown) return;
        Assert.All(_tutorial.BoosterPictures, p => Assert.Equal(p.Key == booster, p.Value.ActiveSelf));
        _tutorial.DisableBoosterTutorial(Booster.None);
        Assert.False(_tutorial.PopUpBoosters.IsShown);
    }

    [Fact]
    public void The_long_tap_pop_up_is_built_but_nothing_opens_it_and_its_demo_bomb_flags_with_a_hold()
    {
        var longTap = _tutorial.LongTap!;
        Assert.False(longTap.GameObject.ActiveSelf);
        Assert.False(_tutorial.IsTimeToLongTapTutorial);
        longTap.GameObject.SetActive(true);
        _host.Step();
        var bomb = longTap.GameObject.GetComponentInChildren<TutorialLongTapBomb>()!;
        _host.Hold(bomb.Transform.Position, 0.3f);
        _host.StepSeconds(0.3f);
        Assert.True(bomb.IsFlagged);
        Assert.Equal(TutorialLongTap.SuccessText, longTap.TutorialText!.Value);
        Assert.True(longTap.GotItButton!.ActiveSelf);
        _host.Hold(bomb.Transform.Position, 0.3f);
        _host.StepSeconds(0.3f);
        Assert.False(bomb.IsFlagged);
        Assert.Equal(TutorialLongTap.InitialText, longTap.TutorialText.Value);

        // A tap shows the bomb for half a second with the fail text, then covers it again.
        _host.Tap(bomb.Transform.Position);
        _host.StepSeconds(0.2f);
        Assert.True(bomb.IsRevealed);
        Assert.Equal(TutorialLongTap.FailText, longTap.TutorialText.Value);
        _host.StepSeconds(0.6f);
        Assert.False(bomb.IsRevealed);
        Assert.False(bomb.IsFlagged);
    }
}
