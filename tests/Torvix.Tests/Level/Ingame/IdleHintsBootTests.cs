using Engine.Hosting;
using Engine.Storage;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Tests.Board;

namespace Torvix.Tests.Level.Ingame;

/// <summary>
/// The three idle hints of the shipped record on level 8 in the booted game: after the player stops, each points
/// at its move, freezes the rest, and ends when that move is made; then the countdown runs again.
/// </summary>
public sealed class IdleHintsBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public IdleHintsBootTests()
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

    // Two bombs: one in the top left corner, one far away in the bottom right.
    private static readonly string[] Corner = ["*....", ".....", ".....", ".....", "....*"];
    // One bomb near the corner, the rest free: revealing around it leaves an obvious flag.
    private static readonly string[] Obvious = [".....", ".*...", ".....", "....."];

    /// <summary>Plays level 8 from the lobby on a board laid out from <paramref name="rows"/>.</summary>
    private BoardController Play(string[] rows) => LevelBoot.PlayLevel(_host, 8, beforePlay: () =>
        Torvix.Level.GameScreenView.BuildBoard = area =>
        {
            var level = new LevelData
            {
                LevelMode = LevelMode.Random, Number = 8, LevelType = LevelType.Regular, GoalType = GoalType.Bombs,
                BoardWidth = rows[0].Length, VisibleWidth = rows[0].Length, BoardHeight = rows.Length, VisibleHeight = rows.Length,
                BombAmount = rows.Sum(r => r.Count(c => c == '*')),
            };
            BoardView.Build(area, level, BoardFixture.Preset(level, rows));
        });

    private static IngameTutorialController Hints => Container.Get<IngameTutorialController>()!;

    private Tile Tile(BoardController board, int row, int column) => board.GetTile(row, column)!;

    private void Tap(BoardController board, int row, int column)
    {
        _host.Tap(BoardFixture.PointOf(Tile(board, row, column)));
        _host.StepSeconds(0.3f);
    }

    private void Hold(BoardController board, int row, int column)
    {
        _host.Hold(BoardFixture.PointOf(Tile(board, row, column)), 0.25f);
        _host.StepSeconds(0.3f);
    }

    /// <summary>The player waits: the first hint of a level comes 3 s after the last move on level 8.</summary>
    private IngameTutorialTrigger WaitForHint()
    {
        Assert.True(_host.StepUntil(() => Hints.IsAnyTriggerTriggered, 200), "no hint after the player stopped");
        return Hints.CurrentTrigger!;
    }

    private void AssertEndedAndCountingAgain(BoardController board)
    {
        Assert.Null(Hints.CurrentTrigger);
        Assert.True(Hints.IsCountdownPending);
        Assert.Equal(BoardFadeType.Disabled, board.Fade!.Current);
    }

    [Fact]
    public void The_obvious_corner_bomb_hint_ends_when_it_is_flagged()
    {
        var board = Play(Obvious);
        foreach (var t in board.Tiles) t.InActiveEmptyRevealGroup = true;
        foreach (var t in board.Tiles)
            if (t.Type != TileType.Bomb && (t.Position.X, t.Position.Y) != (3, 4)) t.Reveal(false, true);
        _host.StepSeconds(0.3f);

        Assert.IsType<ObviousFlagTrigger>(WaitForHint());
        Assert.Equal(ObviousFlagTrigger.InitMessage, Hints.IngameTutorialView!.Text);
        Assert.True(Tile(board, 3, 4).CanNotBePressed, "only the bomb takes taps");
        Hold(board, 1, 1);
        Assert.True(Tile(board, 1, 1).IsFlagged);
        AssertEndedAndCountingAgain(board);
    }

    [Fact]
    public void The_wrong_flag_hint_ends_when_the_flag_is_taken_off()
    {
        var board = Play(Corner);
        Tap(board, 0, 1);
        Hold(board, 0, 0);
        Hold(board, 1, 2); // no bomb there: one flag too many beside the 1
        Assert.IsType<OverflagTilesTrigger>(WaitForHint());
        Assert.Equal(OverflagTilesTrigger.InitMessage, Hints.IngameTutorialView!.Text);
        Hold(board, 1, 2);
        Assert.False(Tile(board, 1, 2).IsFlagged);
        AssertEndedAndCountingAgain(board);
    }

    [Fact]
    public void The_finished_number_hint_ends_when_the_number_is_tapped()
    {
        var board = Play(Corner);
        Tap(board, 0, 1);
        Hold(board, 0, 0);
        Assert.IsType<NumberTapTrigger>(WaitForHint());
        Assert.True(Tile(board, 2, 2).CanNotBePressed);
        Tap(board, 0, 1);
        Assert.True(Tile(board, 1, 2).IsRevealed, "the number opened its covered neighbours");
        AssertEndedAndCountingAgain(board);
    }
}
