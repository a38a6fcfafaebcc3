using Engine.Logging;

namespace Engine.Tweening;

/// <summary>
/// A time line of tweens and callbacks that plays as one tween. Build it right after creating it (before the next
/// runner step); nested tweens leave the runner and are driven by the sequence, and die with it. A nested tween
/// occupies its delay plus all its cycles (an endless one counts once). Callbacks fire when the play head passes them
/// going forward (again on every restart loop). Killing or completing the sequence kills or completes the whole.
/// Sequences use linear easing of their time line unless told otherwise.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public Tween? Tween;
        public Action? Callback;
        public double Start;
        public double Length;
        public bool Fired;
    }

    private readonly List<Item> _items = new();
    private double _lastTweenStart;
    private double _position;
    private int _renderLoop;

    public Sequence()
    {
        EaseKind = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the time line.</summary>
    public Sequence Append(Tween tween) => Insert(LoopDuration, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the tween added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastTweenStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the time line.</summary>
    public Sequence Insert(float atTime, Tween tween) => Insert((double)atTime, tween);

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit()) LoopDuration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Pushes everything already on the time line later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit() || !(seconds > 0f)) return this;
        foreach (var item in _items) item.Start += seconds;
        _lastTweenStart += seconds;
        LoopDuration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the current end of the time line.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(LoopDuration, callback);

    /// <summary>Runs <paramref name="callback"/> at <paramref name="atTime"/> seconds into the time line.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanEdit()) return this;
        var start = Math.Max(0.0, atTime);
        AddSorted(new Item { Callback = callback, Start = start });
        LoopDuration = (float)Math.Max(LoopDuration, start);
        return this;
    }

    private Sequence Insert(double atTime, Tween tween)
    {
        if (!CanEdit()) return this;
        if (tween == this || tween.IsNested || !tween.IsActive || tween.Started || IsAncestor(tween))
        {
            Log.Warn("Tween", "A sequence can only take a fresh tween that is not nested elsewhere; it was left out.");
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Warn("Tween", "An endless tween inside a sequence plays one cycle.");
            tween.LoopCount = 1;
        }
        tween.Nest(this);
        var start = Math.Max(0.0, atTime);
        var length = tween.FullDuration;
        AddSorted(new Item { Tween = tween, Start = start, Length = length });
        _lastTweenStart = start;
        LoopDuration = (float)Math.Max(LoopDuration, start + length);
        return this;
    }

    private bool IsAncestor(Tween tween)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (p == tween) return true;
        return false;
    }

    private bool CanEdit()
    {
        if (IsActive && !Started) return true;
        Log.Warn("Tween", "A sequence cannot change once it has started or ended.");
        return false;
    }

    private void AddSorted(Item item)
    {
        var i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private protected override void Render(float eased, int loopIndex, double linear)
    {
        var target = (EaseKind == Ease.Linear ? linear : eased) * LoopDuration;
        if (loopIndex != _renderLoop)
        {
            if (LoopKind != LoopType.Yoyo && loopIndex > _renderLoop)
            {
                // Finish the cycle that ended, then rewind everything for the next one.
                Move(_position, LoopDuration);
                if (!IsActive) return;
                Move(LoopDuration, 0.0);
                foreach (var item in _items) item.Fired = false;
                _position = 0.0;
            }
            _renderLoop = loopIndex;
        }
        Move(_position, target);
    }

    /// <summary>
    /// Moves the play head. Going forward, it stops at every start and end of a part on the way, so that a long
    /// jump (a completion, a slow frame) runs the parts' callbacks in time order.
    /// </summary>
    private void Move(double from, double to)
    {
        if (to <= from)
        {
            MoveDirect(from, to);
            return;
        }
        var at = from;
        while (IsActive)
        {
            var next = NextBoundary(at, to);
            MoveDirect(at, next);
            if (next >= to) break;
            at = next;
        }
    }

    private double NextBoundary(double after, double limit)
    {
        var next = limit;
        foreach (var item in _items)
        {
            if (item.Start > after && item.Start < next) next = item.Start;
            var end = item.Start + item.Length;
            if (item.Tween is not null && end > after && end < next) next = end;
        }
        return next;
    }

    private void MoveDirect(double from, double to)
    {
        _position = to;
        if (to >= from)
        {
            for (var i = 0; i < _items.Count && IsActive; i++)
            {
                var item = _items[i];
                if (to < item.Start) break;
                if (item.Tween is null)
                {
                    if (item.Fired) continue;
                    item.Fired = true;
                    Invoke(item.Callback);
                    continue;
                }
                var tween = item.Tween;
                var local = Math.Min(to - item.Start, item.Length);
                if (tween.Started && tween.Time == local) continue;
                if (tween.IsOwnerDestroyed) continue;
                tween.GoTo(local);
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
            {
                var item = _items[i];
                if (to < item.Start || to <= 0.0) item.Fired = false;
                var tween = item.Tween;
                if (tween is null || !tween.Started) continue;
                var local = Math.Clamp(to - item.Start, 0.0, item.Length);
                if (tween.Time == local || tween.IsOwnerDestroyed) continue;
                tween.GoTo(local);
            }
        }
    }

    private protected override void FinishChildren(bool silent)
    {
        foreach (var item in _items) item.Tween?.Finish(false, silent);
    }
}
