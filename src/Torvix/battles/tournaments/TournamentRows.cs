using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Torvix.Server;
using Torvix.Views;
using Torvix.Server.Enums;

/// <summary>
/// The rows of a tournament list, made as the lists need them and reused: filled from the players (more rows are made when
/// the list is longer), the rest hidden, and drawn only while they lie in the scroll view.
/// </summary>
public sealed class TournamentRows
{
    /// <summary>Rows' distance from one top to the next.</summary>
    public const float Pitch = 142f;
    public const float Spacing = Pitch - 132f;
    public const float TopPadding = 12f;
    public const float BottomPadding = 12f;

    private readonly List<TournamentBoardPlayerView> _rows = new();
    private readonly RectTransform _content;
    private readonly RectTransform _viewport;
    private int _shownCount;

    public TournamentRows(RectTransform content, RectTransform viewport, int count)
    {
        _content = content;
        _viewport = viewport;
        AddRows(count);
    }

    public IReadOnlyList<TournamentBoardPlayerView> Rows => _rows;

    public int ShownCount => _shownCount;

    /// <summary>Index of the own player's row in the last fill (the last one counts); -1 when there is none.</summary>
    public int OwnIndex { get; private set; } = -1;

    public float ContentHeight => _content.SizeDelta.Y;

    private void AddRows(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var row = TournamentBoardPlayerView.Build(_content.GameObject, "Row");
            row.Transform.AnchoredPosition = new Vector2(0, -TopPadding - _rows.Count * Pitch);
            row.Hide();
            _rows.Add(row);
        }
    }

    /// <summary>Row <c>i</c> shows player <c>i</c>; rows beyond the players are hidden.</summary>
    public void Fill(IReadOnlyList<LeaderboardPlayer> players, TournamentType type)
    {
        if (players.Count > _rows.Count) AddRows(players.Count - _rows.Count);
        OwnIndex = -1;
        for (var i = 0; i < _rows.Count; i++)
        {
            if (i < players.Count)
            {
                _rows[i].Init(players[i], type);
                _rows[i].Show();
                if (players[i].IsSelf) OwnIndex = i;
            }
            else _rows[i].Hide();
        }
        _shownCount = players.Count;
        _content.SizeDelta = _content.SizeDelta with { Y = TopPadding + _shownCount * Pitch - Spacing + BottomPadding };
        Cull();
    }

    public void Clear()
    {
        foreach (var row in _rows) row.Hide();
        _shownCount = 0;
        OwnIndex = -1;
    }

    /// <summary>The row's centre in the content's own space (negative: down from the content's top).</summary>
    public static float RowCentreY(int index) => -TopPadding - index * Pitch - TournamentBoardPlayerView.Size.Y / 2;

    /// <summary>Draws only the rows whose rectangle meets the viewport (one row more each side).</summary>
    public void Cull() =>
        PlayerRows.Cull(_rows, _shownCount, static r => r.Body, _content, _viewport, TopPadding, Pitch);

    /// <summary>Rows now drawn (shown and inside the viewport).</summary>
    public int DrawnCount
    {
        get
        {
            var drawn = 0;
            for (var i = 0; i < _shownCount; i++)
                if (_rows[i].Body is { ActiveSelf: true }) drawn++;
            return drawn;
        }
    }

    /// <summary>A vertical scroll view clipping its rows, with the content anchored at its top.</summary>
    public static (ScrollRect Scroll, RectTransform Viewport, RectTransform Content) ScrollView(GameObject parent, Vector2 size, Vector2 position)
    {
        var viewport = Ui.Node(parent, "ScrollView", size, position);
        Ui.Paint(viewport, Shape.RoundedRect(36), Engine.Color.FromHex("#F3E3C7"), raycast: true);
        viewport.AddComponent<RectMask>();
        var content = Ui.Node(viewport, "Content", new Vector2(size.X, size.Y), Vector2.Zero, Ui.Top);
        content.Transform.Pivot = Ui.Top;
        var scroll = viewport.AddComponent(new ScrollRect
        {
            Content = content.Transform,
            Horizontal = false,
            Vertical = true,
            MovementType = MovementType.Elastic,
        });
        return (scroll, viewport.Transform, content.Transform);
    }
}
