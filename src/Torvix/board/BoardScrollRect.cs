using Engine.UI;

/// <summary>
/// The board's scroll view: tells the board and the tiles when the player drags a tall board (a vertical drag),
/// and can be switched off as a whole by boosters and hints.
/// </summary>
public sealed class BoardScrollRect : ScrollRect, IBeginDragHandler, IEndDragHandler
{
    internal BoardController? Board { get; set; }

    /// <summary>From drag start to drag end of a vertical scroll.</summary>
    public bool IsScrolling { get; private set; }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        OnBeginDrag(eventData);
        if (!Vertical || !DragEnabled || !IsActiveAndEnabled) return;
        IsScrolling = true;
        if (Board != null) Board.DragOccured = true;
        Container.Get<GameController>()?.DisableArrowsTimer();
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        OnEndDrag(eventData);
        if (!IsScrolling) return;
        IsScrolling = false;
        Container.Get<GameController>()?.ResetArrowsTimer();
    }

    public void SetScrollEnabledState(bool state) => DragEnabled = state;

    /// <summary>A normalised position this close to an end counts as that end.</summary>
    public const float PositionThreshold = 0.005f;

    private ScrollPosition _previousScrollPos = ScrollPosition.TopEdge;
    private float _lastReported = float.NaN;

    /// <summary>The position a normalised vertical value stands for.</summary>
    public static ScrollPosition PositionOf(float value) =>
        value <= PositionThreshold ? ScrollPosition.BottomEdge
        : value >= 1f - PositionThreshold ? ScrollPosition.TopEdge
        : ScrollPosition.Middle;

    /// <summary>Raised when the scroll reaches an edge or the middle, as the arrows are told.</summary>
    public event Action<ScrollPosition>? ArrowsPositionChanged;

    /// <summary>Raised for each reported change of the scroll, with its position.</summary>
    public event Action<ScrollPosition>? PositionReported;

    /// <summary>
    /// Watches the vertical position once per frame while the board scrolls: each change (the first at once) is
    /// reported to the hints, and a change of edge or middle to the scroll arrows.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Board is not { IsScrollActive: true } || !Enabled) return;
        var value = VerticalNormalizedPosition;
        if (value == _lastReported) return;
        _lastReported = value;
        var position = PositionOf(value);
        LevelHooks.Hints.StartTimer();
        PositionReported?.Invoke(position);
        if (position == _previousScrollPos) return;
        _previousScrollPos = position;
        ArrowsPositionChanged?.Invoke(position);
        Container.Get<GameUIController>()?.SetScrollArrows(position);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsScrolling = false;
    }
}
