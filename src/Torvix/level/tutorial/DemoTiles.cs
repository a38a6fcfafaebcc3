namespace Torvix.Tutorial;

/// <summary>What the slides of both tutorials do with their demo tiles.</summary>
public static class DemoTiles
{
    /// <summary>Hooks a slide's handlers to its demo tiles' right and wrong moves, or unhooks them.</summary>
    public static void Listen(IEnumerable<TutorialScreenTile> tiles, Action right, Action wrong, bool on)
    {
        foreach (var tile in tiles)
        {
            if (on)
            {
                tile.OnCorrectAction += right;
                tile.OnWrongAction += wrong;
            }
            else
            {
                tile.OnCorrectAction -= right;
                tile.OnWrongAction -= wrong;
            }
        }
    }

    /// <summary>The first tile not yet where the slide wants it, or null.</summary>
    public static T? FirstUnsolved<T>(IReadOnlyList<T> tiles) where T : TutorialScreenTile
    {
        foreach (var tile in tiles)
            if (!tile.IsInTargetState) return tile;
        return null;
    }

    public static bool AllSolved<T>(IReadOnlyList<T> tiles) where T : TutorialScreenTile => FirstUnsolved(tiles) is null;

    /// <summary>Puts the hand's fingertip on <paramref name="tile"/> and plays <paramref name="trigger"/>.</summary>
    public static void PointHand(TutorialHandAnimator hand, TutorialScreenTile tile, string trigger)
    {
        hand.Transform.Position = tile.Transform.Position;
        hand.GameObject.SetActive(true);
        hand.Transform.SetAsLastSibling();
        hand.SetTrigger(trigger);
    }
}
