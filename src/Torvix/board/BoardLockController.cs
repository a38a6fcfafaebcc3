using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix;
using Torvix.Configs;
using Torvix.Gameplay;
using Torvix.Platform;
using Torvix.Views;

/// <summary>
/// The locks of a locks level: groups of four edge-column tiles that take no input until their lock opens. Lock 1
/// (the lowest) opens when play starts; solving a lock opens the next, shown by green stars flying to its padlock.
/// Everything it starts belongs to the board and ends with it.
/// </summary>
public sealed class BoardLockController : ControllerBehaviour
{
    public const float StarsFlightDuration = 1.5f;
    public const float ScrollToLockDuration = 0.5f;
    public const float ShineReturnDelay = 1f;

    private const float VisibleMargin = 25f;
    private static readonly Color LockBack = new(0.55f, 0.8f, 1f, 0.35f);

    private RectTransform? _lockBackgroundRect;
    private RectTransform? _lockForegroundRect;
    private RectTransform? _greenStarsRect;
    private ParticleEffect? _greenStars;
    private Tween? _flight;

    /// <summary>One lock: its four tiles from top to bottom, its pictures and whether it has opened.</summary>
    public sealed class Lock
    {
        public bool IsDisabled { get; set; }

        /// <summary>The solved lock's padlock has popped.</summary>
        public bool IsSolvedShown { get; set; }
        public LockForeground Foreground { get; init; } = null!;
        public Image Background { get; init; } = null!;
        public List<Tile> LockedTiles { get; init; } = new();

        /// <summary>The lock's second tile lies at least partly inside the board window (25 units of margin).</summary>
        public bool IsLockVisible(BoardController board)
        {
            var window = board.ScrollRectTransform;
            if (window == null || LockedTiles.Count < 2) return true;
            Span<Vector2> mine = stackalloc Vector2[4];
            Span<Vector2> theirs = stackalloc Vector2[4];
            LockedTiles[1].Transform.GetWorldCorners(mine);
            window.GetWorldCorners(theirs);
            return RectTransformExtensions.IsVisibleWithinRect(mine, theirs, VisibleMargin, false);
        }
    }

    public override Type ControllerType => typeof(BoardLockController);

    public BoardController Board { get; set; } = null!;

    /// <summary>The locks of the board, bottom lock first.</summary>
    public List<Lock> CurrentLocks { get; } = new();

    /// <summary>The level has locks.</summary>
    public bool IsActive { get; set; }

    /// <summary>The green stars are on their way to a padlock.</summary>
    public bool IsStarsFlying => _flight is { IsActive: true };

    public override void Initialize()
    {
    }

    public override void OnLevelLoad()
    {
    }

    /// <summary>The lock groups for generation (X = row, Y = column): left side top to bottom, then the right.</summary>
    public static List<List<IntPair>> GenerateLocks(int lockAmount, int boardHeight, int boardWidth) =>
        LockLayout.GenerateLocks(lockAmount, boardHeight, boardWidth);

    /// <summary>Builds the locks of the locked groups one frame later, bottom lock first, then marks the board built.</summary>
    public async Task GenerateLockedGroups(List<List<Tile>> lockedGroups)
    {
        await Wait.NextFrame(DestroyCancellationToken);
        BuildLocks(lockedGroups);
        Board.MarkGenerationCompleted();
    }

    /// <summary>The lock objects of <paramref name="lockedGroups"/>: sorted by bottom row, lowest first (ties keep the
    /// left group first), numbered from 1.</summary>
    public void BuildLocks(List<List<Tile>> lockedGroups)
    {
        EnsureLayers();
        IsActive = lockedGroups.Count > 0;
        var sorted = lockedGroups.Where(g => g.Count > 0).OrderByDescending(g => g[^1].Position.X).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            var group = sorted[i];
            var top = group[0].Transform.AnchoredPosition;
            var bottom = group[^1].Transform.AnchoredPosition;
            var centre = (top + bottom) / 2;
            var size = new Vector2(BoardController.CellSize - 4, Math.Abs(top.Y - bottom.Y) + BoardController.CellSize - 4);
            var background = Ui.Image(_lockBackgroundRect!.GameObject, "Lock Back", Shape.RoundedRect(28), LockBack, size + new Vector2(8), centre, Ui.TopLeft);
            background.Transform.Pivot = Ui.Center;
            var foreground = LockForeground.Build(_lockForegroundRect!.GameObject, centre, size);
            foreground.SetLockNumber(i + 1);
            foreground.SetShineParticlesActive(true);
            CurrentLocks.Add(new Lock { Foreground = foreground, Background = background, LockedTiles = group });
        }
    }

    private void EnsureLayers()
    {
        var content = Board.ContentContainer;
        if (content == null || _lockForegroundRect != null) return;
        var back = Ui.Fill(content.GameObject, "Lock Backgrounds");
        back.Transform.SetAsFirstSibling();
        _lockBackgroundRect = back.Transform;
        var front = Ui.Fill(content.GameObject, "Lock Foregrounds");
        _lockForegroundRect = front.Transform;
        Board.EffectsParent?.SetAsLastSibling();

        var stars = Ui.Node(front, "Green Stars", new Vector2(60));
        _greenStars = stars.AddComponent(new ParticleEffect(stars, 18, Shape.Star(5, 0.45f), Color.FromHex("#6BFF7A"), 40, 0.7f, 70, new Vector2(0, -40), loop: true));
        Ui.Image(stars, "Glow", Shape.Circle, new Color(0.55f, 1f, 0.6f, 0.35f), new Vector2(110));
        var head = Ui.Image(stars, "Head", Shape.Star(5, 0.45f), Color.FromHex("#D8FFD0"), new Vector2(78));
        head.Transform.RotateTo(360f, 1.2f, Ease.Linear).SetLoops(-1);
        stars.SetActive(false);
        _greenStarsRect = stars.Transform;
    }

    /// <summary>Destroys every lock picture and forgets the locks.</summary>
    public void ClearLockRects()
    {
        _flight?.Kill();
        if (_lockBackgroundRect != null)
        {
            foreach (var child in _lockBackgroundRect.GameObject.Children.ToArray()) Destroy(child);
        }

        foreach (var l in CurrentLocks) Destroy(l.Foreground.GameObject);
        CurrentLocks.Clear();
    }

    public void DisableLocksShine()
    {
        foreach (var l in CurrentLocks)
        {
            if (!l.IsDisabled) l.Foreground.SetShineParticlesActive(false);
        }
    }

    public void EnableLocksShine()
    {
        foreach (var l in CurrentLocks)
        {
            if (!l.IsDisabled) l.Foreground.SetShineParticlesActive(true);
        }
    }

    /// <summary>Where the stars set off for lock 1: under the middle of the board window.</summary>
    private Vector2 StarsStartPosition()
    {
        var window = Board.ScrollRectTransform;
        if (window == null || _lockForegroundRect == null) return Vector2.Zero;
        Span<Vector2> corners = stackalloc Vector2[4];
        window.GetWorldCorners(corners);
        var bottom = (corners[0] + corners[3]) / 2;
        return _lockForegroundRect.InverseTransformPoint(bottom);
    }

    /// <summary>Opens a lock: the stars fly to its padlock, then the padlock turns green, the glass fades and the
    /// tiles brighten and unlock. Nothing for a lock already opened (also during its flight).</summary>
    public void DisableLock(Lock l) => DisableLock(l, null);

    private void DisableLock(Lock l, Vector2? from)
    {
        if (l.IsDisabled || _greenStarsRect == null || _greenStars == null || _lockForegroundRect == null) return;
        Board.SetScrollActive(false);
        BoardSounds.Play(SoundName.LockGreenParticles);
        DisableLocksShine();
        l.IsDisabled = true;

        var stars = _greenStarsRect;
        var start = from ?? StarsStartPosition();
        var end = _lockForegroundRect.InverseTransformPoint(l.Foreground.GetLockIconPosition());
        stars.GameObject.SetActive(true);
        stars.LocalPosition = start;
        _greenStars.Play();
        // A curve that swings out to the side away from the lock's column, so the flight reads as a throw.
        var side = end.X > (_lockForegroundRect.Size.X / 2) ? -1f : 1f;
        var control = (start + end) / 2 + new Vector2(side * 260f, 120f);
        _flight = Tweens.Float(0f, 1f, StarsFlightDuration, t =>
        {
            var u = 1 - t;
            stars.LocalPosition = u * u * start + 2 * u * t * control + t * t * end;
        }).SetEase(Ease.InOutSine).SetTarget(stars).OnComplete(() => OnStarsArrived(l));
    }

    private void OnStarsArrived(Lock l)
    {
        _flight = null;
        if (Board.IsScrollActive) Board.SetScrollActive(true);
        _greenStars?.Stop();
        _greenStarsRect?.GameObject.SetActive(false);
        BoardSounds.Play(SoundName.LockOpen);
        var icon = l.Foreground.LockIconRect;
        icon.ScaleTo(0f, 0.15f, Ease.Linear);
        icon.RotateTo(180f, 0.15f, Ease.Linear).OnComplete(() =>
        {
            l.Foreground.SetLockIcon(LockIcon.GreenOpened);
            icon.ScaleTo(1f, 0.1f, Ease.Linear);
            icon.RotateTo(359f, 0.1f, Ease.Linear).OnComplete(() =>
            {
                icon.LocalRotation = 0f;
                l.Foreground.SettleOpenedIcon(0.8f);
            });
            foreach (var tile in l.LockedTiles)
            {
                tile.IsLocked = false;
                tile.TweenBrightness(1f, 0.5f);
            }

            Board.Timers.Schedule(ShineReturnDelay, EnableLocksShine);
        });
        l.Foreground.DisableForegroundGlass();
        l.Background.FadeTo(0f, 0.4f);
    }

    /// <summary>
    /// After a reveal or a flag change: when the tile's lock is solved its padlock turns green and the next lock
    /// opens (scrolled to first when it is out of view). Nothing while a hit bomb waits for its defuser.
    /// </summary>
    public void CheckLock(Tile tile)
    {
        if (Board.State is { IsBombHitPending: true }) return;
        var index = -1;
        for (var i = 0; i < CurrentLocks.Count && index < 0; i++)
        {
            if (CurrentLocks[i].LockedTiles.Contains(tile)) index = i;
        }

        if (index < 0) return;
        var l = CurrentLocks[index];
        if (!l.IsDisabled || !IsSolved(l)) return;
        l.Foreground.SetLockIcon(LockIcon.GreenOpened);
        if (!l.IsSolvedShown)
        {
            l.IsSolvedShown = true;
            l.Foreground.PopIcon();
        }

        if (index + 1 >= CurrentLocks.Count) return;
        var next = CurrentLocks[index + 1];
        if (next.IsDisabled) return;
        var from = _lockForegroundRect!.InverseTransformPoint(l.Foreground.GetLockIconPosition());
        if (next.IsLockVisible(Board))
        {
            DisableLock(next, from);
            return;
        }

        if (!ScrollToLock(next, () => DisableLock(next, from))) DisableLock(next, from);
    }

    /// <summary>Whether every tile of the lock is solved: safe tiles revealed, bombs flagged (on a no-flags level a
    /// bomb counts while unflagged or when a defuser flagged it).</summary>
    public bool IsSolved(Lock l)
    {
        var noFlags = Board.GetLevelData<LevelData>() is { NoFlagsAllowed: true };
        foreach (var t in l.LockedTiles)
        {
            if (t.Type == TileType.Bomb)
            {
                var solved = noFlags ? !t.IsFlagged || t.FlaggedWithDefuser : t.IsFlagged;
                if (!solved) return false;
            }
            else if (!t.IsRevealed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Scrolls the board so the lock sits in the middle of the window (within the scroll range), in
    /// 0.5 s; false when the content is no taller than the window.</summary>
    private bool ScrollToLock(Lock l, Action onArrived)
    {
        var scroll = Board.GetScroll();
        var content = Board.ContentContainer;
        var window = scroll?.Viewport ?? Board.ScrollRectTransform;
        if (scroll == null || content == null || window == null) return false;
        var range = content.Size.Y - window.Size.Y;
        if (range <= 0.5f) return false;
        var centre = -(l.LockedTiles[1].Transform.AnchoredPosition.Y + l.LockedTiles[2].Transform.AnchoredPosition.Y) / 2;
        var offset = Math.Clamp(centre - window.Size.Y / 2, 0, range);
        var target = 1f - offset / range;
        Board.SetScrollActive(false);
        Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, target, ScrollToLockDuration)
            .SetEase(Ease.InOutQuad).SetTarget(content).OnComplete(onArrived);
        return true;
    }
}
