using Engine.Timing;

namespace Torvix.Tests.Board;

public class TileGestureTests
{
    [Fact]
    public void A_tap_reveals_with_the_two_step_flip()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        var tile = f.Tile(1, 1);
        f.Host.PointerDown(BoardFixture.PointOf(tile));
        f.Host.Step(1, BoardFixture.Fine);
        f.Host.PointerUp();
        f.Host.Step(1, BoardFixture.Fine);
        var up = Time.TimeSinceStart;

        Assert.True(tile.IsRevealed);
        Assert.True(tile.IsAnimationInProgress);
        Assert.False(tile.ShowsOpenFace);

        var half = f.StepUntilTime(() => tile.ShowsOpenFace);
        var end = f.StepUntilTime(() => !tile.IsAnimationInProgress);
        Assert.InRange(half - up, 0.03f - 1e-3f, 0.03f + BoardFixture.Fine + 1e-3f);
        Assert.InRange(end - up, 0.06f - 1e-3f, 0.06f + BoardFixture.Fine + 1e-3f);
        Assert.Equal(0f, tile.Transform.YRotation);
        Assert.Equal(1, tile.ShownNumber);
    }
}
