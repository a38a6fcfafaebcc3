using Engine.Timing;
using Torvix.Enums;

namespace Torvix.Tests.Board;

public class BottleTests
{
    // 3 bottles of 5 rows: 19 rows, segments 14-18, 9-13 and 4-8; rows 0-3 in none. Segment 1's bomb sits on its top
    // row, so the row above it (13) counts only that bomb and empties when the segment explodes; segment 2's wall of
    // bombs keeps the flood that follows from solving it too.
    private static readonly string[] Grid =
    {
        ".......", ".......", ".......", ".......", ".......", ".......", "......*", ".......", ".......",
        ".......", "***.***", ".......", ".......", ".......", ".*.....", ".......", ".......", ".......", ".......",
    };

    private static BoardFixture Bottles(bool noFlags = false)
    {
        var level = Rows.Make(LevelType.Bottles, 7, 19, 8, bottles: 3, glass: 5);
        level.NoFlagsAllowed = noFlags;
        return new BoardFixture(level, preset: BoardFixture.Preset(level, Grid));
    }

    private static void RevealSegment(BoardFixture f, int firstRow, int lastRow)
    {
        foreach (var t in f.Board.Tiles)
        {
            if (t.Position.X >= firstRow && t.Position.X <= lastRow && t.Type != TileType.Bomb) t.Reveal(false, true);
        }
    }

    [Fact]
    public void A_solved_segment_flags_breaks_explodes_bottom_up_and_drops_the_stack()
    {
        using var f = Bottles();
        var bottles = f.Board.Bottles!;
        Assert.Equal(19, f.Board.BoardHeight);
        Assert.All(f.Board.Tiles.Where(t => t.Position.X < 10), t => Assert.Equal(Tile.DisabledBrightness, t.Brightness));
        var content = f.Board.ContentContainer!;
        var contentY = content.AnchoredPosition.Y;
        var broke = new List<float>();
        bottles.BottleBroken += _ => broke.Add(Time.TimeSinceStart);
        var hidden = new Dictionary<int, float>();

        RevealSegment(f, 14, 18);
        f.Host.StepUntil(() =>
        {
            for (var r = 14; r <= 18; r++)
                if (!hidden.ContainsKey(r) && f.Tile(r, 2).IsHidden) hidden[r] = Time.TimeSinceStart;
            return bottles.Step == 2 && !bottles.ExplodeAnimationInProgress;
        }, 2000, BoardFixture.Fine);

        Assert.True(f.Tile(14, 1).IsFlagged);
        Assert.Single(broke);
        // Bottom row first, then rows up with pauses of 0.23, 0.1725 and 0.115 s.
        Assert.InRange(hidden[18] - broke[0], 0.6f - 0.02f, 0.6f + 0.02f);
        var expected = new[] { 0.23f, 0.1725f, 0.115f, 0.115f };
        for (var i = 0; i < 4; i++) Assert.InRange(hidden[17 - i] - hidden[18 - i], expected[i] - 0.01f, expected[i] + 0.01f);

        // The recount: row 13 counted only the exploded bomb, so it empties and opens its safe neighbours.
        Assert.Equal(TileType.Empty, f.Tile(13, 1).Type);
        Assert.False(f.Tile(13, 1).TileImageEnabled);
        Assert.True(f.Tile(12, 1).IsRevealed);

        f.Host.StepSeconds(0.6f);
        Assert.Equal(contentY - 5 * BoardController.CellSize, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, f.Tile(9, 0).Brightness, 3); // the entering rows brightened
        Assert.False(bottles.IsLevelCompleted());
    }

    [Fact]
    public void The_last_bottle_wins_once_and_only_then()
    {
        using var f = Bottles();
        var bottles = f.Board.Bottles!;
        RevealSegment(f, 14, 18);
        f.Host.StepUntil(() => bottles.Step == 2 && !bottles.ExplodeAnimationInProgress, 2000);
        f.Host.StepSeconds(1f);
        RevealSegment(f, 9, 13);
        f.Host.StepUntil(() => bottles.Step == 3 && !bottles.ExplodeAnimationInProgress, 2000);
        f.Host.StepSeconds(1f);
        Assert.False(bottles.IsLevelCompleted());
        Assert.Empty(f.GameOvers);

        RevealSegment(f, 0, 8);
        f.Host.StepSeconds(4f);
        Assert.True(bottles.IsLevelCompleted());
        Assert.Equal(3, bottles.BrokenBottles);
        Assert.Single(f.GameOvers);
        Assert.True(f.GameOvers[0].Won);
        Assert.False(f.Tile(3, 0).IsHidden); // no rows above row 0 entered after the last bottle
    }

    // As above, but the last segment's bomb sits on its top row (4), so the row above it (3) counts that bomb.
    private static readonly string[] TopBombGrid =
    {
        ".......", ".......", ".......", ".......", "...*...", ".......", ".......", ".......", ".......",
        ".......", "***.***", ".......", ".......", ".......", ".*.....", ".......", ".......", ".......", ".......",
    };

    [Theory]
    [InlineData(GoalType.Bottles)]
    [InlineData(GoalType.Bombs)] // the board's own win check sees every bomb flagged as the last bottle breaks
    public void The_last_bottle_recounts_the_row_above_and_the_level_is_won_once(GoalType goal)
    {
        var level = Rows.Make(LevelType.Bottles, 7, 19, 8, bottles: 3, glass: 5);
        level.GoalType = goal;
        using var f = new BoardFixture(level, preset: BoardFixture.Preset(level, TopBombGrid));
        var bottles = f.Board.Bottles!;
        RevealSegment(f, 14, 18);
        f.Host.StepUntil(() => bottles.Step == 2 && !bottles.ExplodeAnimationInProgress, 2000);
        f.Host.StepSeconds(1f);
        RevealSegment(f, 9, 13);
        f.Host.StepUntil(() => bottles.Step == 3 && !bottles.ExplodeAnimationInProgress, 2000);
        f.Host.StepSeconds(1f);
        Assert.Equal(TileType.Number, f.Tile(3, 3).Type);

        RevealSegment(f, 4, 8);
        f.Host.StepSeconds(4f);
        Assert.True(bottles.IsLevelCompleted());
        Assert.Single(f.GameOvers);
        Assert.True(f.GameOvers[0].Won);
        // The exploded bomb no longer counts: the numbers above it went with it.
        foreach (var c in new[] { 2, 3, 4 }) Assert.Equal(TileType.Empty, f.Tile(3, c).Type);
    }

    [Fact]
    public void A_hit_bomb_waiting_for_its_defuser_holds_the_segment()
    {
        using var f = Bottles();
        var bottles = f.Board.Bottles!;
        f.Tile(14, 1).Reveal(false, true);
        RevealSegment(f, 14, 18);
        f.Host.StepSeconds(2f);
        Assert.Equal(0, bottles.BrokenBottles);
        Assert.False(f.Tile(18, 0).IsHidden);

        f.Board.FlagRevealedBomb();
        f.Host.StepSeconds(3f);
        Assert.Equal(1, bottles.BrokenBottles);
        Assert.Equal(2, bottles.Step);
    }

    [Fact]
    public void On_a_no_flags_level_the_segment_explodes_with_its_bombs_unflagged()
    {
        using var f = Bottles(noFlags: true);
        RevealSegment(f, 14, 18);
        f.Host.StepSeconds(3f);
        Assert.Equal(1, f.Board.Bottles!.BrokenBottles);
        Assert.False(f.Tile(14, 1).IsFlagged);
    }

    [Fact]
    public void Nothing_of_a_segment_breaks_or_explodes_after_the_board_is_gone()
    {
        var f = Bottles();
        var bottles = f.Board.Bottles!;
        RevealSegment(f, 14, 18);
        f.Host.StepSeconds(0.3f); // the bottle broke; the rows explode at 0.65 s
        var tiles = f.Board.Tiles.ToList();
        Engine.Objects.EngineObject.Destroy(f.Board.GameObject.Parent!);
        f.Host.StepSeconds(3f);
        Assert.DoesNotContain(tiles, t => t.IsHidden);
        Assert.Equal(1, bottles.Step);
        Assert.Equal(0, f.Board.Timers.Count);
        Assert.Empty(f.GameOvers);
        f.Dispose();
    }
}
