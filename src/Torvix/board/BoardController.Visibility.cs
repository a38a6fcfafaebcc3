using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// On big boards only the tiles in and near the viewport are active: every frame walks active objects, and a
/// 100x100 board has ten thousand tiles. Tiles out of sight are switched off and back on as the board scrolls;
/// their state lives in the board's model, so nothing is lost meanwhile. A pass looks only at the tiles switched on
/// now and at the grid cells near the viewport, so its cost follows the window, not the board.
/// </summary>
public sealed partial class BoardController
{
    /// <summary>Boards with more tiles than this keep only the tiles near the viewport active.</summary>
    public const int VirtualizedTileCount = 1000;

    private Vector2 _visibilityAt = new(float.NaN);
    private Vector2 _visibilitySize;

    // The tiles this pass has switched on, and a scratch list for the next pass's keepers.
    private readonly List<Tile> _shownTiles = new();
    private readonly List<Tile> _stillShown = new();

    /// <summary>Forgets what the visibility passes switched on (the tiles are going away); the next pass starts anew.</summary>
    private void ResetTileVisibility()
    {
        _shownTiles.Clear();
        _visibilityAt = new Vector2(float.NaN);
    }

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

        // Tiles switched on before and now out of reach go off.
        _stillShown.Clear();
        foreach (var tile in _shownTiles)
        {
            if (tile.IsDestroyed) continue;
            if (IsNear(tile, keep, contentWorld, topLeft)) _stillShown.Add(tile);
            else if (tile.GameObject.ActiveSelf) tile.GameObject.SetActive(false);
        }

        _shownTiles.Clear();
        _shownTiles.AddRange(_stillShown);

        // The grid cells that can lie in reach (one cell more on each side for tiles shaken off their place), and
        // of them the tiles that are in reach go on.
        if (!Matrix3x2.Invert(contentWorld, out var toContent)) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(keep.X, keep.Y), new(keep.XMax, keep.Y), new(keep.X, keep.YMax), new(keep.XMax, keep.YMax)])
        {
            var local = Vector2.Transform(corner, toContent) - topLeft;
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        const float pitch = CellSize + CellSpacing;
        var firstColumn = Cell(MathF.Floor((min.X - CellSize / 2) / pitch) - 1, _boardWidth);
        var lastColumn = Cell(MathF.Ceiling((max.X - CellSize / 2) / pitch) + 1, _boardWidth);
        // Rows run downwards from the top edge: local y is minus the row's depth.
        var firstRow = Cell(MathF.Floor((-max.Y - CellSize / 2) / pitch) - 1, _boardHeight);
        var lastRow = Cell(MathF.Ceiling((-min.Y - CellSize / 2) / pitch) + 1, _boardHeight);
        for (var row = firstRow; row <= lastRow; row++)
        {
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var tile = _tiles[row * _boardWidth + column];
                if (tile.IsDestroyed || tile.GameObject.ActiveSelf || !IsNear(tile, keep, contentWorld, topLeft)) continue;
                tile.GameObject.SetActive(true);
                _shownTiles.Add(tile);
            }
        }
    }

    private static int Cell(float at, int count) => float.IsNaN(at) ? 0 : (int)Math.Clamp(at, 0f, count - 1);

    private bool IsNear(Tile tile, in Rect keep, in Matrix3x2 contentWorld, Vector2 topLeft)
    {
        var t = tile.Transform;
        var topLeftAnchor = Torvix.Views.Ui.TopLeft;
        var position = t.Parent == _content && t.AnchorMin == topLeftAnchor && t.AnchorMax == topLeftAnchor
            ? Vector2.Transform(topLeft + t.AnchoredPosition, contentWorld)
            : t.Position;
        return keep.Contains(position);
    }
}
