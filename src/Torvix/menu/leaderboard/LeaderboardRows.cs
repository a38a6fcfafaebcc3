using System.Numerics;
using System.Reactive.Linq;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Server;

namespace Torvix.Views;

/// <summary>
/// The rows of one scrolling leaderboard list, created when a list first needs them (a list never filled builds
/// none) and reused from then on: filled from a list of players, drawn
/// only while they lie in the viewport (so a scrolled list of 100 draws a dozen), and the pinned copy of the
/// player's own row, shown while that row is scrolled out of sight below it.
/// </summary>
public sealed class LeaderboardRows : IDisposable
{
    /// <summary>Rows' distance from one top to the next.</summary>
    public const float Pitch = 170f;

    private const float TopPadding = 16f;
    private const float BottomPadding = 190f;

    private readonly List<LeaderboardPlayerView> _rows = new();
    private readonly int _capacity;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _viewport;
    private int _shownCount;
    private IDisposable? _watch;
    private LeaderboardPlayerView? _watchedRow;
    private float _pinnedWorldHeight;

    public LeaderboardRows(ScrollRect scroll, RectTransform viewport, RectTransform content, LeaderboardPlayerView pinned, int count)
    {
        _scroll = scroll;
        _viewport = viewport;
        Content = content;
        PinnedRow = pinned;
        _capacity = count;
        scroll.OnValueChanged.AddListener(OnScrolled);
    }

    /// <summary>The most rows the list can show.</summary>
    public int Capacity => _capacity;

    /// <summary>Builds rows up to <paramref name="count"/> (never more than the capacity); built rows stay.</summary>
    private void EnsureRows(int count)
    {
        for (var i = _rows.Count; i < Math.Min(count, _capacity); i++)
        {
            var row = LeaderboardPlayerView.Build(Content.GameObject, "Row");
            row.Transform.AnchoredPosition = new Vector2(0, -TopPadding - i * Pitch);
            row.Hide();
            _rows.Add(row);
        }
    }

    /// <summary>The rows of a list built with all its parts; null (nothing built) when one is missing.</summary>
    public static LeaderboardRows? Create(ScrollRect? scroll, RectTransform? viewport, RectTransform? content,
        LeaderboardPlayerView? pinned, int count)
    {
        if (scroll is null || content is null || pinned is null) return null;
        pinned.Hide();
        return new LeaderboardRows(scroll, viewport ?? scroll.Transform, content, pinned, count);
    }

    /// <summary>
    /// One frame after its list first became active, fits the list to a canvas narrower than the page's width
    /// (see <see cref="LeaderboardView.ScaleList"/>); <paramref name="alsoUniform"/> gets the pinned row's scale too.
    /// </summary>
    public async Task FitNarrowScreenNextFrame(CancellationToken ct, RectTransform? mainCanvas, RectTransform? scrollView,
        RectTransform? alsoUniform = null)
    {
        await Wait.NextFrame(ct);
        if (ct.IsCancellationRequested) return;
        LeaderboardView.ScaleList(mainCanvas, scrollView, Content, PinnedRow.Transform);
        if (alsoUniform is not null) LeaderboardView.ScaleUniform(mainCanvas, alsoUniform);
        Cull();
    }

    public RectTransform Content { get; }
    public LeaderboardPlayerView PinnedRow { get; }
    public IReadOnlyList<LeaderboardPlayerView> Rows => _rows;

    /// <summary>The list row of the player's own entry, while the list holds one.</summary>
    public LeaderboardPlayerView? OwnRow => _watchedRow;

    /// <summary>Rows now drawn (shown and inside the viewport).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>
    /// Shows the players on the first rows (players beyond the rows are not shown) and hides the rest; pins the
    /// player's own row and watches it every frame.
    /// </summary>
    public void Fill(IReadOnlyList<LeaderboardPlayer> players)
    {
        EnsureRows(players.Count);
        var shown = Math.Min(players.Count, _rows.Count);
        for (var i = 0; i < _rows.Count; i++)
        {
            if (i < shown)
            {
                _rows[i].Init(players[i]);
                _rows[i].Show();
            }
            else _rows[i].Hide();
        }
        _shownCount = shown;
        Content.SizeDelta = Content.SizeDelta with { Y = TopPadding + shown * Pitch + BottomPadding };

        DropWatch();
        for (var i = 0; i < shown; i++)
        {
            if (!players[i].IsSelf) continue;
            PinnedRow.Init(players[i]);
            _pinnedWorldHeight = PinnedRow.RectPosition.Y;
            _watchedRow = _rows[i];
            _watch = FrameStreams.EveryUpdate().Subscribe(new Watch(this));
            break;
        }
        Cull();
    }

    /// <summary>Hides every row (an empty or missing list).</summary>
    public void Clear()
    {
        DropWatch();
        foreach (var row in _rows) row.Hide();
        _shownCount = 0;
        DrawnCount = 0;
    }

    private void DropWatch()
    {
        _watch?.Dispose();
        _watch = null;
        _watchedRow = null;
    }

    /// <summary>The pinned row shows while its list row lies below where the pinned row sits.</summary>
    private void WatchOwnRow()
    {
        if (_watchedRow is not { IsDestroyed: false } row) return;
        var below = row.RectPosition.Y < _pinnedWorldHeight;
        if (PinnedRow.GameObject.ActiveSelf != below) PinnedRow.GameObject.SetActive(below);
    }

    private void OnScrolled(Vector2 position) => Cull();

    /// <summary>Draws only the rows whose rectangle meets the viewport (one row more each side).</summary>
    public void Cull() =>
        DrawnCount = PlayerRows.Cull(_rows, _shownCount, static r => r.Body, Content, _viewport, TopPadding, Pitch);

    /// <summary>Scrolls back to the first row.</summary>
    public void ScrollToTop()
    {
        _scroll.StopMovement();
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = 0 };
        Cull();
    }

    public void Dispose()
    {
        DropWatch();
        _scroll.OnValueChanged.RemoveListener(OnScrolled);
    }

    private sealed class Watch(LeaderboardRows rows) : IObserver<long>
    {
        public void OnNext(long value) => rows.WatchOwnRow();
        public void OnError(Exception error) { }
        public void OnCompleted() { }
    }
}
