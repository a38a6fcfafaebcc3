/*
 * Runs the booted game on a headless host and checks what the game screen shows, stores and leaves
 * behind. Tests reach a level through LevelBoot or the lobby's own Play, then act on the board or
 * the views and step the host until the effect arrives. Preferences and the container are static
 * and shared, so the constructor and Dispose clear them around each test. The listener counts are
 * read by reflection and compared as one value before and after a level.
 */
using System.Reflection;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;

namespace Torvix.Tests.Level;

/// <summary>The game screen's parts in the whole game on the headless host, wired as the game wires them.</summary>
public class GameScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The field initializer has already created the host when this runs. Saved progress is wiped
    /// first, because the flags written afterwards would be lost with it.
    /// </summary>
    public GameScreenTests()
    {
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
    }

    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    private BoardController PlayLevel(int level) => LevelBoot.PlayLevel(_host, level);

    /// <summary>
    /// Looked up anew at each use, so it follows the level that is loaded now. It needs a loaded
    /// level, as there is no screen in the container before that.
    /// </summary>
    private static GameUIController Screen => Container.Get<GameUIController>()!;

    [Theory]
    [InlineData(17, true)] // 10 rows in a 9-row window
    [InlineData(13, false)] // the board fits its window
    public void Tall_boards_show_their_scroll_arrows_and_the_hint_nudges_them(int level, bool tall)
    {
        var board = PlayLevel(level);
        Assert.Equal(tall, board.IsScrollActive);
        var arrows = Screen.ScrollArrows;
        Assert.Equal(tall, arrows.IsUpShown);
        // After the initial scroll the board stands at its bottom: only the way up is shown.
        Assert.False(arrows.IsDownShown);
        // Level 13 ends here; the rest needs a board that scrolls.
        if (!tall) return;

        // Scrolled into the middle, both ways are shown.
        board.GetScroll()!.VerticalNormalizedPosition = 0.5f;
        _host.Step(2);
        Assert.True(arrows.IsUpShown && arrows.IsDownShown);

        // The arrows span the window and sit just past its edges.
        var window = board.ScrollRectTransform!;
        // SizeDelta is the size before scaling, so it is multiplied by the window's scale to
        // compare with the arrows.
        var width = window.SizeDelta.X * window.LocalScale.X;
        Assert.Equal(width, arrows.Up.SizeDelta.X, 1);
        Assert.True(arrows.Up.Position.Y > arrows.Down.Position.Y);
        // The tabs stand outside the window: no tile of its top or bottom row is under one.
        var halfWindow = window.SizeDelta.Y * window.LocalScale.Y / 2;
        var upTab = arrows.Up.GameObject.Find("Tab")!.Transform;
        var downTab = arrows.Down.GameObject.Find("Tab")!.Transform;
        // Y grows upwards, so the up tab's lower edge must not lie below the window's top edge,
        // with half a unit allowed for rounding. With the window centred at 0 and a half height of
        // 400, the tab's lower edge may be at 399.5 but not at 399. The down tab is the mirror
        // image.
        Assert.True(upTab.Position.Y - upTab.SizeDelta.Y / 2 >= window.Position.Y + halfWindow - 0.5f, "the up tab covers the top row");
        Assert.True(downTab.Position.Y + downTab.SizeDelta.Y / 2 <= window.Position.Y - halfWindow + 0.5f, "the down tab covers the bottom row");

        // The hint moves what the player sees, and a board that stops scrolling takes the arrows away.
        var rest = arrows.Up.AnchoredPosition;
        Container.Get<GameController>()!.PlayScrollArrowsAnimation();
        _host.StepSeconds(0.15f);
        Assert.NotEqual(rest, arrows.Up.AnchoredPosition);
        board.DisableScroll();
        Assert.False(arrows.IsAnyShown);
    }

    [Fact]
    public void A_finished_level_leaves_no_listener_on_the_services_that_outlive_it()
    {
        // This test goes through the lobby by hand instead of PlayLevel, because the first count
        // has to be taken in the lobby, before the level subscribes to anything.
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 7);
        GameApp.Boot();
        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>() is { AreButtonsInteractable: true }, 900));
        // Gives the lobby time to settle, so that handlers it adds late are part of the first
        // count and do not look like leftovers of the level.
        _host.StepSeconds(3f);
        var before = Listeners();

        Container.Get<MainMenuController>()!.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(2f);
        var during = Listeners();
        // Proves that the count reacts to a level at all; without it, equal counts before and
        // after could simply mean that nothing ever subscribed.
        Assert.True(during.Focus > before.Focus, "the level listens to the window's focus while it runs");

        Screen.OnQuitPressed();
        Screen.QuitLevel();
        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>() is { AreButtonsInteractable: true }, 900),
            "never back in the lobby");
        _host.StepSeconds(1f);
        // Compares all five counts at once through the record's value equality.
        Assert.Equal(before, Listeners());
    }

    [Fact]
    public void The_life_taken_at_a_levels_start_is_on_disk_before_the_level_ends()
    {
        var folder = Path.Combine(Path.GetTempPath(), "torvix-lives-" + Guid.NewGuid().ToString("N")[..8]);
        var path = Path.Combine(folder, PreferencesStore.DefaultFileName);
        Directory.CreateDirectory(folder);
        // From here on preferences go to a real file in a folder of this test's own, so that the
        // file can be read while the level is still running.
        Prefs.Use(new PreferencesStore(path));
        try
        {
            // The new store starts empty, so the flags set in the constructor have to be written
            // again.
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
            PlayLevel(7);

            // What a game killed now would find at its next start.
            var onDisk = new PreferencesStore(path).GetString(Constants.Prefs.LivesData, "");
            Assert.True(LivesController.LivesData.TryRead(onDisk, GameClock.Now, out var stored), "no readable lives on disk");
            Assert.Equal(LivesController.MaxLivesAmount - 1, stored.CurrentLivesAmount);
        }
        finally
        {
            // The in-memory store is put back before the folder goes, so the clearing in Dispose
            // no longer touches the deleted file.
            Prefs.Use(PreferencesStore.InMemory());
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_win_autofill_moves_the_flag_counter_with_every_flag()
    {
        var board = PlayLevel(7);
        // Tiles whose object is inactive are left out, and the goal counter is expected to agree
        // with that count.
        var bombs = board.Tiles.Count(t => t.Type == TileType.Bomb && t.GameObject.ActiveInHierarchy);
        Assert.Equal(bombs.ToString(), Screen.Goal.CountText.Value);

        // Revealing the active tiles without a bomb wins the level; the bombs stay covered for the
        // autofill to flag.
        foreach (var tile in board.Tiles.Where(t => t.Type != TileType.Bomb && t.GameObject.ActiveInHierarchy))
            tile.Reveal(false, true);
        Assert.True(_host.StepUntil(() => Container.Get<GameController>()!.IsGameOver, 300));
        // Allows 0.05 s for each bomb and half a second more, so 10 bombs get 1 s.
        _host.StepSeconds(bombs * 0.05f + 0.5f);

        Assert.Equal(bombs, board.Tiles.Count(t => t.Type == TileType.Bomb && t.IsFlagged));
        Assert.Equal("0", Screen.Goal.CountText.Value);
    }

    [Fact]
    public void A_won_booster_flies_to_its_button_and_the_count_follows_when_it_lands()
    {
        PlayLevel(7);
        var flights = Container.Get<CollectAnimationController>()!.Animations;
        var roller = Screen.BoosterBar.Buttons.Single(b => b.Booster == Booster.Roller);
        Assert.Same(roller.Button.Transform, flights[RewardType.Roller].To);
        Assert.Contains(RewardType.Magnet, flights.Keys);
        Assert.Contains(RewardType.Brush, flights.Keys);

        // An amount below zero counts as zero here, so from zero or less the button is expected to
        // end at 2.
        var before = Math.Max(0, ResourcesManager.Resources[RewardType.Roller].Amount);
        ResourcesManager.ClaimReward(true, [new Reward(RewardType.Roller, 2)]);
        // One frame is enough for the flight to start, while the count may take up to 600 frames
        // because it changes only when the flight lands.
        _host.Step();
        Assert.True(flights[RewardType.Roller].IsAnimationInProgress, "no flight to the roller button");
        Assert.True(_host.StepUntil(() => roller.CountText.Value == (before + 2).ToString(), 600),
            $"the roller button shows {roller.CountText.Value}");
    }

    [Fact]
    public void Looking_at_the_board_past_the_defuser_offer_clears_the_bottom_bar_for_the_way_back()
    {
        var board = PlayLevel(7);
        // Hitting a bomb is what opens the defuser offer; the view used below belongs to it.
        board.Tiles.First(t => t.Type == TileType.Bomb && t.GameObject.ActiveInHierarchy).Reveal(false, true);
        var defusers = Container.Get<DefusersController>()!;
        Assert.True(_host.StepUntil(() => defusers.IsDefuserOfferOpen, 120), "no defuser offer after the bomb");

        var view = defusers.View!;
        view.OnSeeBoard();
        Assert.Equal(GameUIController.BarsBehindBoardOrder, Screen.BottomUICanvas.SortingOrder);
        // The booster row under the way back is not drawn, and the way back takes the tap.
        Assert.Equal(0f, Screen.BottomControls.Alpha);
        // The ray may hit a child such as the button's label, so the hit is traced up to its
        // Button before comparing.
        Assert.Same(view.ReturnButton!.GameObject, Hit(view.ReturnButton.Transform.Position)?.GetComponentInParent<Engine.UI.Button>()?.GameObject);

        view.OnReturn();
        Assert.Equal(GameUIController.BarsSortingOrder, Screen.BottomUICanvas.SortingOrder);
        Assert.Equal(1f, Screen.BottomControls.Alpha);
    }

    /// <summary>
    /// Steps one frame first, so that the draw list reflects the latest change to the views.
    /// Returns null when there is no draw list or nothing lies under the point.
    /// </summary>
    private Engine.Objects.GameObject? Hit(System.Numerics.Vector2 point)
    {
        _host.Step();
        return Engine.Rendering.DrawList.Current?.Raycast(point)?.GameObject;
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(GameUIController.HowToPlayBelowLevel, false)]
    public void The_how_to_play_button_shows_on_the_first_levels_only(int level, bool shown)
    {
        PlayLevel(level);
        Assert.Equal(shown, Screen.HowToPlayButton.ActiveSelf);
        Assert.False(Screen.TapMode.IsShown);
    }

    /// <summary>
    /// A record struct, so two snapshots are equal only when each count matches.
    /// </summary>
    private readonly record struct ListenerCounts(int Focus, int Lives, int LivesData, int Score, int LookAtBoard);

    /// <summary>
    /// Services are fetched from the container at each call, and one that is absent counts as zero
    /// handlers.
    /// </summary>
    private static ListenerCounts Listeners() => new(
        Count(typeof(Application), null, nameof(Application.FocusChanged)),
        Count(typeof(LivesResource), ResourcesManager.Resources[RewardType.Lives], nameof(LivesResource.OnAmountChanged)),
        Count(typeof(LivesController), Container.Get<LivesController>(), nameof(LivesController.OnLivesDataChanged)),
        Count(typeof(Torvix.Controllers.BattleArenaController), Container.Get<Torvix.Controllers.BattleArenaController>(),
            nameof(Torvix.Controllers.BattleArenaController.OnScoreChanged)),
        Count(typeof(DefusersController), Container.Get<DefusersController>(), nameof(DefusersController.OnLookAtBoardChanged)));

    /// <summary>Handlers on an event, read from its backing field.</summary>
    private static int Count(Type type, object? target, string name)
    {
        // The flags cover static events such as FocusChanged as well as instance ones. A missing
        // field throws, because a silent zero would let the leak test pass without checking
        // anything.
        var field = type.GetField(name, BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"no field behind {type.Name}.{name}");
        if (!field.IsStatic && target is null) return 0;
        // An event nobody listens to has a null field, which counts as 0.
        return (field.GetValue(target) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
