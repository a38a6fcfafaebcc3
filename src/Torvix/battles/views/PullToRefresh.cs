using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.Battles;

/// <summary>
/// Watches the results list's scroll: a drag that pulls the list down past its top tells the arena how far it went
/// when the finger lifts.
/// </summary>
public sealed class PullToRefresh : Component
{
    private readonly BattleArenaView _arena;
    private readonly ScrollRect _scroll;
    private float _furthest;

    public PullToRefresh(BattleArenaView arena, ScrollRect scroll)
    {
        _arena = arena;
        _scroll = scroll;
    }

    protected override void Update()
    {
        if (_scroll.Content is not { } content) return;
        if (_scroll.IsDragging)
        {
            _furthest = Math.Max(_furthest, PullDistance(content.AnchoredPosition.Y));
            return;
        }
        if (_furthest <= 0f) return;
        var pulled = _furthest;
        _furthest = 0f;
        _arena.OnPulled(pulled);
    }

    /// <summary>The list's content hangs from the top: pulled down, its anchored y goes below 0.</summary>
    public static float PullDistance(float contentY) => -contentY;
}
