using Engine.Logging;

namespace Engine.Tweening;

/// <summary>
/// Advances every tween once per frame. The host calls <see cref="Step"/> after main-thread continuations and
/// timers and before Update.
/// <para>
/// A tween advances for the first time at the first <see cref="Step"/> after it was created, wherever it was created
/// (in Update, in a tween callback during a step, or elsewhere); it does not move in the step that created it.
/// </para>
/// Main thread only. Stepping allocates nothing; dead tweens leave the list (in place) at the end of each step.
/// </summary>
public static class TweenRunner
{
    private static readonly List<Tween> Tweens = new(64);
    private static readonly Dictionary<TweenKey, Tween> ByKey = new();
    private static bool _stepping;

    /// <summary>Top-level tweens alive (sequences count once; their nested tweens not at all).</summary>
    public static int ActiveCount { get; private set; }

    public static void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            var count = Tweens.Count;
            for (var i = 0; i < count && i < Tweens.Count; i++)
            {
                var tween = Tweens[i];
                if (!tween.InRunner) continue;
                try
                {
                    if (tween.IsOwnerDestroyed) tween.Finish(false, silent: true);
                    else tween.Advance(tween.Unscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception ex)
                {
                    Log.Error("Tween", "A tween failed and was stopped", ex);
                    tween.Finish(false, silent: true);
                }
            }
            Compact();
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> they jump to their ends first.</summary>
    public static void KillAll(bool complete = false)
    {
        var count = Tweens.Count;
        for (var i = 0; i < count && i < Tweens.Count; i++)
        {
            var tween = Tweens[i];
            if (tween.InRunner) tween.Kill(complete);
        }
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var killed = 0;
        var count = Tweens.Count;
        for (var i = 0; i < count && i < Tweens.Count; i++)
        {
            var tween = Tweens[i];
            if (!tween.InRunner || !ReferenceEquals(tween.TargetObject, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Completes the tweens whose target is <paramref name="target"/> (they jump to their ends).</summary>
    public static int Complete(object target) => Kill(target, complete: true);

    /// <summary>Whether a live tween (playing or paused) has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target)
    {
        foreach (var tween in Tweens)
            if (tween.InRunner && ReferenceEquals(tween.TargetObject, target)) return true;
        return false;
    }

    /// <summary>Drops every tween without callbacks (tests and engine resets). Awaiters see a kill.</summary>
    public static void Clear()
    {
        var all = Tweens.ToArray();
        Tweens.Clear();
        ByKey.Clear();
        ActiveCount = 0;
        foreach (var tween in all)
        {
            tween.InRunner = false;
            tween.HasKey = false;
            tween.Finish(false, silent: true);
        }
    }

    internal static void Add(Tween tween)
    {
        tween.InRunner = true;
        Tweens.Add(tween);
        ActiveCount++;
    }

    internal static void Remove(Tween tween)
    {
        if (!tween.InRunner) return;
        tween.InRunner = false;
        ActiveCount--;
        ReleaseKey(tween);
    }

    /// <summary>Gives <paramref name="tween"/> the property <paramref name="key"/>, killing the tween that had it.</summary>
    internal static void Claim(Tween tween, TweenKey key)
    {
        if (!tween.InRunner) return;
        if (ByKey.TryGetValue(key, out var previous) && previous != tween)
        {
            ByKey.Remove(key);
            previous.HasKey = false;
            if (previous.IsActive)
            {
                previous.OnReplaced();
                previous.Kill();
            }
        }
        tween.Key = key;
        tween.HasKey = true;
        ByKey[key] = tween;
    }

    private static void ReleaseKey(Tween tween)
    {
        if (!tween.HasKey) return;
        tween.HasKey = false;
        if (ByKey.TryGetValue(tween.Key, out var current) && current == tween) ByKey.Remove(tween.Key);
        tween.Key = default;
    }

    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < Tweens.Count; read++)
        {
            var tween = Tweens[read];
            if (!tween.InRunner) continue;
            if (write != read) Tweens[write] = tween;
            write++;
        }
        if (write < Tweens.Count) Tweens.RemoveRange(write, Tweens.Count - write);
    }
}
