using System.Numerics;
using Engine.Core;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

/// <summary>
/// One collect flight set up in a scene, for one reward type: a handful of icons fade in near <see cref="From"/>,
/// fly to <see cref="To"/> (a counter) and make <see cref="IconToShake"/> pulse as each one lands. The icons are
/// made once and reused by every flight. Counters usually get theirs through
/// <see cref="CollectAnimationController.RegisterTarget"/>.
/// </summary>
public class CollectAnimation : Component
{
    private const string LogCategory = "Collect";

    private readonly List<CollectAnimItem> _collectObjects = new();
    private readonly List<Flight> _flights = new();
    private Flight?[] _owners = [];
    private Sequence?[] _timelines = [];

    /// <summary>Builds one icon under the given parent; without one the reward's own icon is drawn.</summary>
    public Func<GameObject, GameObject>? CollectTemplate { get; set; }

    /// <summary>The reward type this flight belongs to (the controller's key).</summary>
    public RewardType AnimationType { get; set; } = RewardType.Coin;

    /// <summary>Where icons appear.</summary>
    public RectTransform? From { get; set; }

    /// <summary>Where icons fly to. They home in on it, so a counter that moves during the flight is still hit.</summary>
    public RectTransform? To { get; set; }

    /// <summary>The counter icon that pulses on each arrival (optional).</summary>
    public RectTransform? IconToShake { get; set; }

    /// <summary>Number of icons made, and the most that fly at once.</summary>
    public int ObjectsAmount { get; set; } = 15;

    public Vector2 Size { get; set; }

    /// <summary>Played when icons set off (the game's sound player is plugged in by the screen).</summary>
    public Action? StartSound { get; set; }

    /// <summary>Played when icons land: once per icon, or once for a lives flight.</summary>
    public Action? EndSound { get; set; }

    /// <summary>Called on every landing, after the pulse; counters use it for a sparkle or a tick.</summary>
    public Action? OnIconArrived { get; set; }

    /// <summary>Move in the parent's anchored coordinates (true) or in canvas space.</summary>
    public bool UseAnchorMovement { get; set; } = true;

    /// <summary>Pulse strength in canvas-space mode.</summary>
    public float ShakePower { get; set; } = 0.35f;

    /// <summary>Anchored position of a resting icon, far off screen.</summary>
    public Vector2 InitialPos { get; set; } = new(-2000, -2000);

    // Range of the random start offset around the source.
    #pragma warning disable IDE1006 // lower-case names as the collect records spell them
    public float x1 { get; set; } = -100f;
    public float x2 { get; set; } = 100f;
    public float y1 { get; set; } = 10f;
    public float y2 { get; set; } = -50f;
    #pragma warning restore IDE1006

    /// <summary>Fade-in time.</summary>
    public float Dur1 { get; set; } = 0.5f;

    /// <summary>Flight time.</summary>
    public float Dur2 { get; set; } = 1f;

    /// <summary>Pause between the fade-in and the flight.</summary>
    public float Dur3 { get; set; } = 1f;

    public Ease Ease2 { get; set; } = Ease.Linear;

    /// <summary>Easing of the shrink at the end of the flight.</summary>
    public Ease ScaleEase { get; set; } = Ease.Linear;

    /// <summary>Delay between two icons.</summary>
    public float DelayStep { get; set; } = 0.25f;

    /// <summary>Icon scale on arrival.</summary>
    public Vector2 EndupScale { get; set; } = Vector2.One;

    /// <summary>The icons, the one drawn on top first.</summary>
    public IReadOnlyList<CollectAnimItem> CollectObjects => _collectObjects;

    /// <summary>A flight is running.</summary>
    public bool IsAnimationInProgress => _flights.Count > 0;

    /// <summary>How many icons a grant of <paramref name="amount"/> flies.</summary>
    public int IconCount(int amount)
    {
        // Coins and lives always burst with a full handful, whatever the amount.
        var wanted = AnimationType is RewardType.Coin or RewardType.Lives or RewardType.InfiniteLives ? 15 : amount;
        return Math.Clamp(wanted, 1, Math.Max(1, ObjectsAmount));
    }

    /// <summary>
    /// Flies the icons of a granted amount. <paramref name="onUiUpdateTime"/> runs when the first icon lands,
    /// <paramref name="onAnimationCompleted"/> when the last one has; the task completes then.
    /// <para>
    /// Each flight keeps its own callbacks: a second flight that needs icons still in the air takes them over
    /// and the first flight counts them as done, so its callbacks still run once each, in order. When the flight
    /// cannot play or can no longer finish (no target, the scene going away), its callbacks run at once and the
    /// task completes, so nobody waits for ever. <paramref name="initialDelay"/> is not used.
    /// </para>
    /// </summary>
    public virtual Task PlayAnimation(int amount, float initialDelay, Action? onUiUpdateTime, Action? onAnimationCompleted)
    {
        if (!CanFly())
        {
            Run(onUiUpdateTime);
            Run(onAnimationCompleted);
            return Task.CompletedTask;
        }
        EnsureIcons();
        var count = Math.Min(IconCount(amount), _collectObjects.Count);
        var flight = new Flight(onUiUpdateTime, onAnimationCompleted, count);
        var icons = TakeIcons(count);
        _flights.Add(flight);
        for (var i = 0; i < icons.Length; i++) Launch(icons[i], i, flight);
        return flight.Done.Task;
    }

    protected override void Start() => EnsureIcons();

    protected override void OnEnable() => Container.Get<CollectAnimationController>()?.Register(this);

    protected override void OnDisable() => Container.Get<CollectAnimationController>()?.Unregister(this);

    /// <summary>The scene is going away: flights still in the air can never land, so they end now.</summary>
    protected override void OnDestroy()
    {
        Container.Get<CollectAnimationController>()?.OnFlightDestroyed(this);
        EndAllFlights();
    }

    /// <summary>Ends every running flight where it is: icons hidden, pending callbacks run, waits released.</summary>
    public void EndAllFlights()
    {
        for (var i = 0; i < _owners.Length; i++)
        {
            if (_owners[i] is null) continue;
            Release(i, landed: false);
        }
        // Flights with no icon left (none should remain, but a callback may have started a new one) end too.
        foreach (var flight in _flights.ToArray()) flight.EndNow();
        _flights.Clear();
    }

    private bool CanFly()
    {
        if (IsDestroyed || IsDestroyRequested || !GameObject.ActiveInHierarchy) return false;
        if (From is null || To is null || IsGone(From) || IsGone(To))
        {
            Log.Warn(LogCategory, $"The {AnimationType} flight has no source or target; its callbacks run at once");
            return false;
        }
        return ObjectsAmount > 0;
    }

    private static bool IsGone(RectTransform rect) => rect.GameObject.IsDestroyed || rect.GameObject.IsDestroyRequested;

    /// <summary>Makes the icons once: copies of the template under this object, the one made last flying first.</summary>
    private void EnsureIcons()
    {
        if (_collectObjects.Count > 0 || ObjectsAmount <= 0 || IsDestroyed) return;
        for (var i = 0; i < ObjectsAmount; i++)
        {
            var icon = CollectTemplate?.Invoke(GameObject)
                ?? RewardIcons.Create(GameObject, AnimationType, MathF.Max(1f, MathF.Max(Size.X, Size.Y)));
            icon.Name = $"{AnimationType} icon {i}";
            icon.Transform.AnchoredPosition = InitialPos;
            icon.Transform.SizeDelta = Size;
            var group = icon.GetComponent<CanvasGroup>() ?? icon.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
            icon.SetActive(false);
            _collectObjects.Add(new CollectAnimItem(icon.Transform, group, false));
        }
        _collectObjects.Reverse();
        _owners = new Flight?[_collectObjects.Count];
        _timelines = new Sequence?[_collectObjects.Count];
    }

    /// <summary>Idle icons first; icons still flying for an earlier flight only when there are not enough.</summary>
    private int[] TakeIcons(int count)
    {
        var taken = new int[count];
        var n = 0;
        for (var i = 0; i < _collectObjects.Count && n < count; i++)
            if (_owners[i] is null) taken[n++] = i;
        for (var i = 0; i < _collectObjects.Count && n < count; i++)
        {
            if (_owners[i] is null || Array.IndexOf(taken, i, 0, n) >= 0) continue;
            Release(i, landed: false);
            taken[n++] = i;
        }
        return taken;
    }

    private void Launch(int index, int order, Flight flight)
    {
        var item = _collectObjects[index];
        var rect = item.Transform;
        TweenRunner.Kill(rect);
        TweenRunner.Kill(item.Image);
        _owners[index] = flight;
        item.IsActive = true;
        rect.GameObject.SetActive(true);

        var offset = new Vector2(Between(x1, x2), Between(y1, y2));
        if (UseAnchorMovement) rect.AnchoredPosition = From!.AnchoredPosition + offset;
        else rect.Position = From!.Position + offset;
        rect.LocalScale = Vector2.One;
        rect.LocalRotation = 0f;
        rect.SizeDelta = Size;
        item.Image.Alpha = 0f;

        var type = AnimationType;
        var timeline = Tweens.Sequence();
        timeline.SetTarget(rect);
        timeline.AppendInterval(order * DelayStep);
        timeline.Append(item.Image.FadeTo(1f, Dur1, Ease.Linear));
        timeline.AppendInterval(Dur3);
        if (order == 0 && type == RewardType.Coin && StartSound is { } coinSound) timeline.AppendCallback(coinSound);
        if (type != RewardType.Coin && StartSound is { } sound) timeline.AppendCallback(sound);

        var flyAt = timeline.Duration;
        timeline.Insert(flyAt, Homing(rect));
        timeline.Insert(flyAt, rect.ScaleTo(2f, Dur2 / 2f));
        timeline.Insert(flyAt + Dur2 / 2f, rect.ScaleTo(EndupScale, Dur2 / 2f, ScaleEase));
        timeline.InsertCallback(flyAt + Dur2, () => Land(index, flight));
        _timelines[index] = timeline;
    }

    /// <summary>Flies towards the target's current position, read on every frame.</summary>
    private FloatTween Homing(RectTransform rect)
    {
        var start = Vector2.Zero;
        var end = Vector2.Zero;
        var anchored = UseAnchorMovement;
        var to = To!;
        var tween = Tweens.Float(0f, 1f, Dur2, t =>
        {
            if (!IsGone(to)) end = anchored ? to.AnchoredPosition : to.Position;
            var p = Vector2.Lerp(start, end, t);
            if (anchored) rect.AnchoredPosition = p;
            else rect.Position = p;
        });
        tween.SetEase(Ease2);
        tween.OnStart(() =>
        {
            start = anchored ? rect.AnchoredPosition : rect.Position;
            end = anchored ? to.AnchoredPosition : to.Position;
        });
        return tween;
    }

    private void Land(int index, Flight flight)
    {
        if (_owners[index] != flight) return;
        Release(index, landed: true);

        // The arrival: the icon goes, the counter pulses.
        if (IconToShake is { } shake && !IsGone(shake))
        {
            TweenRunner.Complete(shake);
            shake.PunchScale(UseAnchorMovement ? 0.35f : ShakePower, 0.25f, 10, 1f);
        }
        if (AnimationType != RewardType.Lives) Run(EndSound);
        Run(OnIconArrived);
    }

    /// <summary>
    /// Takes icon <paramref name="index"/> out of its flight: its timeline stops and it hides. The flight counts
    /// it as done; the first done runs the counter refresh, the last the completion.
    /// </summary>
    private void Release(int index, bool landed)
    {
        var flight = _owners[index];
        _owners[index] = null;
        var timeline = _timelines[index];
        _timelines[index] = null;
        if (!landed) timeline?.Kill();
        var item = _collectObjects[index];
        item.IsActive = false;
        if (!item.Transform.GameObject.IsDestroyed)
        {
            item.Image.Alpha = 0f;
            item.Transform.GameObject.SetActive(false);
        }
        if (flight is null) return;
        var first = flight.IconDone(out var last);
        if (first && landed && AnimationType == RewardType.Lives) Run(EndSound);
        if (last) _flights.Remove(flight);
    }

    private static float Between(float a, float b) => a + (b - a) * RandomSource.Value();

    internal static void Run(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory, "A collect flight callback failed", ex);
        }
    }

    /// <summary>One flight's own callbacks and wait, independent of any other flight of the same icons.</summary>
    private sealed class Flight(Action? onUiUpdate, Action? onCompleted, int icons)
    {
        private int _remaining = icons;
        private bool _uiUpdated;

        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>One icon landed or was taken away. Returns whether it was the first; <paramref name="last"/> whether the flight is over.</summary>
        public bool IconDone(out bool last)
        {
            var first = !_uiUpdated;
            if (first)
            {
                _uiUpdated = true;
                Run(onUiUpdate);
            }
            _remaining--;
            last = _remaining <= 0 && !Done.Task.IsCompleted;
            if (last) Finish();
            return first;
        }

        /// <summary>Runs whatever is still pending, in order, and releases the wait.</summary>
        public void EndNow()
        {
            if (Done.Task.IsCompleted) return;
            if (!_uiUpdated)
            {
                _uiUpdated = true;
                Run(onUiUpdate);
            }
            Finish();
        }

        private void Finish()
        {
            _remaining = 0;
            Run(onCompleted);
            Done.TrySetResult();
        }
    }
}
