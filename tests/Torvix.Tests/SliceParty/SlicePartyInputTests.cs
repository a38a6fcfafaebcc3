/*
 * Tests pointer input against the party scene alone, without the lobby, store or purchase. The
 * constructor builds the scene, registers its controllers and starts a 60-second party, so play is
 * running when a test begins. Place then puts a motionless item at a chosen point and Drag or the
 * host's tap moves the pointer across it, with world points turned into canvas points by the
 * gameplay controller. The container and random source are static, so both are reset around each
 * test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Torvix.Configs;
using Torvix.SliceParty;

namespace Torvix.Tests.SliceParty;

/// <summary>The party scene on its own: play started directly, items placed by hand, the pointer injected.</summary>
public sealed class SlicePartyInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Random _previous = RandomSource.Shared;
    private readonly GameplayController _gameplay;

    public SlicePartyInputTests()
    {
        RandomSource.Shared = new Random(3);
        Container.ResetRun();
        SceneManager.Register(Constants.Scenes.SlicePartyScreen, SlicePartyScreen.Build);
        SceneManager.LoadSceneNow(Constants.Scenes.SlicePartyScreen);
        _host.Step();
        // Registered all at once and then initialised, as a scene load does.
        var controllers = SceneManager.FindObjectsImplementing<IController>();
        // Initialisation waits for the second loop, so that a controller which looks up another
        // while initialising finds it whatever the order of the list.
        foreach (var controller in controllers) Container.Add(controller.ControllerType, controller, initializeInstantly: false);
        foreach (var controller in controllers) controller.Initialize();
        _gameplay = Container.Get<GameplayController>()!;
        // No bombs, one far-off tile: play runs while the test places its own items.
        _gameplay.StartParty(new SlicePartyGameData
        {
            Id = "Test", DurationOfGameplay = 60, SumOfPotentialTiles = 1, SumOfPotentialCoins = 1,
        }, "pack");
        // Called directly, which skips the logo and the start pages that otherwise lead to play.
        _gameplay.StartGameplay();
        _host.StepSeconds(1.5f);
    }

    public void Dispose()
    {
        _host.Dispose();
        RandomSource.Shared = _previous;
        Container.ResetRun();
    }

    /// <summary>An item resting at a world point, out of gravity's reach.</summary>
    private BasePartyItem Place(int id, Vector2 at)
    {
        // Id 0 gives a bomb, and 1 to 8 give a tile worth that many coins. The new item is the
        // last in Items, which is how it is found on the next line.
        _gameplay.SpawnPartyItem(id);
        var item = _gameplay.Items[^1];
        foreach (var body in item.Bodies)
        {
            body.GravityScale = 0;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
            // A tile's second body sits half a tile to the right of its main one, so the two
            // halves lie side by side as in an uncut tile. A bomb has its bodies at the same
            // point.
            body.Position = at + (body == item.MainRigidbody || item is Bomb ? Vector2.Zero : new Vector2(Torvix.SliceParty.Tile.Size / 2, 0));
        }
        return item;
    }

    /// <summary>
    /// Presses at the start, then moves in equal parts with one step each. From -2 to 2 in 20
    /// frames is 0.2 units a step, while a single frame covers the whole distance in one jump. The
    /// count must be at least 1, or the pointer never moves.
    /// </summary>
    private void Drag(Vector2 fromWorld, Vector2 toWorld, int frames)
    {
        _host.PointerDown(_gameplay.WorldToCanvas(fromWorld));
        _host.Step();
        for (var i = 1; i <= frames; i++)
        {
            _host.PointerMove(_gameplay.WorldToCanvas(Vector2.Lerp(fromWorld, toWorld, i / (float)frames)));
            _host.Step();
        }
        _host.PointerUp();
        _host.Step();
    }

    [Fact]
    public void A_slow_swipe_across_a_tile_over_many_steps_slices_it_once_and_pays_its_value_once()
    {
        var tile = (Torvix.SliceParty.Tile)Place(5, new Vector2(0, 0));
        var before = _gameplay.CoinsAmount;
        // The pointer spends several steps over the tile, so a slice that was counted on each step
        // would pay more than the 5 coins expected.
        Drag(new Vector2(-2, 0.3f), new Vector2(2, 0.3f), frames: 20);
        Assert.True(tile.IsSliced);
        Assert.Equal(before + 5, _gameplay.CoinsAmount);
        Assert.Equal("<sprite index=3>" + _gameplay.CoinsAmount, _gameplay.CoinsText!.Value);
        // The halves part: the left body is pushed left.
        Assert.True(tile.MainRigidbody.Velocity.X < 0 && tile.AdditionalRigidbody.Velocity.X > 0);

        // A fast swipe that jumps across a tile between two frames still cuts it.
        var other = Place(3, new Vector2(0, -2));
        Drag(new Vector2(-3, -2), new Vector2(3, -2), frames: 1);
        Assert.True(other.IsSliced);
    }

    [Fact]
    public void A_short_press_pops_a_tap_and_a_long_one_does_not()
    {
        var taps = Container.Get<PoolController>()!;
        int Active() => taps.GetPool<TapEffect>().Count(e => e.IsActive);
        _host.Tap(_gameplay.WorldToCanvas(new Vector2(1, 1)));
        Assert.Equal(1, Active());
        // The first effect has to run out before the hold is tried, or it would be counted as if
        // the long press had made it.
        _host.StepSeconds(2.2f);
        Assert.Equal(0, Active());
        _host.Hold(_gameplay.WorldToCanvas(new Vector2(1, 1)), 0.3f);
        Assert.Equal(0, Active());
    }

    [Fact]
    public void The_visible_bomb_count_follows_bombs_entering_and_leaving_the_view()
    {
        // The count is static, so this also checks that nothing was left over from an earlier
        // test.
        Assert.Equal(0, Bomb.VisibleBombsCount);
        var first = Place(0, new Vector2(-1, 0));
        var second = Place(0, new Vector2(1, 0));
        _host.Step();
        Assert.Equal(2, Bomb.VisibleBombsCount);
        // One bomb leaves through the bottom and the other through the side, so both directions
        // must lower the count. It follows on the next step, not when the position is set.
        first.MainRigidbody.Position = new Vector2(0, -30);
        _host.Step();
        Assert.Equal(1, Bomb.VisibleBombsCount);
        second.MainRigidbody.Position = new Vector2(30, 0);
        _host.Step();
        Assert.Equal(0, Bomb.VisibleBombsCount);
    }

    [Fact]
    public void More_slices_than_the_pool_holds_take_new_effects()
    {
        for (var i = 0; i < 12; i++)
        {
            // The id runs 1 to 8 and then 1 to 4, so it never becomes 0, which would place a bomb.
            var tile = Place(1 + i % 8, new Vector2(0, 0));
            Drag(new Vector2(-2, 0), new Vector2(2, 0), frames: 2);
            Assert.True(tile.IsSliced);
        }
        var pool = Container.Get<PoolController>()!.GetPool<TileSliceEffect>();
        Assert.True(pool.Count >= 12);
        // All twelve effects are still active after the short loop. Had a playing effect been
        // taken again for a later slice, fewer than twelve would be active.
        Assert.Equal(12, pool.Count(e => e.IsActive));
    }
}
