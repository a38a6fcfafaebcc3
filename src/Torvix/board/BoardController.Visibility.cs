using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// On big boards only the tiles in and near the viewport are active: every frame walks active objects, and a
/// 100x100 board has ten thousand tiles of several parts each. Tiles out of sight are switched off and back on as
/// the board scrolls; their state lives in the board's model, so nothing is lost meanwhile.
/// </summary>
public sealed partial class BoardController
{
    /// <summary>Boards with more tiles than this keep only the tiles near the viewport active.</summary>
    public const int VirtualizedTileCount = 1000;

    private Vector2 _visibilityAt = new(float.NaN);
    private Vector2 _visibilitySize;

    /// <summary>Switches the tiles on or off by their distance from the viewport, when the board has moved.</summary>
    private void UpdateTileVisibility()
    {
        if (_tiles.Count <= VirtualizedTileCount || _viewport == null || _content == null) return;
        var view = DrawList.WorldBounds(_viewport);
        var at = _content.Position;
        if (at == _visibilityAt && view.Size == _visibilitySize) return;
        _visibilityAt = at;
        _visibilitySize = view.Size;

        // A margin of a screen's height: the flood, the scroll's momentum and flights never meet a switched-off tile on screen.
        var margin = MathF.Max(view.Width, view.Height);
        var keep = new Rect(view.X - margin, view.Y - margin, view.Width + 2 * margin, view.Height + 2 * margin);
        // A tile in its grid cell is placed from the content's top-left corner: its place on screen follows from the
        // content's transform alone, without bringing each of ten thousand moved transforms up to date.
        var contentWorld = _content.WorldMatrix;
        var contentRect = _content.Rect;
        var topLeft = new Vector2(contentRect.X, contentRect.YMax);
        var topLeftAnchor = Torvix.Views.Ui.TopLeft;
        foreach (var tile in _tiles)
        {
            if (tile.IsDestroyed) continue;
            var t = tile.Transform;
            var position = t.Parent == _content && t.AnchorMin == topLeftAnchor && t.AnchorMax == topLeftAnchor
                ? Vector2.Transform(topLeft + t.AnchoredPosition, contentWorld)
                : t.Position;
            var visible = keep.Contains(position);
            if (tile.GameObject.ActiveSelf != visible) tile.GameObject.SetActive(visible);
        }
    }
}
