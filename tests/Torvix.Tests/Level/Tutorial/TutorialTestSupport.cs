using Engine.Hosting;

namespace Torvix.Tests.Level.Tutorial;

public static class TutorialTestSupport
{
    /// <summary>Level 1 is on screen, past its pre-game steps, and a tap on a covered safe tile opens it.</summary>
    public static void AssertLevelPlayable(HeadlessHost host)
    {
        Assert.True(host.StepUntil(() => Container.Get<GameController>() is { IsPreGameSequenceCompleted: true }, 900),
            "level 1's pre-game steps never ended");
        var board = Container.Get<BoardController>()!;
        Assert.Equal(1, board.CurrentLevelNumber);
        host.StepSeconds(1f);
        var tile = board.Tiles.First(t => t.Type != TileType.Bomb && !t.IsRevealed && t.GameObject.ActiveInHierarchy && t.IsInteractable);
        host.Tap(tile.Transform.Position);
        Assert.True(host.StepUntil(() => tile.IsRevealed, 30), "a tap on level 1's board opened nothing");
    }
}
