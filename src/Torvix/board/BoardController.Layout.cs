using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Gameplay;

public sealed partial class BoardController
{
    /// <summary>Side of one square cell of the grid, in canvas units; the cells touch (the tiles draw their own gaps).</summary>
    public const float CellSize = 134f;
    public const float CellSpacing = 0f;

    /// <summary>Usable width lost beside a locks or bottles board (their side decorations), and beside a race board.</summary>
    public const float LocksBottlesSideMargin = 80f;
    public const float RaceSideMargin = 110f;

    /// <summary>Screen room kept above a bottles window, and how far the stack shows above it (board units).</summary>
    public const float BottleShelfRoom = 300f;
    public const float BottleStackPeek = 160f;

    private RectTransform? _maxBoardSizeRect;
    private RectTransform? _scrollRectTransform;
    private BoardScrollRect? _scroll;
    private RectTransform? _viewport;
    private Image? _viewportImage;
    private RectTransform? _content;
    private RectTransform? _fxParent;
    private CanvasGroup? _inputGroup;
    private BoardFade? _boardFade;
    private GameObject? _glassObject;
    private GameObject? _glassBackObject;

    /// <summary>The scale the window was given to fit its area.</summary>
    public float BoardScale { get; private set; } = 1f;

    /// <summary>True until the layout has been frozen at the end of generation.</summary>
    public bool IsGridEnabled { get; private set; } = true;

    /// <summary>The scroll view's rectangle (the board window as placed on screen).</summary>
    public RectTransform? ScrollRectTransform => _scrollRectTransform;

    /// <summary>The scroll view; its content holds the tiles.</summary>
    public BoardScrollRect? GetScroll() => _scroll;

    public RectTransform? ContentContainer => _content;

    /// <summary>The layer above the tiles that effects are put in (it scrolls with them).</summary>
    public RectTransform? EffectsParent => _fxParent;

    public Image? ViewportImage => _viewportImage;

    /// <summary>The window's clipping; a plain mask (soft edges are drawn by the window picture).</summary>
    public RectMask? BoardSoftMask => _viewport?.GameObject.GetComponent<RectMask>();

    public BoardFade? Fade => _boardFade;

    public GameObject? GlassObject => _glassObject;
    public GameObject? GlassBackObject => _glassBackObject;

    /// <summary>Whether the player drags the board right now.</summary>
    public bool IsScrolling => _scroll?.IsScrolling ?? false;

    /// <summary>A tall regular or locks board scrolls; bottle and race boards never count.</summary>
    public bool IsScrollActive => _boardHeight > _boardVisibleHeight && LevelType is LevelType.Regular or LevelType.Locks;

    /// <summary>Whether taps reach the tiles (off during the initial scroll).</summary>
    public bool IsInputEnabled => _inputGroup?.BlocksRaycasts ?? true;

    private RectTransform? _frame;

    /// <summary>How far the window's rim reaches past the window picture.</summary>
    public const float FrameRim = 10f;

    internal void Bind(RectTransform maxBoardSizeRect, RectTransform scrollRect, BoardScrollRect scroll, RectTransform viewport,
        Image viewportImage, RectTransform frame, RectTransform content, RectTransform fxParent, CanvasGroup inputGroup, BoardFade fade,
        GameObject glass, GameObject glassBack)
    {
        _maxBoardSizeRect = maxBoardSizeRect;
        _scrollRectTransform = scrollRect;
        _scroll = scroll;
        _viewport = viewport;
        _viewportImage = viewportImage;
        _frame = frame;
        _content = content;
        _fxParent = fxParent;
        _inputGroup = inputGroup;
        _boardFade = fade;
        _glassObject = glass;
        _glassBackObject = glassBack;
        scroll.Board = this;
    }

    /// <summary>
    /// Extends the clipping window past the scroll view by the given outsets (left, right, top), and the window
    /// picture with its rim by its own; bottle boards clip wide but draw the picture at the board's size.
    /// </summary>
    public void SetWindowInsets(float maskLeft, float maskRight, float maskTop, float pictureLeft, float pictureRight, float pictureTop)
    {
        _viewport?.Stretch(-maskLeft, 0, -maskRight, -maskTop);
        _viewportImage?.Transform.Stretch(-pictureLeft, 0, -pictureRight, -pictureTop);
        _frame?.Stretch(-pictureLeft - FrameRim, -FrameRim - 6, -pictureRight - FrameRim, -pictureTop - FrameRim);
    }

    /// <summary>Design size of a window of <paramref name="columns"/> x <paramref name="rows"/> cells.</summary>
    public static Vector2 WindowSize(int columns, int rows) => new(
        CellSize * columns + CellSpacing * (columns - 3),
        CellSize * rows + CellSpacing * (rows - 3) + 10);

    /// <summary>
    /// The scale that fits a window into the largest board rectangle: 97 % of the usable width (less the side
    /// margin of locks, bottles and race boards), or the height when that is the tighter limit.
    /// </summary>
    public static float FitScale(Vector2 window, Vector2 maxSize, LevelType type)
    {
        var usable = type switch
        {
            LevelType.Locks or LevelType.Bottles => maxSize.X - LocksBottlesSideMargin,
            LevelType.Race => maxSize.X - RaceSideMargin,
            _ => maxSize.X,
        };
        if (window.X <= 0 || window.Y <= 0) return 1f;
        var f = usable / window.X * 0.97f;
        if (maxSize.Y < window.Y * f) f = maxSize.Y / window.Y;
        return MathF.Max(0.05f, f);
    }

    /// <summary>Sizes and scales the window of <paramref name="vWidth"/> x <paramref name="vHeight"/> cells into the board area.</summary>
    public async Task SetupBoardScale(int vWidth, int vHeight)
    {
        var window = WindowSize(vWidth, vHeight);
        await Wait.NextFrame(DestroyCancellationToken);
        if (_scrollRectTransform == null || _maxBoardSizeRect == null) return;
        var area = _maxBoardSizeRect.Size;
        // A bottles board keeps room above its window for the shelf and the top of the stack.
        if (LevelType == LevelType.Bottles) area -= new Vector2(0, BottleShelfRoom);
        var f = FitScale(window, area, LevelType);
        BoardScale = f;
        _scrollRectTransform.LocalScale = new Vector2(f, f);
        _scrollRectTransform.SizeDelta = window;
        SetWindowInsets(0, 0, 0, 0, 0, 0);
        if (LevelType == LevelType.Bottles)
        {
            if (_glassObject != null) _glassObject.Transform.SizeDelta = new Vector2(window.X + 60, window.Y);
            _scrollRectTransform.AnchoredPosition -= new Vector2(0, BottleShelfRoom / 2);
            SetWindowInsets(300, 300, BottleStackPeek, 0, 0, 0);
        }
    }

    /// <summary>A hand-made board keeps its own size and the record's offsets.</summary>
    private void SetupPredefinedLayout(PredefineLevelData level, int width, int height)
    {
        if (_scrollRectTransform == null) return;
        // The window shows at most the default 9 rows, so a taller hand-made board scrolls like a generated one.
        var rows = Math.Min(height, BoardGenerator.DefaultVisibleHeight);
        _scrollRectTransform.SizeDelta = WindowSize(width, rows);
        _scrollRectTransform.AnchoredPosition = new Vector2(level.OffsetX, level.OffsetY);
        if (_maxBoardSizeRect != null)
        {
            // A hand-made board larger than its area would run off the screen: shrink it to fit (never grow it).
            var fit = FitScale(_scrollRectTransform.SizeDelta, _maxBoardSizeRect.Size, LevelType.Regular) / 0.97f;
            BoardScale = MathF.Min(1f, fit);
            _scrollRectTransform.LocalScale = new Vector2(BoardScale);
        }
    }

    /// <summary>Columns of the grid: the whole race strip, else the window's width.</summary>
    public int GridColumnCount => LevelType == LevelType.Race ? _boardWidth : CurrentLevelData is PredefineLevelData ? _boardWidth : _boardVisibleWidth;

    /// <summary>Size of the tile container for the board being played.</summary>
    public Vector2 ContentSize => ContentSizeOf(_boardWidth, _boardHeight);

    public static Vector2 ContentSizeOf(int columns, int rows) => new(
        CellSize * columns + CellSpacing * Math.Max(0, columns - 1),
        CellSize * rows + CellSpacing * Math.Max(0, rows - 1));

    /// <summary>Where the tile of (row, column) sits in the container (its centre, from the top left).</summary>
    public static Vector2 CellPosition(int row, int column) => new(
        column * (CellSize + CellSpacing) + CellSize / 2,
        -(row * (CellSize + CellSpacing) + CellSize / 2));

    private void BuildTiles(BoardState state, AnimalType animal)
    {
        if (_content == null) return;
        _content.AnchorAt(Torvix.Views.Ui.Top, Torvix.Views.Ui.Top);
        _content.SizeDelta = ContentSize;
        _content.AnchoredPosition = Vector2.Zero;
        var count = state.Tiles.Count;
        _tiles.EnsureCapacity(count);
        _content.GameObject.EnsureChildCapacity(_content.GameObject.Children.Count + count);
        // On a big board a tile starts switched off; the visibility pass of the same frame switches on the ones
        // near the viewport.
        var active = count <= VirtualizedTileCount;
        foreach (var tileState in state.Tiles)
        {
            var tile = TileView.Build(_content.GameObject, tileState, animal, active);
            tile.InitTile(this, tileState);
            _tiles.Add(tile);
        }

        _fxParent?.SetAsLastSibling();
    }

    /// <summary>The tiles around <paramref name="tile"/> in the fixed order; null while the board is not whole or the
    /// tile is not on it.</summary>
    internal List<Tile>? NeighboursOf(Tile tile)
    {
        var index = tile.State.Index;
        if (_tiles.Count != _boardWidth * _boardHeight || index >= _tiles.Count || _tiles[index] != tile) return null;
        Span<int> around = stackalloc int[8];
        var n = BoardCells.GetNeighborIndices(index, _boardHeight, _boardWidth, around);
        var result = new List<Tile>(n);
        for (var i = 0; i < n; i++) result.Add(_tiles[around[i]]);
        return result;
    }

    /// <summary>The fixed layout of bottle and race boards.</summary>
    private void ApplyLevelTypeLayout(LevelType type)
    {
        if (_content == null || _scrollRectTransform == null || _viewport == null || _scroll == null) return;
        switch (type)
        {
            case LevelType.Bottles:
                SetActiveBottleDecorations();
                _content.AnchorAt(Torvix.Views.Ui.Bottom, Torvix.Views.Ui.Bottom);
                _content.AnchoredPosition = new Vector2(0, 5);
                break;
            case LevelType.Race:
            {
                // The window doubles to the right (its left edge stays), so the strip runs on towards the screen's
                // edge; the extra room on the left takes the clue column as the strip moves.
                var size = _scrollRectTransform.SizeDelta;
                var shift = size.X / 2 * _scrollRectTransform.LocalScale.X;
                _scrollRectTransform.SizeDelta = new Vector2(size.X * 2, size.Y);
                _scrollRectTransform.AnchoredPosition += new Vector2(shift, 0);
                SetWindowInsets(135, 135, 0, 135, 135, 0);
                _scroll.MovementType = MovementType.Unrestricted;
                _content.AnchorAt(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
                _content.AnchoredPosition = new Vector2(150, 0);
                break;
            }
        }
    }

    /// <summary>Content size, start position, then the grid is frozen.</summary>
    private async Task FinishLayout()
    {
        if (_scroll != null && _content != null)
        {
            _content.SizeDelta = ContentSize;
            var start = LevelType == LevelType.Bottles || (LevelType == LevelType.Locks && GameController.WasTryAgain) ? 0f : 1f;
            if (LevelType != LevelType.Race) _scroll.VerticalNormalizedPosition = start;
        }

        await Wait.Frames(5, DestroyCancellationToken);
        IsGridEnabled = false;
    }

    /// <summary>Switches the scroll view on or off (bottle and race set-up).</summary>
    public void SetScrollActive(bool active)
    {
        if (_scroll != null) _scroll.Enabled = active;
    }

    /// <summary>Shows the bottle glass in front of and behind the board.</summary>
    public void SetActiveBottleDecorations()
    {
        _glassObject?.SetActive(true);
        _glassBackObject?.SetActive(true);
    }

    /// <summary>Stretches decorations drawn for <paramref name="currSize"/> rows to the level's glass height.</summary>
    public void SetBottleDecorationSizes(int currSize, int targetSize)
    {
        if (_glassObject != null) SetBottomPanelSize(_glassObject.Transform, currSize, targetSize);
        if (_glassBackObject != null) SetBottomPanelSize(_glassBackObject.Transform, currSize, targetSize);
    }

    public static void SetBottomPanelSize(RectTransform rect, int currSize, int targetSize)
    {
        if (currSize == targetSize || currSize <= 0) return;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, rect.SizeDelta.Y / currSize * targetSize);
    }
}
