using System.Numerics;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Gameplay;

namespace Torvix.Tests.Board;

public class LockTests
{
    // 4 x 12, the window 9 rows tall: lock 1 at the bottom left (rows 8-11, bomb at row 9), lock 2 at the top right
    // (rows 0-3, bomb at row 1), out of view once the board stands at its bottom. A free bomb at (5, 2).
    private static readonly string[] Grid =
    {
        "....", "...*", "....", "....", "....", "..*.", "....", "....", "....", "*...", "....", "....",
    };

    private static BoardFixture Locks(bool noFlags = false)
    {
        var level = Rows.Make(LevelType.Locks, 4, 12, 3, visibleWidth: 4, visibleHeight: 9, locks: 2);
        level.NoFlagsAllowed = noFlags;
        var f = new BoardFixture(level, preset: BoardFixture.Preset(level, Grid, (0, 3), (8, 0)));
        f.Host.StepSeconds(4f); // the initial scroll to the bottom
        return f;
    }

    private static void Solve(BoardFixture f, BoardLockController.Lock l, bool flagBomb)
    {
        foreach (var t in l.LockedTiles)
        {
            if (t.Type != TileType.Bomb) t.Reveal(false, true);
            else if (flagBomb) t.ToggleFlag(false);
        }

        f.Host.StepSeconds(0.1f);
    }

    [Fact]
    public void Locks_are_numbered_from_the_bottom_and_open_one_after_the_other()
    {
        using var f = Locks();
        var locks = f.Board.LockController!;
        Assert.Equal(2, locks.CurrentLocks.Count);
        var (first, second) = (locks.CurrentLocks[0], locks.CurrentLocks[1]);
        Assert.Equal(new IntPair(8, 0), first.LockedTiles[0].Position);
        Assert.Equal("1", first.Foreground.LockNumber);
        Assert.All(f.Board.Tiles.Where(t => t.Position.Y is 0 or 3 && t.IsLocked), t => Assert.Equal(Tile.DisabledBrightness, t.Brightness));

        // Lock 1 opens when play starts: the stars fly 1.5 s, then the padlock turns and the tiles unlock.
        f.Board.DisableFirstLock();
        Assert.True(locks.IsStarsFlying);
        locks.DisableLock(first); // a second open during the flight does nothing
        f.Host.StepSeconds(1.4f);
        Assert.True(first.LockedTiles.All(t => t.IsLocked));
        f.Host.StepSeconds(0.5f);
        Assert.False(locks.IsStarsFlying);
        Assert.True(first.LockedTiles.All(t => !t.IsLocked));
        Assert.False(second.IsDisabled);

        // Solving it scrolls the board 0.5 s up to lock 2 (out of view), then the stars fly there.
        Solve(f, first, flagBomb: true);
        Assert.Equal(LockIcon.GreenOpened, first.Foreground.Icon);
        Assert.False(locks.IsStarsFlying);
        f.Host.StepSeconds(0.5f);
        Assert.True(locks.IsStarsFlying);
        Assert.True(second.IsLockVisible(f.Board));
        f.Host.StepSeconds(2f);
        Assert.True(second.LockedTiles.All(t => !t.IsLocked));

        // The last lock opens nothing.
        Solve(f, second, flagBomb: true);
        Assert.Equal(LockIcon.GreenOpened, second.Foreground.Icon);
        Assert.False(locks.IsStarsFlying);
    }

    [Theory]
    [InlineData(false)] // a drag let go at once: not a tap
    [InlineData(true)]  // a drag that rests past the hold time: not a hold
    public void A_drag_across_the_board_while_a_lock_opens_changes_no_tile(bool restsAfterMoving)
    {
        using var f = Locks();
        f.Board.DisableFirstLock();
        Assert.True(f.Board.LockController!.IsStarsFlying); // the scroll view is off while the stars fly
        var before = f.Board.Tiles.Select(t => (t.IsRevealed, t.IsFlagged)).ToList();

        var tile = f.Board.Tiles.First(t => t.Position == new IntPair(6, 1));
        var start = BoardFixture.PointOf(tile);
        f.Host.PointerDown(start);
        f.Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            f.Host.PointerMove(start + new Vector2(12 * i, 4 * i));
            f.Host.Step();
        }
        if (restsAfterMoving) f.Host.StepSeconds(0.3f);
        f.Host.PointerUp();
        f.Host.StepSeconds(0.3f);

        Assert.Equal(before, f.Board.Tiles.Select(t => (t.IsRevealed, t.IsFlagged)).ToList());
    }

    [Fact]
    public void On_a_no_flags_level_a_lock_opens_on_its_three_safe_tiles()
    {
        using var f = Locks(noFlags: true);
        var locks = f.Board.LockController!;
        f.Board.DisableFirstLock();
        f.Host.StepSeconds(2f);
        Solve(f, locks.CurrentLocks[0], flagBomb: false);
        f.Host.StepSeconds(3f);
        Assert.True(locks.CurrentLocks[1].IsDisabled);
        Assert.False(locks.CurrentLocks[1].LockedTiles[0].IsLocked);
    }

    [Fact]
    public void A_hit_bomb_waiting_for_its_defuser_holds_the_next_lock_until_the_defuser()
    {
        using var f = Locks();
        var locks = f.Board.LockController!;
        f.Board.DisableFirstLock();
        f.Host.StepSeconds(2f);
        f.Tile(5, 2).Reveal(false, true);
        Solve(f, locks.CurrentLocks[0], flagBomb: true);
        f.Host.StepSeconds(3f);
        Assert.False(locks.CurrentLocks[1].IsDisabled);

        f.Board.FlagRevealedBomb();
        f.Host.StepSeconds(3f);
        Assert.True(locks.CurrentLocks[1].IsDisabled);
    }

    [Fact]
    public void Nothing_of_a_lock_flies_or_turns_after_the_board_is_gone()
    {
        var f = Locks();
        var locks = f.Board.LockController!;
        f.Board.DisableFirstLock();
        f.Host.StepSeconds(0.5f);
        var tiles = locks.CurrentLocks[0].LockedTiles;
        Engine.Objects.EngineObject.Destroy(f.Board.GameObject.Parent!);
        f.Host.StepSeconds(3f);
        Assert.All(tiles, t => Assert.True(t.IsLocked));
        Assert.Equal(0, f.Board.Timers.Count);
        f.Dispose();
    }
}
