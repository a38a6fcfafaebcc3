/*
 * Boots the game with an empty profile and plays the first-run tutorial on a headless host, with
 * gestures in screen coordinates. BootToFirstSlide brings a test to slide 0, WaitForSlide steps
 * until a given slide has finished its text, and TapThrough leaves a slide that waits for a tap.
 * One test plays the whole path into level 1, one checks the skip by holding the mascot, and the
 * last drives the controller alone in its own scene, with no level behind it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Tutorial;

namespace Torvix.Tests.Level.Tutorial;

/// <summary>A new player's first run: the tutorial over level 1, played through the booted game as a player does.</summary>
public class FirstRunTutorialTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Torvix.Tests.Core.LogRecorder _log = new();

    /// <summary>
    /// With no stored flag, the boot treats the player as new and opens the tutorial.
    /// </summary>
    public FirstRunTutorialTests() => Prefs.DeleteAll();

    public void Dispose()
    {
        // The properties are static and outlive the test, so a skip switch turned on here has to
        // be set back to the defaults.
        TxProperties.SetForTests(new TxPropertiesData());
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Looked up on each use, and valid only while the tutorial scene has its controller in the
    /// container.
    /// </summary>
    private static TutorialScreenView View => Container.Get<TutorialScreenController>()!.TutorialScreenView;

    /// <summary>Boots a fresh profile and waits for the first slide; no slide shows while the splash is there.</summary>
    private TutorialScreenView BootToFirstSlide(bool skipEnabled = false)
    {
        GameApp.Boot();
        Assert.True(_host.StepUntil(() => ControllersContainer.IsContainerInitialized, 600));
        // Set once start-up is over but before the tutorial's controller is awaited, so the
        // tutorial meets the switch already on.
        if (skipEnabled) TxProperties.SetForTests(new TxPropertiesData { TutorialSkipEnabled = true });
        Assert.True(_host.StepUntil(() => Container.Get<TutorialScreenController>() is not null, 300));
        var view = View;
        while (Container.Get<SplashScreenController>() is not null)
        {
            Assert.False(view.IsStarted);
            Assert.All(view.Slides, s => Assert.False(s.GameObject.ActiveSelf));
            _host.Step();
        }
        // The tutorial must start within five steps of the splash leaving; the message adds the
        // log lines, since a time-out alone would not say what held it up.
        Assert.True(_host.StepUntil(() => view.IsStarted, 5), $"shown {view.IsShown} {string.Join("; ", _log.Lines("Tutorial").Concat(_log.Lines("Scenes")).Select(l => l.Message))}");
        Assert.Equal(0, view.ActiveSlideIndex);
        Assert.True(view.Slides[0].GameObject.ActiveSelf);
        return view;
    }

    /// <summary>
    /// Waits for both the slide type and the end of its text animation, because taps during the
    /// entry are ignored. At most 600 steps are allowed.
    /// </summary>
    private T WaitForSlide<T>(TutorialScreenView view) where T : TutorialScreenSlideBase
    {
        Assert.True(_host.StepUntil(() => view.ActiveSlide is T && !view.ActiveSlide.IsTextAnimating, 600), $"slide {typeof(T).Name} never came");
        return (T)view.ActiveSlide!;
    }

    /// <summary>
    /// Works only on slides that wait for a tap; the cast throws on others. It waits for
    /// CatchesTaps first, as an earlier tap would be lost.
    /// </summary>
    private void TapThrough(TutorialScreenView view)
    {
        var slide = (TutorialScreenTapSlide)view.ActiveSlide!;
        Assert.True(_host.StepUntil(() => slide.CatchesTaps, 60));
        _host.Tap(new Vector2(540, 300));
    }

    private void Hold(TutorialScreenTile tile) => _host.Hold(tile.Transform.Position, 0.3f);

    [Fact]
    public void A_new_player_plays_the_slides_with_taps_and_holds_and_then_plays_level_1()
    {
        var view = BootToFirstSlide();
        var board = Container.Get<BoardController>()!;
        Assert.Equal(1, board.CurrentLevelNumber);

        // A tap during the text's entry does nothing; one tap after it moves on.
        _host.Tap(new Vector2(540, 300));
        Assert.Equal(0, view.ActiveSlideIndex);
        TapThrough(view);

        var numbers = WaitForSlide<TutorialScreenSlide3>(view);
        // The board fades in behind this slide and has to be fully visible before the tap.
        Assert.True(_host.StepUntil(() => view.BoardCanvasGroup.Alpha >= 1f, 30));
        // This slide takes two taps: the first starts the pulsing of the numbers, the second moves
        // on.
        TapThrough(view);
        Assert.True(numbers.IsPulsing);
        _host.Tap(new Vector2(540, 300));

        var flag = WaitForSlide<TutorialScreenSlide4>(view);
        // A tap is the wrong move on a bomb: the tile stays closed, the refusal text shows and the
        // mascot takes fright. The hold after it is the right move.
        _host.Tap(flag.Tile.Transform.Position);
        Assert.True(flag.NopeText.ActiveSelf);
        Assert.False(flag.Tile.IsRevealed);
        Assert.True(view.Mox.IsAfraid);
        Hold(flag.Tile);
        Assert.True(_host.StepUntil(() => flag.Tile.IsFlagged, 30));
        Assert.True(_host.StepUntil(() => flag.IsWaiting, 60));

        WaitForSlide<TutorialScreenSlide5>(view);
        TapThrough(view);

        var open = WaitForSlide<TutorialScreenSlide6>(view);
        // The second set ignores taps until the first one is solved. One tap on the first tile is
        // enough for that, since its whole set opens with it.
        Assert.False(open.Tiles2[0].CatchesTaps);
        _host.Tap(open.Tiles[0].Transform.Position);
        Assert.True(_host.StepUntil(() => open.IsFirstSetSolved, 30));
        Assert.All(open.Tiles, t => Assert.True(t.IsRevealed));
        Hold(open.Tiles2[0]);
        Assert.True(_host.StepUntil(() => open.IsSecondSetSolved, 30));

        var flags = WaitForSlide<TutorialScreenSlide7>(view);
        var bombs = flags.Tiles.Where(t => t.Type == TileType.Bomb).ToList();
        // Flagging one bomb brings up the long-tap text, and flagging the second solves the slide.
        Hold(bombs[0]);
        Assert.True(_host.StepUntil(() => flags.LongTapText.ActiveSelf, 30));
        Hold(bombs[1]);
        Assert.True(_host.StepUntil(() => flags.IsSolved, 30));

        var last = WaitForSlide<TutorialScreenSlide8>(view);
        // Level 1 waits behind the slides: nothing of it has started yet.
        Assert.False(Container.Get<GameController>()!.IsPreGameSequenceCompleted);
        // The negated pattern also passes when the board has no shiny tile yet.
        Assert.True(board.ShinyTile is not { IsRevealed: true });
        Assert.True(_host.StepUntil(() => view.BoardCanvasGroup.Alpha <= 0f, 30));
        Assert.True(last.IsWaiting);
        // The last slide ends by its own timer, without a tap; the extra second leaves room for
        // the end to take effect.
        _host.StepSeconds(TutorialScreenSlide8.ShowNextSlideTimerDuration + 1f);

        Assert.Equal(1, Prefs.GetInt(Constants.Prefs.TutorialScreenCompleted));
        Assert.True(_host.StepUntil(() => !SceneManager.IsSceneLoaded(Constants.Scenes.TutorialScreen), 60));
        Assert.Null(Container.Get<TutorialScreenController>());
        TutorialTestSupport.AssertLevelPlayable(_host);
    }

    /// <summary>
    /// The cases sit on both sides of the 3 s limit, with the switch on, and well past it with the
    /// switch off.
    /// </summary>
    [Theory]
    [InlineData(true, 2.999f, false)]
    [InlineData(true, 3.0f, true)]
    [InlineData(false, 3.5f, false)]
    public void Holding_the_mascot_skips_the_tutorial_only_with_the_switch_on_and_only_after_3_s(bool enabled, float held, bool ends)
    {
        var view = BootToFirstSlide(enabled);
        TapThrough(view);
        WaitForSlide<TutorialScreenSlide3>(view);

        var mascot = view.Mox.Transform.Position;
        _host.PointerDown(mascot);
        // Most of the hold runs in normal steps and the rest in steps of 0.001 s, because the
        // limit is tested closely: 2.999 gives 2.899 + 0.1005 = 2.9995 s and 3.0 gives 3.0005 s.
        _host.StepSeconds(held - 0.1f);
        _host.StepSeconds(0.1f + 0.0005f, 0.001f);
        // A hold that must not skip is released before the next step, which would carry it over
        // the limit. One that must skip stays down, showing that the skip does not wait for the
        // release.
        if (!ends) _host.PointerUp();
        _host.Step();

        Assert.Equal(ends ? 1 : 0, Prefs.GetInt(Constants.Prefs.TutorialScreenCompleted, 0));
        Assert.Equal(!ends, SceneManager.IsSceneLoaded(Constants.Scenes.TutorialScreen) || !_host.StepUntil(
            () => !SceneManager.IsSceneLoaded(Constants.Scenes.TutorialScreen), 30));
        if (!ends)
        {
            // Index 1 is the slide the hold began on, so the release did not count as a tap that
            // moves on.
            Assert.Equal(1, view.ActiveSlideIndex);
            return;
        }
        _host.PointerUp();
        Assert.Null(Container.Get<TutorialScreenController>());
        TutorialTestSupport.AssertLevelPlayable(_host);
    }

    [Fact]
    public void Ending_twice_ends_once_and_without_a_level_behind_it_still_stores_the_flag_and_unloads()
    {
        // The scene is registered, loaded and its controller added by hand, so no level is present
        // when the tutorial ends.
        Container.ResetRun();
        SceneManager.Register(Constants.Scenes.TutorialScreen, TutorialScreenScene.Build);
        SceneManager.LoadScene(Constants.Scenes.TutorialScreen);
        _host.Step(2);
        var controller = SceneManager.FindObjectsImplementing<TutorialScreenController>().Single();
        Container.Add(typeof(TutorialScreenController), controller, initializeInstantly: true);
        Assert.True(controller.ShowTutorial(1));
        // A second request is refused while the tutorial is showing, and the last line of the test
        // finds it refused after the end as well.
        Assert.False(controller.ShowTutorial(2));

        controller.CompleteTutorial();
        controller.CompleteTutorial();
        _host.Step(3);

        Assert.Equal(1, Prefs.GetInt(Constants.Prefs.TutorialScreenCompleted));
        // One log line for two calls shows that the second CompleteTutorial did nothing.
        Assert.Single(_log.Lines("Tutorial"));
        Assert.False(SceneManager.IsSceneLoaded(Constants.Scenes.TutorialScreen));
        Assert.Null(Container.Get<TutorialScreenController>());
        Assert.False(controller.ShowTutorial(1));
    }
}
