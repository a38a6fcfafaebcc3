using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.Battles;

/// <summary>Tells the arena how far the results list was pulled down when the drag ends.</summary>
public sealed class PullToRefresh : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly BattleArenaView _arena;
    private float _startY;
    private float _lastY;

    public PullToRefresh(BattleArenaView arena) => _arena = arena;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _startY = eventData.PressPosition.Y;
        _lastY = eventData.Position.Y;
    }

    public void OnDrag(PointerEventData eventData) => _lastY = eventData.Position.Y;

    public void OnEndDrag(PointerEventData eventData) => _arena.OnPulled(MathF.Abs(_startY - _lastY) > 0 ? PullDistance(_startY, _lastY) : 0f);

    /// <summary>Canvas y grows upwards: pulling the list down moves the pointer to a smaller y.</summary>
    public static float PullDistance(float startY, float endY) => startY - endY;
}
