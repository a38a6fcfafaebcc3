using Engine.Timing;
using Torvix.Enums;

namespace Torvix.Tests.Board;

public class RaceTests
{
    // 12 columns, 4 rows, a window of 7: one bomb in column 0 (row 0), one in column 1 (row 3), a wall of bombs in
    // column 4 so floods stay left of it, and bombs further on. (1, 1) counts only the column-0 bomb.
    private static readonly string[] Grid =
    {
        "*...*..*....",
        "....*.....*.",
        "....*...*...",
        ".*..*.......",
    };

    private static BoardFixture Race(bool noFlags = false)
    {
        var level = Rows.Make(LevelType.Race, 12, 4, 9, visibleWidth: 7, visibleHeight: 4);
        level.NoFlagsAllowed = noFlags;
        return new BoardFixture(level, preset: BoardFixture.Preset(level, Grid));
    }

    private static void RevealColumn(BoardFixture f, int column)
    {
        foreach (var t in f.Board.Tiles)
        {
            if (t.Position.Y == column && t.Type != TileType.Bomb) t.Reveal(false, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // no flags: the bombs slide away unflagged
    public void Two_solved_columns_slide_in_one_go_with_their_bombs_flagged(bool noFlags)
    {
        using var f = Race(noFlags);
        var race = f.Board.Race!;
        var content = f.Board.ContentContainer!;
        var x = content.AnchoredPosition.X;
        var slides = new List<(int Columns, float At)>();
        race.SlideStarted += n => slides.Add((n, Time.TimeSinceStart));

        RevealColumn(f, 1);
        f.Host.StepSeconds(0.3f);
        Assert.Empty(slides); // column 1 is not the column in play
        RevealColumn(f, 0);
        f.StepUntilTime(() => slides.Count > 0);
        var end = f.StepUntilTime(() => !race.ScrollInProgress);

        Assert.Equal(2, slides[0].Columns);
        Assert.InRange(end - slides[0].At, 0.9f - 0.02f, 0.9f + 0.02f);
        Assert.Equal(x - 268f, content.AnchoredPosition.X, 1);
        Assert.Equal(2, race.CurrentColumn);
        Assert.Equal(!noFlags, f.Tile(0, 0).IsFlagged);
        Assert.Equal(!noFlags, f.Tile(3, 1).IsFlagged);
        Assert.True(f.Tile(0, 0).IsHidden); // older columns hide
        Assert.True(f.Tile(2, 1).IsInFirstRowOutsideOfBoard); // column 1 is the clue column

        // The clue column's (1, 1) counted only the hidden bomb: it empties and opens its neighbours in play.
        Assert.Equal(TileType.Empty, f.Tile(1, 1).Type);
        Assert.True(f.Tile(1, 2).IsRevealed);
    }

    [Fact]
    public void The_slide_stops_five_columns_from_the_end_and_the_soft_edge_fades_once()
    {
        using var f = Race();
        var race = f.Board.Race!;
        for (var c = 0; c < 12; c++)
        {
            RevealColumn(f, c);
            f.Host.StepSeconds(0.2f);
            f.Host.StepUntil(() => !race.ScrollInProgress, 2000);
        }

        f.Host.StepSeconds(1f);
        Assert.Equal(7, race.CurrentColumn);
        Assert.Equal(7, race.SlidColumns);
        Assert.True(race.EndReached);
        Assert.True(race.MaskFadedOut);
        Assert.Equal(0f, race.SoftEdge!.Color.A, 2);
        Assert.Single(f.GameOvers); // the ordinary win check ends the level
    }

    /// <summary>What the clue column takes once column 0 slid out: no hold, no flag, a tapped bomb does nothing,
    /// a tapped number still chords.</summary>
    [Theory]
    [InlineData("hold on its flagged bomb", false)] // the flag stays
    [InlineData("tap on its unflagged bomb", true)] // no flags level: the bomb stays covered
    [InlineData("tap on a satisfied number", false)] // (3, 0) with (3, 1) flagged opens (2, 1)
    public void The_clue_column_takes_only_chords(string gesture, bool noFlags)
    {
        using var f = Race(noFlags);
        var race = f.Board.Race!;
        RevealColumn(f, 0);
        f.Host.StepUntil(() => race.CurrentColumn == 1 && !race.ScrollInProgress, 2000);
        f.Host.StepSeconds(0.2f);
        var bomb = f.Tile(0, 0);
        Assert.True(bomb.IsInFirstRowOutsideOfBoard);
        switch (gesture)
        {
            case "hold on its flagged bomb":
                f.Hold(0, 0);
                Assert.True(bomb.IsFlagged);
                Assert.False(bomb.ToggleFlag(false));
                break;
            case "tap on its unflagged bomb":
                f.Tap(0, 0);
                f.Host.StepSeconds(0.2f);
                Assert.False(bomb.IsRevealed);
                Assert.False(f.Board.State!.IsBombHitPending);
                break;
            default:
                f.Tile(3, 1).ToggleFlag(false);
                f.Host.StepSeconds(0.2f);
                Assert.False(f.Tile(2, 1).IsRevealed);
                f.Tap(3, 0);
                f.Host.StepSeconds(0.2f);
                Assert.True(f.Tile(2, 1).IsRevealed);
                break;
        }
    }

    [Fact]
    public void A_hit_bomb_waiting_for_its_defuser_holds_the_slide()
    {
        using var f = Race();
        var race = f.Board.Race!;
        f.Tile(0, 7).Reveal(false, true);
        RevealColumn(f, 0);
        f.Host.StepSeconds(2f);
        Assert.Equal(0, race.SlidColumns);

        f.Board.FlagRevealedBomb();
        f.Host.StepSeconds(2f);
        Assert.True(race.SlidColumns >= 1);
    }
}
