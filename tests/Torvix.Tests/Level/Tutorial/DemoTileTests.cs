/*
 * Plays single tutorial tiles on a headless host and checks how they answer gestures. Tile builds
 * one on a fresh screen, lets it settle and connects its two events to the counters _right and
 * _wrong. The tests then tap or hold at the tile's position, step time on until the flip is over,
 * and compare the counters with the tile's state.
 */
using System.Numerics;
using Engine.Hosting;
using Torvix.Tutorial;
using Torvix.Views;

namespace Torvix.Tests.Level.Tutorial;

/// <summary>The demo tile of the tutorials, played with real taps and holds.</summary>
public class DemoTileTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by the handlers of a test's tiles. xUnit makes a new instance for each case, so both
    /// counters start at zero.
    /// </summary>
    private int _right;
    private int _wrong;

    /// <summary>
    /// The host is created first, as field initialisers run before the constructor body.
    /// </summary>
    public DemoTileTests() => Container.ResetRun();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The target state follows from the type: a bomb is meant to end flagged, other types
    /// revealed. The handlers are attached only after the initialisation and 0.5 s of settling, so
    /// the counters hold just the moves of the test.
    /// </summary>
    private TutorialScreenTile Tile(TileType type, TutorialTileState initial)
    {
        var tile = TutorialScreenTile.Build<TutorialScreenTile>(Ui.Screen("Slide"), "Tile", new TutorialScreenTile.Spec(type, 2, initial,
            type == TileType.Bomb ? TutorialTileState.Flagged : TutorialTileState.Revealed), Vector2.Zero, 170, Engine.Color.White);
        _host.Step();
        tile.InitTile(true);
        _host.StepSeconds(0.5f);
        tile.OnCorrectAction += () => _right++;
        tile.OnWrongAction += () => _wrong++;
        return tile;
    }

    [Theory]
    // type, starting state, gesture: the moves reported, and the tile after
    [InlineData(TileType.Bomb, TutorialTileState.Unrevealed, "tap", 0, 1, false, false)] // refused with a shake
    [InlineData(TileType.Bomb, TutorialTileState.Unrevealed, "hold", 1, 0, false, true)]
    [InlineData(TileType.Number, TutorialTileState.Unrevealed, "tap", 1, 0, true, false)]
    [InlineData(TileType.Number, TutorialTileState.Unrevealed, "hold", 0, 1, false, false)] // no flag on a safe tile
    [InlineData(TileType.Empty, TutorialTileState.Unrevealed, "tap", 1, 0, true, false)]
    [InlineData(TileType.Empty, TutorialTileState.Unrevealed, "hold", 0, 1, false, false)]
    [InlineData(TileType.Bomb, TutorialTileState.Flagged, "tap", 0, 0, false, true)] // a flag stays
    [InlineData(TileType.Bomb, TutorialTileState.Flagged, "hold", 0, 0, false, true)]
    [InlineData(TileType.Number, TutorialTileState.Revealed, "tap", 0, 0, true, false)]
    [InlineData(TileType.Number, TutorialTileState.Revealed, "hold", 0, 0, true, false)]
    public void Taps_open_holds_flag_bombs_and_each_move_is_reported(TileType type, TutorialTileState initial, string gesture, int right,
        int wrong, bool revealed, bool flagged)
    {
        var tile = Tile(type, initial);
        // A press of 0.3 s is long enough to count as a hold.
        if (gesture == "tap") _host.Tap(tile.Transform.Position);
        else _host.Hold(tile.Transform.Position, 0.3f);
        _host.StepSeconds(0.5f);

        Assert.Equal(right, _right);
        Assert.Equal(wrong, _wrong);
        Assert.Equal(revealed, tile.IsRevealed);
        Assert.Equal(flagged, tile.IsFlagged);
        // The simple "or" works because in these rows only bombs end flagged and only the other
        // types end revealed, so either final state is the target of its tile.
        Assert.Equal(revealed || flagged, tile.IsInTargetState);
    }

    [Fact]
    public void A_tap_during_a_flip_never_turns_into_a_flag()
    {
        var tile = Tile(TileType.Bomb, TutorialTileState.Unrevealed);
        // Starts a flip directly, so the tap on the next line lands while it is running. The tap
        // must neither flag the bomb nor be reported as a right or wrong move.
        tile.PlayAnimation(null, null);
        _host.Tap(tile.Transform.Position);
        _host.StepSeconds(0.5f);

        Assert.False(tile.IsFlagged);
        Assert.Equal(0, _right + _wrong);
    }

    [Fact]
    public void Opening_a_tile_opens_its_group_and_the_set_up_of_a_slide_reports_no_move()
    {
        var tile = Tile(TileType.Empty, TutorialTileState.Unrevealed);
        var screen = tile.GameObject.Parent!;
        var spec = new TutorialScreenTile.Spec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed);
        var opened = TutorialScreenTile.Build<TutorialScreenTile>(screen, "Opened", spec, new Vector2(300, 0), 170, Engine.Color.White);
        // The copied spec differs only in its initial state, so this tile starts closed and has
        // something to open.
        var neighbour = TutorialScreenTile.Build<TutorialScreenTile>(screen, "Neighbour", spec with { Initial = TutorialTileState.Unrevealed },
            new Vector2(-300, 0), 170, Engine.Color.White);
        tile.TileGroup.Add(neighbour);
        // Attached before InitTile, unlike in Tile: if turning the tile to its initial state were
        // reported as a move, the counter would show it.
        opened.OnCorrectAction += () => _right++;
        opened.InitTile(true);
        _host.StepSeconds(0.5f);
        Assert.True(opened.IsRevealed);
        Assert.Equal(0, _right);

        _host.Tap(tile.Transform.Position);
        _host.StepSeconds(0.5f);
        Assert.True(neighbour.IsRevealed);
        // The neighbour opens with the group but has no handler here, so the count of 1 comes from
        // the tapped tile alone.
        Assert.Equal(1, _right);
    }
}
