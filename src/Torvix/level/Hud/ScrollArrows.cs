using System.Numerics;
using Engine.Objects;
using Engine.Tweening;

/// <summary>
/// The arrows above and below a board taller than its window: they show which way there is more board, and a
/// nudge now and then reminds the player that it scrolls.
/// </summary>
public sealed class ScrollArrows : Component
{
    public const float ArrowHeight = 40f;

    /// <summary>The tab's height: the wrapper less the 10 units it reaches into the window.</summary>
    public const float TabHeight = ArrowHeight - 10f;

    private readonly GameObject _up;
    private readonly GameObject _down;

    public ScrollArrows(GameObject up, GameObject down)
    {
        _up = up;
        _down = down;
    }

    public bool IsUpShown => _up.ActiveSelf;
    public bool IsDownShown => _down.ActiveSelf;
    public bool IsAnyShown => _up.ActiveSelf || _down.ActiveSelf;
    public RectTransform Up => _up.Transform;
    public RectTransform Down => _down.Transform;

    /// <summary>Sizes the arrows to the board's width, places them at its edges (board-area space) and shows them.</summary>
    public void Init(float width, Vector2 upPosition, Vector2 downPosition)
    {
        _up.Transform.SizeDelta = new Vector2(width, ArrowHeight);
        _up.Transform.AnchoredPosition = upPosition;
        _down.Transform.SizeDelta = new Vector2(width, ArrowHeight);
        _down.Transform.AnchoredPosition = downPosition;
        Set(true);
    }

    /// <summary>Up while there is board above the window, down while there is board below it.</summary>
    public void Set(ScrollPosition position)
    {
        _up.SetActive(position is ScrollPosition.Middle or ScrollPosition.BottomEdge);
        _down.SetActive(position is ScrollPosition.TopEdge or ScrollPosition.Middle);
    }

    public void Set(bool shown)
    {
        _up.SetActive(shown);
        _down.SetActive(shown);
    }

    /// <summary>A nudge of the shown arrows away from the board.</summary>
    public void PlayHint()
    {
        if (_up.ActiveSelf) _up.Transform.PunchPosition(new Vector2(0, 18), 0.6f, 4).SetTarget(_up.Transform);
        if (_down.ActiveSelf) _down.Transform.PunchPosition(new Vector2(0, -18), 0.6f, 4).SetTarget(_down.Transform);
    }
}

/// <summary>Where the board's visible window is: at the top edge, in the middle or at the bottom edge.</summary>
public enum ScrollPosition
{
    TopEdge = 0,
    Middle = 1,
    BottomEdge = 2,
}
