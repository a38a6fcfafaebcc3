using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Torvix.Enums;

/// <summary>
/// Plays collect sequences, one flight after the other, with the flights of the current scene. Persistent: its
/// map of flights is rebuilt on every scene load, and flights that appear or go away later (a counter built after
/// the load, a closed dialog) add and remove themselves.
/// </summary>
public class CollectAnimationController : PersistentController
{
    private const string LogCategory = "Collect";

    /// <summary>Drawing layer of the flying icons: over the screens and their dialogs, under the splash and the curtain.</summary>
    public const int FlightSortingOrder = 700;

    /// <summary>Size of the icons of a registered counter.</summary>
    public const float DefaultIconSize = 96f;

    private int _lostFlights;

    /// <summary>The celebration of several rewards at once (puzzle completion); set by the view while it lives.</summary>
    public Torvix.Views.MultipleCollectView? MultipleCollectView { get; set; }

    /// <summary>The current scene's flight per reward type.</summary>
    public Dictionary<RewardType, CollectAnimation> Animations { get; } = new();

    /// <summary>
    /// Gives a counter its flight: icons of <paramref name="type"/> will fly from <paramref name="from"/> (the
    /// middle of the screen when not given) to <paramref name="target"/>, which pulses as each one lands, and
    /// <paramref name="onHit"/> runs after each landing. The flight lives on the target's screen and goes with it.
    /// Call it when the screen is built; the returned flight can be tuned further (sounds, sizes, timings).
    /// </summary>
    public static CollectAnimation RegisterTarget(RewardType type, RectTransform target, Action? onHit = null,
        RectTransform? from = null, float iconSize = DefaultIconSize)
    {
        var root = target.GameObject;
        while (root.Parent is not null) root = root.Parent;

        var layer = new GameObject($"Collect Flight {type}", root);
        layer.Transform.Stretch();
        layer.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = FlightSortingOrder });
        if (from is null)
        {
            var centre = new GameObject("From", layer);
            centre.Transform.AnchorAt(new Vector2(0.5f, 0.5f));
            from = centre.Transform;
        }
        return layer.AddComponent(new CollectAnimation
        {
            AnimationType = type,
            From = from,
            To = target,
            IconToShake = target,
            OnIconArrived = onHit,
            // Counters sit anywhere in their screen's tree, so the icons fly in canvas space.
            UseAnchorMovement = false,
            Size = new Vector2(iconSize),
            StartSound = StartSoundFor(type),
            EndSound = EndSoundFor(type),
        });
    }

    private static Action? StartSoundFor(RewardType type) => type switch
    {
        RewardType.Coin => () => PlaySound(SoundName.CoinsCollect),
        RewardType.Lives or RewardType.InfiniteLives => () => PlaySound(SoundName.HeartsCollectStart),
        RewardType.Magnet or RewardType.Brush or RewardType.Roller => () => PlaySound(SoundName.BoostersCollectStart),
        _ => null,
    };

    private static Action? EndSoundFor(RewardType type) => type switch
    {
        RewardType.Lives or RewardType.InfiniteLives => () => PlaySound(SoundName.HeartsCollectEnd),
        RewardType.Magnet or RewardType.Brush or RewardType.Roller => () => PlaySound(SoundName.BoostersCollectEnd),
        _ => null,
    };

    private static void PlaySound(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);

    protected override void Awake()
    {
        SceneManager.SceneUnloaded -= OnSceneUnloaded;
        SceneManager.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneUnloaded -= OnSceneUnloaded;
        base.OnDestroy();
    }

    /// <summary>Rebuilds the map from the active flights of the loaded scenes, one per reward type.</summary>
    public override void OnLevelLoad()
    {
        Animations.Clear();
        foreach (var animation in SceneManager.FindObjectsImplementing<CollectAnimation>(includeInactive: false))
        {
            if (!animation.IsActiveAndEnabled || IsGone(animation)) continue;
            if (!Animations.TryAdd(animation.AnimationType, animation))
                Log.Warn(LogCategory, $"A second {animation.AnimationType} flight in the loaded scenes is ignored");
        }
    }

    /// <summary>A flight that came alive after the load; the newest one of a type is the one that plays.</summary>
    public void Register(CollectAnimation animation)
    {
        if (!IsGone(animation)) Animations[animation.AnimationType] = animation;
    }

    public void Unregister(CollectAnimation animation)
    {
        if (Animations.TryGetValue(animation.AnimationType, out var current) && current == animation)
            Animations.Remove(animation.AnimationType);
    }

    /// <summary>A flight was destroyed: sequences that were playing in its scene stop flying.</summary>
    internal void OnFlightDestroyed(CollectAnimation animation)
    {
        Unregister(animation);
        _lostFlights++;
    }

    /// <summary>
    /// Plays the steps in order, each flight after the previous one has landed; started without waiting. A step
    /// whose type has no flight in the scene plays nothing but still refreshes its counter, so the shown amount
    /// is never left stale. When the scene of the flights goes away, the steps left only refresh.
    /// </summary>
    public virtual void PlaySequence(List<CollectSequenceData> sequenceDatas) =>
        PlaySequenceAsync(sequenceDatas).Forget(LogCategory);

    /// <summary>The same, as a task that completes when the last step is done.</summary>
    public async Task PlaySequenceAsync(List<CollectSequenceData>? sequenceDatas)
    {
        if (sequenceDatas is null || sequenceDatas.Count == 0) return;
        // The caller may reuse its list; play what it held now.
        var steps = sequenceDatas.ToArray();
        var unloads = _lostFlights;
        foreach (var step in steps)
        {
            if (step is null) continue;
            if (unloads == _lostFlights && Animations.TryGetValue(step.AnimType, out var animation) && !IsGone(animation))
                await animation.PlayAnimation(step.ObjectsAmount, 0f, step.OnUiUpdate, null);
            else
                CollectAnimation.Run(step.OnUiUpdate);
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        // The unloaded flights ended their own waits as they were destroyed; make sure none is left in the map.
        foreach (var (type, animation) in Animations.ToArray())
        {
            if (!IsGone(animation)) continue;
            Animations.Remove(type);
            _lostFlights++;
        }
    }

    private static bool IsGone(CollectAnimation animation) => animation.IsDestroyed || animation.IsDestroyRequested;
}
