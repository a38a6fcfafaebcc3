/*
 * Builds the tournament views without a running game, feeds them player rows and stages made by
 * TournamentFixture, and reads back what they show. Tests that need the engine create the fixture
 * first and dispose it at the end; layout and animation move on only when its Host is stepped. The
 * prize tests also swap the static OnlineServices.PuzzlePacks and must put it back, because it
 * outlives a test. The two small lookups at the end stand in for the puzzle service and know the
 * single pack id "pack-1".
 */
using Engine.Objects;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Resources;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Menu;
using Torvix.Views;

namespace Torvix.Tests.Battles;

/// <summary>The tournament rows, names, prizes, list positions and the lobby button.</summary>
[Collection("Log")]
public sealed class TournamentViewsTests
{
    /// <summary>
    /// One board gets three answers in turn: no list, 60 rows, then 40. The order matters, since
    /// the last step checks that rows made for the longer list are reused or hidden.
    /// </summary>
    [Fact]
    public void The_board_creates_rows_for_long_lists_hides_spare_ones_and_pins_the_own_row_while_it_is_below()
    {
        using var f = new TournamentFixture();
        var board = TournamentBoardView.Build(Ui.Screen("Pop-ups"));
        Assert.Empty(board.Rows.Rows); // made when the first list comes

        // A null player list means the answer has not come yet, so the board reports loading and
        // shows no row, which differs from an empty list.
        var data = TournamentFixture.Answer(score: 5);
        data.Players = null;
        board.Init(data);
        Assert.True(board.IsLoading);
        Assert.DoesNotContain(board.Rows.Rows, r => r.GameObject.ActiveSelf);

        data.Players = TournamentFixture.Rows(60, selfPosition: 45);
        board.Init(data);
        Assert.False(board.IsLoading);
        Assert.Equal(60, board.Rows.Rows.Count);
        Assert.All(board.Rows.Rows, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal("#45", board.PositionText);
        board.Show();
        f.Host.StepSeconds(1);
        Assert.True(board.PinnedRow.GameObject.ActiveSelf, "the own row lies below the view");
        // Active and drawn are separate: all 60 row objects are active, yet fewer than 15 are
        // drawn because the rest lie outside the view.
        Assert.True(board.Rows.DrawnCount < 15, $"only rows in view are drawn ({board.Rows.DrawnCount})");
        // Scroll position 1 is the top and 0 the bottom. At the bottom no row can lie below the
        // view, so the pinned copy of row 45 has to go.
        board.ScrollView.VerticalNormalizedPosition = 0f;
        f.Host.Step(3);
        Assert.False(board.PinnedRow.GameObject.ActiveSelf, "the own row is in view");

        // With 40 players after 60, exactly 40 rows stay active; any row left past index 40 must
        // be hidden, or old players would show under the new list.
        data.Players = TournamentFixture.Rows(40, selfPosition: 3);
        board.Init(data);
        Assert.Equal(40, board.Rows.Rows.Count(r => r.GameObject.ActiveSelf));
        Assert.All(board.Rows.Rows.Skip(40), r => Assert.False(r.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The stop is added only where it is due: "Bob" gains one, "Dr. Who." already ends in one and
    /// gets no second, and an empty name stays empty instead of becoming a lone stop. The width of
    /// 1000 leaves these names uncut.
    /// </summary>
    [Theory]
    [InlineData("Bob", "Bob.")]
    [InlineData("Dr. Who.", "Dr. Who.")]
    [InlineData("Ren\\u00e9", "René.")]
    // An escape that cannot be resolved leaves the name as it was sent.
    [InlineData("Bad\\q name", "Bad\\q name.")]
    [InlineData("", "")]
    public void A_name_is_shown_with_a_final_full_stop(string raw, string shown)
    {
        using var f = new TournamentFixture();
        Assert.Equal(shown, TournamentBoardPlayerView.ShownName(raw, 1000, 40, true));
    }

    /// <summary>
    /// At a width of 300 the name must lose its tail and end in two dots, while its start stays
    /// readable. The length limit of 30 proves the cut, as the full name is well over that.
    /// </summary>
    [Fact]
    public void A_name_too_wide_for_its_field_is_cut_by_whole_characters()
    {
        using var f = new TournamentFixture();
        var shown = TournamentBoardPlayerView.ShownName("Bartholomew Montgomery-Fitzwilliam the Third", 300, 40, true);
        Assert.EndsWith("..", shown);
        Assert.StartsWith("Barth", shown);
        Assert.True(shown.Length < 30);
    }

    /// <summary>
    /// Each row holds a case label, the prize, the expected picture name, the amount text and
    /// whether the two-prize panel shows. A null picture means the image is hidden. Coins with a
    /// pack show the coins and the panel, but coins with a booster are no supported pair and show
    /// nothing.
    /// </summary>
    public static TheoryData<string, Player, string?, string, bool> Prizes => new()
    {
        { "coins", new Player { Coins = 500 }, "RewardCoinsLarge", "500", false },
        { "a booster", new Player { Boosters = new Boosters { MagnetCount = 2 } }, "RewardMagnet", "x2", false },
        { "coins and a magnet show none", new Player { Coins = 500, Boosters = new Boosters { MagnetCount = 1 } }, null, "", false },
        { "coins and a pack", new Player { Coins = 500, PackId = "pack-1" }, "RewardCoinsLarge", "500", true },
        { "a pack", new Player { PackId = "pack-1" }, "RewardSmallPack", "x1", false },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void A_row_shows_the_prize_of_its_place(string what, Player prize, string? picture, string amount, bool twoPrizes)
    {
        using var f = new TournamentFixture();
        var previous = OnlineServices.PuzzlePacks;
        OnlineServices.PuzzlePacks = new OnePack();
        // The row needs both lookups for a pack prize: the static service gives its reward type,
        // and this registered component gives its pack data.
        LobbyFixture.Register(new GameObject("packs").AddComponent<PackLookup>());
        try
        {
            var row = TournamentBoardPlayerView.Build(Ui.Screen("List"), "Row");
            var player = TournamentFixture.Row(4, score: 120);
            player.Prize = prize;
            row.Init(player, TournamentType.Number3);
            Assert.Equal(picture is not null, row.PrizeImage!.GameObject.ActiveSelf);
            if (picture is not null) Assert.Equal(picture, row.PrizeImage.Sprite!.Name);
            Assert.Equal(amount, row.PrizeAmountText!.Value);
            Assert.Equal(twoPrizes, row.TwoPrizePanel!.GameObject.ActiveSelf);
            Assert.Equal("SubjectNumber3", row.SubjectImage!.Sprite!.Name);
            Assert.Equal("120", row.PointsText!.Value);
            // The label serves to tell the cases apart in the test output; this check merely gives
            // the parameter a use.
            Assert.False(string.IsNullOrEmpty(what));
        }
        finally
        {
            OnlineServices.PuzzlePacks = previous;
        }
    }

    /// <summary>
    /// Same prize as the "coins and a pack" case, but with no puzzle service the pack half is
    /// dropped: the coins stay and the two-prize panel is hidden.
    /// </summary>
    [Fact]
    public void Without_the_puzzle_service_a_coins_and_pack_prize_shows_its_coins()
    {
        using var f = new TournamentFixture();
        var previous = OnlineServices.PuzzlePacks;
        OnlineServices.PuzzlePacks = new NoPuzzlePacks();
        var row = TournamentBoardPlayerView.Build(Ui.Screen("List"), "Row");
        var player = TournamentFixture.Row(1);
        player.Prize = new Player { Coins = 500, PackId = "pack-1" };
        row.Init(player, TournamentType.Stars);
        // Put back before the assertions, so that a failing one cannot leave the replaced service
        // to later tests.
        OnlineServices.PuzzlePacks = previous;
        Assert.Equal("500", row.PrizeAmountText!.Value);
        Assert.True(row.PrizeImage!.GameObject.ActiveSelf);
        Assert.False(row.TwoPrizePanel!.GameObject.ActiveSelf);
        Assert.Equal("Played today", row.LastPlayedText!.Value);
        Assert.Equal("Gold BadgeNoShadow", row.BadgeImage!.Sprite!.Name);
    }

    /// <summary>
    /// Place 2 of 50 opens at the very top (1) and place 49 at the very bottom (0), so the result
    /// is clamped at both ends. Place 25 lands near the middle, and the loose range of 0.3 to 0.7
    /// leaves room for paddings and row height.
    /// </summary>
    [Theory]
    [InlineData(50, 2, 1f, 1f)]
    [InlineData(50, 49, 0f, 0f)]
    [InlineData(50, 25, 0.3f, 0.7f)]
    // A list no taller than its view opens at the top, whatever the place.
    [InlineData(5, 4, 1f, 1f)]
    public void The_result_list_opens_at_the_own_row(int count, int place, float min, float max)
    {
        var players = TournamentFixture.Rows(count, place);
        // Pitch counts a row together with the gap after it; the last row has no such gap, so one
        // Spacing is taken off.
        var content = TournamentRows.TopPadding + count * TournamentRows.Pitch - TournamentRows.Spacing + TournamentRows.BottomPadding;
        var position = TournamentFinishedView.OpeningScrollPosition(players, content, 980);
        Assert.InRange(position, min, max);
        // Content exactly as tall as the view has nothing to scroll, which must give 1 and not a
        // division by zero.
        Assert.Equal(1f, TournamentFinishedView.OpeningScrollPosition(players, 980, 980));
    }

    /// <summary>
    /// The timer shows for Ongoing and FinishedAndClaimed but not for Finished, although both
    /// finished stages open the same result view. Info has no place to show yet, so its position
    /// text is empty.
    /// </summary>
    [Theory]
    [InlineData(TournamentStage.Info, false, "", "info")]
    [InlineData(TournamentStage.Ongoing, true, "#5", "board")]
    [InlineData(TournamentStage.Finished, false, "#5", "result")]
    [InlineData(TournamentStage.FinishedAndClaimed, true, "#5", "result")]
    public void The_button_shows_its_stage_and_opens_its_pop_up(TournamentStage stage, bool timerShown, string position, string opens)
    {
        using var f = new TournamentFixture();
        var menu = f.Lobby();
        f.SettleLobby();
        var button = menu.TournamentButton!;
        button.Init(stage, TournamentFixture.Answer(score: 5));
        Assert.Equal(timerShown, button.IsTimerShown);
        Assert.Equal(position, button.PositionValue);
        Assert.False(button.IsLoading);
        button.Button!.Press();
        PopUpBase shown = opens switch
        {
            "info" => menu.TournamentInfoView!,
            "board" => menu.TournamentBoardView!,
            _ => menu.TournamentFinishedView!,
        };
        Assert.True(shown.IsShown);
        // Exactly one event must carry this text, spelled as it is here; a second would mean that
        // one press was reported twice.
        Assert.Single(f.Events("TournamentPopUp"), e => e.Contains("TriggerdBy=MM"));

        // Waiting for the results: grey and spinning, not pressable, its click kept for later.
        shown.Hide();
        // The pop-up gets time to close first; were it still shown, the last check would pass
        // without the second press doing anything.
        f.Host.StepSeconds(1);
        button.Init(TournamentStage.WaitingForResults, TournamentFixture.Answer(score: 5));
        Assert.True(button.IsLoading);
        Assert.False(button.Button.Interactable);
        Assert.Equal("", button.PositionValue);
        // Ending the loading state makes the button pressable again without another Init, and the
        // press opens the same pop-up as before the wait.
        button.SetLoadingState(false);
        button.Button.Press();
        Assert.True(shown.IsShown);
    }

    [Fact]
    public void The_button_sparkles_only_after_a_level_that_earned_stars()
    {
        using var f = new TournamentFixture();
        var menu = f.Lobby();
        f.SettleLobby();
        var button = menu.TournamentButton!;
        button.Init(TournamentStage.Ongoing, TournamentFixture.Answer(score: 5));
        // No stars have been set by this test yet, so the returned task is already complete and a
        // caller awaiting it goes straight on.
        Assert.True(button.PlayUpdateAnimation().IsCompleted);

        AnalyticsManager.LevelAnalytics.StarsAmount = 2;
        var sparkle = button.PlayUpdateAnimation();
        Assert.False(sparkle.IsCompleted);
        Assert.True(button.IsSparkling);
        // The sparkle runs on stepped time, so its task completes only once the Host has moved on,
        // here within 1.5 seconds.
        f.Host.StepSeconds(1.5f);
        Assert.True(sparkle.IsCompleted);
    }

    private sealed class OnePack : IPuzzlePackLookup
    {
        public bool IsPuzzleRewardsAvailable => true;

        public bool TryGetPackRewardType(string packId, out RewardType rewardType)
        {
            // The out value is set for unknown ids too, so the returned bool decides whether it
            // counts.
            rewardType = RewardType.SmallPuzzlePack;
            return packId == "pack-1";
        }
    }

    private sealed class PackLookup : ControllerBehaviour, IPackDataLookup
    {
        public PackPiecesInfo? GetPackDataByPackId(string packId) => packId == "pack-1" ? new PackPiecesInfo(1, 6) : null;
    }
}
