using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.App;

/// <summary>
/// The booted game on a host that skips unchanged frames, as the window runs it: the settled lobby is not drawn
/// again, a tab change (the slide and the highlight) draws every one of its frames, and a level in play draws
/// when its clock or star bar shows a change, a short level's at rest under a quarter of its frames.
/// </summary>
[Collection("Log")]
public sealed class UnchangedFramesBootTests : IDisposable
{
    private readonly NullRenderer _renderer = new();
    private readonly HeadlessHost _host;
    private readonly Random _previousRandom = RandomSource.Shared;

    public UnchangedFramesBootTests()
    {
        _host = new HeadlessHost(_renderer) { SkipUnchangedFrames = true, RefreshSeconds = 1000f };
        // As in a 540-pixel-wide window: a bar's edge counts as moved once it has gone a pixel.
        PictureSignature.FillStep = 2f;
        // A random board's first opening can take every safe tile of a small level and end it there: one fixed board.
        RandomSource.Shared = new Random(8);
        Prefs.DeleteAll();
        Torvix.Tests.Helpers.OnlineTestServices.UseMemory();
    }

    public void Dispose()
    {
        PictureSignature.FillStep = 0f;
        RandomSource.Shared = _previousRandom;
        _host.Dispose();
        Torvix.Tests.Helpers.OnlineTestServices.Reset();
        Prefs.DeleteAll();
    }

    private int Drawn(int frames)
    {
        var before = _renderer.FramesDrawn;
        _host.Step(frames);
        return _renderer.FramesDrawn - before;
    }

    [Fact]
    public void The_settled_lobby_is_not_drawn_again_and_a_tab_change_draws_each_frame()
    {
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        GameApp.Boot();
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            return Container.Get<SplashScreenController>() is null && Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true;
        }, 3000), Torvix.Tests.Helpers.StartupPopUps.Describe());
        _host.Step(300);

        // The level button's sparks come now and then; in between, nothing on screen moves.
        var (atRest, changed) = FrameChanges.Step(_host, _renderer, 150);
        Assert.True(atRest < 30, $"{atRest} of 150 frames of the settled lobby were drawn: {changed}");

        var tabs = Container.Get<MainMenuController>()!.MainMenuAnimations!;
        tabs.SetActiveMenuItem(Constants.MainMenuItems.Shop, false);
        Assert.Equal(20, Drawn(20));
        _host.Step(60);
        Assert.Equal(Constants.MainMenuItems.Shop, tabs.ActiveItemId);
    }

    [Fact]
    public void A_level_in_play_draws_only_when_its_clock_or_bar_moves_and_a_reveal_draws()
    {
        var board = PlayFirstMove(7);

        // The clock turns each second and the star bar loses a pixel every few frames; nothing else moves.
        var (atRest, changed) = FrameChanges.Step(_host, _renderer, 60);
        Assert.True(atRest < 30, $"{atRest} of 60 frames of the level at rest were drawn: {changed}");
        var covered = board.Tiles.First(t => !t.IsRevealed && t.Type != TileType.Bomb && t.GameObject.ActiveInHierarchy);
        Assert.True(covered.Reveal(false, true));
        Assert.True(Drawn(3) >= 2);
    }

    [Fact]
    public void A_short_level_at_rest_draws_under_a_quarter_of_its_frames()
    {
        // On a bar that runs out in 32 s its edge loses a pixel about every other frame, but it is moved only a few
        // times a second.
        PlayFirstMove(7);
        var ui = Container.Get<GameUIController>()!;
        ui.InitStarBar(20, 30, false);
        _host.StepSeconds(1f);
        var fill = ui.StarBarFill;

        var (atRest, changed) = FrameChanges.Step(_host, _renderer, 60);
        Assert.True(atRest < 15, $"{atRest} of 60 frames of the level at rest were drawn: {changed}");
        Assert.Equal(fill - 2f / 32f, ui.StarBarFill, 2);
    }

    /// <summary>Boots a player who has passed <paramref name="lastPassed"/> levels into the next, makes the first move and lets it settle.</summary>
    private BoardController PlayFirstMove(int lastPassed)
    {
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, lastPassed);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        GameApp.Boot();
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            return Container.Get<MainMenuController>() is { AreButtonsInteractable: true };
        }, 1500), Torvix.Tests.Helpers.StartupPopUps.Describe());
        Container.Get<MainMenuController>()!.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(4f);
        var board = Container.Get<BoardController>()!;
        // The idle hint's hand moves, so it draws: on these levels it would come three seconds after a move whenever
        // the opened area leaves an obvious flag. Each move's countdown is stopped again as soon as it starts.
        var hints = LevelServices.Find<IIngameHints>()!;
        board.TileRevealed += _ => hints.ResetTimer();
        board.TileFlagToggled += _ => hints.ResetTimer();
        var first = board.Tiles.FirstOrDefault(t => t.IsGreenTile) ?? board.Tiles.First(t => t.Type == TileType.Empty);
        Assert.True(first.Reveal(false, true));
        _host.StepSeconds(3f);
        Assert.False(Container.Get<GameController>()!.IsGameOver, "the first move ended the level");
        Assert.False(Container.Get<IngameTutorialController>()?.IsAnyTriggerTriggered ?? false, "an idle hint is showing");
        return board;
    }
}
