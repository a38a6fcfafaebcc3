/*
 * Runs one slicing party from its opening pages to its clean-up. StartParty resets the counters
 * and opens the pages, StartGameplay turns a random schedule into a tween sequence of launches,
 * and StopGameplay ends play when that sequence runs out or a bomb is sliced. Each frame Update
 * drives fixed physics steps, which also read the swipe, and then copies the bodies to the screen.
 * StopParty finally removes the items and pools and hands control back. One-way flags guard these
 * stages, so an instance plays a single party; the count of visible bombs is static and outlives
 * it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Controllers;
using Torvix.Core.Audio;
using Torvix.Managers;

namespace Torvix.SliceParty;

/// <summary>
/// The party scene's controller: the pre-game pages, the launch schedule, the physics steps with the swipe, the
/// coins, the clock and the end by time or by a sliced bomb.
/// </summary>
public sealed class GameplayController : ControllerBehaviour, IAction
{
    public const string CoinsAmountTextFormat = "<sprite index=3>{0}";
    /// <summary>
    /// Seconds: a press released within this time counts as a tap.
    /// </summary>
    public const float TapForFxLength = 0.1f;
    /// <summary>
    /// World units between the first and last trail points, beyond which the stroke earns its
    /// sound.
    /// </summary>
    public const float SwipeMinLength = 1f;

    /// <summary>Seconds between the last launch and the end of play.</summary>
    public const float EndAfterLastLaunch = 3f;

    /// <summary>
    /// World units spanned by the play field's height. A field 1560 canvas units high gives 1560 /
    /// 12 = 130 canvas units per world unit.
    /// </summary>
    public const float WorldHeight = 12f;
    public const float Gravity = 12f;
    public const float ItemMass = 0.85f;

    private readonly List<BasePartyItem> _items = new();
    private readonly PhysicsWorld _world = new() { Gravity = new Vector2(0, -Gravity) };
    private readonly FixedSteps _steps = new();
    private Sequence? _partySequence;
    private Timer? _partyTimer;
    /// <summary>
    /// True between strokes: the next held step clears the old trail before adding its first point.
    /// </summary>
    private bool _isNewSwipeStarted = true;
    private bool _isSwipeSoundPlayed;
    private float _mouseDownTime;
    /// <summary>
    /// Where the pointer was on the last step of the current stroke, in world units; null between
    /// strokes.
    /// </summary>
    private Vector2? _lastStepPoint;
    private bool _gameplayStarted;
    private bool _gameplayStopped;
    private bool _partyStopped;
    private bool _resultShown;

    public Text? CoinsText { get; set; }
    public Text? TimerText { get; set; }
    public RectTransform? CameraRenderRect { get; set; }
    public RectTransform? ContainerPartyItems { get; set; }
    public GameObject? ContainerEffects { get; set; }
    public TrailRenderer? Trail { get; set; }
    public PregamePopupSequence? PregamePopupSequence { get; set; }
    public TimeIsUpView? TimeIsUpView { get; set; }
    public GameplayView? GameplayView { get; set; }

    /// <summary>Builders of the items by id: 0 the bomb, 1 to 8 the tiles of those values.</summary>
    public Func<int, GameObject, BasePartyItem>? ItemFactory { get; set; }

    public Func<GameObject?, GameObject>? SliceEffectTemplate { get; set; }
    public Func<GameObject?, GameObject>? TapEffectTemplate { get; set; }

    public CurrentSlicePartyData? CurrentPartyData { get; private set; }
    /// <summary>
    /// True from StartGameplay until StopGameplay; pointer input is ignored outside that span,
    /// though the physics keeps stepping.
    /// </summary>
    public bool IsPartyGameplayInProgress { get; private set; }
    public int CoinsAmount { get; private set; }
    public bool IsBombHit { get; private set; }
    public IReadOnlyList<BasePartyItem> Items => _items;
    public PhysicsWorld World => _world;

    /// <summary>Canvas units per world unit of the play field.</summary>
    public float PixelsPerUnit => (CameraRenderRect?.SizeDelta.Y ?? 1560f) / WorldHeight;

    /// <summary>
    /// Half the field in world units, measured from its centre. With the fallback size of 1000 by
    /// 1560 it is about 3.85 by 6.
    /// </summary>
    public Vector2 WorldHalfSize => new((CameraRenderRect?.SizeDelta.X ?? 1000f) / PixelsPerUnit / 2, WorldHeight / 2);

    /// <summary>
    /// Looked up on each use and possibly null, so callers go on without effects when there is no
    /// pool controller.
    /// </summary>
    private static PoolController? Pools => Container.Get<PoolController>();
    private static AudioController? Audio => Container.Get<AudioController>();

    /// <summary>
    /// Creates the effect pools that StopParty deletes. The templates and the effects container
    /// must be set before this runs, or the slices and taps get no pool from here.
    /// </summary>
    public override void Initialize()
    {
        if (Pools is not { } pools) return;
        if (SliceEffectTemplate is not null) pools.CreatePool<TileSliceEffect>(SliceEffectTemplate, 10, ContainerEffects);
        if (TapEffectTemplate is not null) pools.CreatePool<TapEffect>(TapEffectTemplate, 5, ContainerEffects);
    }

    /// <summary>
    /// Prepares a party without launching anything; StartGameplay needs the data stored here. The
    /// bomb count is static, so it is zeroed in case an earlier party left it raised.
    /// </summary>
    public void StartParty(SlicePartyGameData gameData, string storeId)
    {
        CurrentPartyData = new CurrentSlicePartyData(storeId, gameData);
        Bomb.VisibleBombsCount = 0;
        CoinsAmount = 0;
        SetCoinsAmountText(0);
        SetTimerText(TimeSpan.FromSeconds(gameData.DurationOfGameplay));
        Audio?.StopAllLoopSounds(true);
        // The back key belongs to the party while it runs: it never reaches the lobby or the board below.
        Container.Get<ActionsStackController>()?.AddActionToStack(this);
        // The pages open after a one-second delay, during which the controller may be destroyed,
        // hence the check inside the callback.
        Tweens.Delay(1f, () =>
        {
            if (IsDestroyed) return;
            GameplayView?.Show();
            PregamePopupSequence?.StartSequence();
        }).SetTarget(this);
    }

    /// <summary>Back acts as the result's Go once the result shows, and does nothing before.</summary>
    public void Undo()
    {
        if (_resultShown) TimeIsUpView?.OnGoButtonClickHandler();
    }

    /// <summary>
    /// Begins the launches and the clock. It does nothing on a second call or before StartParty.
    /// </summary>
    public void StartGameplay()
    {
        if (_gameplayStarted || CurrentPartyData is null) return;
        _gameplayStarted = true;
        IsPartyGameplayInProgress = true;
        var data = CurrentPartyData.SlicePartyData;
        CurrentPartyData.SpawnData = GenerateSpawnData(data);

        var sequence = Tweens.Sequence();
        foreach (var item in CurrentPartyData.SpawnData)
        {
            var id = item.Id;
            // Timestamps are waits since the previous launch, so appended intervals add up: waits
            // of 0.5, 1 and 2.5 launch at 0.5, 1.5 and 4 seconds.
            sequence.AppendInterval(item.Timestamp);
            sequence.AppendCallback(() => SpawnPartyItem(id));
        }
        sequence.AppendInterval(EndAfterLastLaunch);
        sequence.AppendCallback(() =>
        {
            // The schedule has run out: it ends play from inside itself, so it is not killed.
            _partySequence = null;
            StopGameplay(false).Forget("Slice party end");
        });
        sequence.SetTarget(this);
        _partySequence = sequence;

        // This timer only refreshes the clock label; play ends through the sequence above, so
        // changing one does not move the other.
        _partyTimer?.Dispose();
        _partyTimer = new Timer(1, true, GameClock.Now.AddSeconds(data.DurationOfGameplay), false);
        _partyTimer.OnTimerTick += SetTimerText;
        _partyTimer.Start();
    }

    /// <summary>
    /// Both endings meet here and only the first counts, so a bomb sliced as the schedule runs out
    /// cannot show a second result. Everything before the await runs at once in the caller, so the
    /// flags are already set when OnBombSliced returns.
    /// </summary>
    public async Task StopGameplay(bool byBombHit)
    {
        if (_gameplayStopped) return;
        _gameplayStopped = true;
        IsPartyGameplayInProgress = false;
        IsBombHit = byBombHit;
        Audio?.StopLoopSound(SoundName.SlicePartyTheme);
        Audio?.StopLoopSound(SoundName.SlicePartyBombFuse);
        // After a bomb the sequence still holds later launches and its own ending, which must not
        // fire. On a normal end the field is already null.
        _partySequence?.Kill();
        _partyTimer?.Dispose();
        Trail?.Clear();
        if (byBombHit)
        {
            // Freezing the bodies holds the items in place during the shake, because Update goes
            // on stepping the world.
            foreach (var item in _items)
                foreach (var body in item.Bodies) body.Freeze();
            CameraRenderRect?.ShakePosition(1.5f, 25f, 17, 90f).SetUpdate(true).SetTarget(this);
            // The result waits 1.5 seconds, in unscaled time, while the shake plays.
            await Wait.Milliseconds(1500, unscaled: true, DestroyCancellationToken);
        }
        // The controller may have been destroyed during the wait, and its views with it.
        if (IsDestroyed) return;
        TimeIsUpView?.SetHeaderText(byBombHit);
        TimeIsUpView?.Init(CoinsAmount);
        TimeIsUpView?.Show();
        _resultShown = true;
        SendAnalytics(byBombHit);
    }

    /// <summary>
    /// Reports the scheduled tiles, not the sliced ones, counted by value: a tile of value 3 raises
    /// counts[2], and bombs, with id 0, are left out. Without a purchase record nothing is sent.
    /// </summary>
    private void SendAnalytics(bool byBombHit)
    {
        var party = CurrentPartyData!;
        var record = Container.Get<StoreController>()?.GetPurchaseRecord(party.StoreId);
        if (record is null) return;
        var counts = new int[8];
        foreach (var item in party.SpawnData)
            if (item.Id is >= 1 and <= 8) counts[item.Id - 1]++;
        var version = Container.Get<SlicePartyController>()?.SlicePartyConfig.Version ?? 0;
        AnalyticsManager.SliceParty(record.Price, record.StoreId, CoinsAmount,
            party.SlicePartyData.SumOfPotentialCoins, !byBombHit, 0, "Slice Party", counts[0], counts[1], counts[2], counts[3], counts[4],
            counts[5], counts[6], counts[7], version);
    }

    /// <summary>
    /// Clears the party away once. The back action goes first, then the pools and items, and only
    /// then does the game view hide; without a view the party controller is told directly that the
    /// game ended.
    /// </summary>
    public void StopParty()
    {
        if (_partyStopped) return;
        _partyStopped = true;
        _resultShown = false;
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
        Pools?.DeletePool<TileSliceEffect>();
        Pools?.DeletePool<TapEffect>();
        foreach (var item in _items.ToArray()) DestroyItem(item);
        // DestroyItem leaves the list alone, so it has to be emptied here.
        _items.Clear();
        Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(true);
        if (GameplayView is not null) GameplayView.Hide();
        else Container.Get<SlicePartyController>()?.SlicePartyGameEnded().Forget("Slice party end");
    }

    public void SetCoinsAmountText(int amount)
    {
        if (CoinsText is not null) CoinsText.Value = string.Format(CultureInfo.InvariantCulture, CoinsAmountTextFormat, amount);
    }

    public void SetTimerText(TimeSpan time)
    {
        // Seconds are padded to two digits: 75 seconds reads 1:15 and 5 seconds reads 0:05.
        if (TimerText is not null) TimerText.Value = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", time.Minutes, time.Seconds);
    }

    public void OnTileSliced(int tileValue)
    {
        CoinsAmount += tileValue;
        SetCoinsAmountText(CoinsAmount);
    }

    internal void OnTileSliced(Tile tile)
    {
        var body = tile.MainRigidbody;
        // The body's angle is in radians and the effect takes degrees, hence the conversion before
        // the 75 degree offset.
        Pools?.GetPoolObject<TileSliceEffect>()?.Use(ToCanvasLocal(body.Position), body.Angle * 180f / MathF.PI + 75f, coins: tile.TileValue);
        OnTileSliced(tile.TileValue);
        CoinsText?.Transform.PunchScale(0.25f, 0.25f, 6).SetTarget(this);
    }

    internal void OnBombSliced(Bomb bomb)
    {
        Audio?.PlaySound(SoundName.BombHit);
        Pools?.GetPoolObject<TileSliceEffect>()?.Use(ToCanvasLocal(bomb.MainRigidbody.Position), 0f, explosion: true);
        StopGameplay(true).Forget("Slice party bomb");
    }

    internal void OnBombGone(Bomb bomb) => SetBombVisible(bomb, false);

    /// <summary>
    /// Keeps the shared fuse sound in step with the number of bombs in view. Only a change of a
    /// bomb's state counts, so repeated calls are harmless. With two in view, the first to leave
    /// takes the count from 2 to 1 and the sound plays on; the second stops it.
    /// </summary>
    private static void SetBombVisible(Bomb bomb, bool visible)
    {
        if (bomb.IsVisible == visible) return;
        bomb.IsVisible = visible;
        if (visible)
        {
            if (Bomb.VisibleBombsCount == 0) Audio?.PlayLoopSound(SoundName.SlicePartyBombFuse);
            Bomb.VisibleBombsCount++;
        }
        else
        {
            if (Bomb.VisibleBombsCount == 1) Audio?.StopLoopSound(SoundName.SlicePartyBombFuse);
            // StartParty zeroes the count, so a bomb flagged visible before that could otherwise
            // push it below zero.
            Bomb.VisibleBombsCount = Math.Max(0, Bomb.VisibleBombsCount - 1);
        }
    }

    /// <summary>
    /// The launch schedule: the tile values (summing to the potential coins, each 1 to 8, shuffled), one launch
    /// time per window across the play time and the bombs after the bomb-free start, as waits between launches.
    /// </summary>
    public static List<PartyItemSpawnData> GenerateSpawnData(SlicePartyGameData gameData)
    {
        // The tile count must be at least 1, as it divides below. For every value to fall in 1 to
        // 8, the coins must lie between n and 8n.
        var n = gameData.SumOfPotentialTiles;
        var c = gameData.SumOfPotentialCoins;
        var values = new int[n];
        for (var i = 0; i < n; i++) values[i] = c / n;
        var remainder = c % n;
        // Hands the remainder out one coin at a time. For 17 coins over 5 tiles the base is 3 and
        // the remainder 2, giving 4, 4, 3, 3, 3. The test for a value below 8 stops the loop from
        // running forever once all are full.
        for (var i = 0; remainder > 0 && values.Any(v => v < 8); i = (i + 1) % n)
        {
            if (values[i] >= 8) continue;
            values[i]++;
            remainder--;
        }
        // Moves a random amount from the first of each pair to the second, so values vary while
        // the sum holds. With an odd count the last tile keeps its value.
        for (var i = 0; i + 1 < n; i += 2)
        {
            var a = RandomSource.Range(0, 8 - values[i + 1] + 1);
            // The first of the pair keeps at least 1: for 4 and 4, a draw of 4 is cut to 3 and
            // gives 1 and 7.
            a = Math.Min(a, values[i] - 1);
            values[i] -= a;
            values[i + 1] += a;
        }
        // Sorting by random keys shuffles the values; otherwise the second of each pair would tend
        // to be the larger.
        var shuffled = values.Select(v => (Key: RandomSource.NewGuid(), Value: v)).OrderBy(p => p.Key).Select(p => p.Value).ToArray();

        var times = LaunchTimes(gameData.DurationOfGameplay, n);
        var scheduled = new List<(float Time, int Id)>();
        for (var i = 0; i < n && i < times.Count; i++) scheduled.Add((times[i], shuffled[i]));
        var t = gameData.DurationOfGameplay - SlicePartyGameData.LaunchTailSeconds;
        // Bombs, with id 0, fall at random between the bomb-free start and the same cut-off as the
        // tiles, so they join the list out of order and need the sort below.
        for (var i = 0; i < gameData.AmountOfBombs; i++) scheduled.Add((RandomRange(gameData.DurationOfNoBombs, t), 0));
        var ordered = scheduled.Select((s, index) => (s.Time, s.Id, index)).OrderBy(s => s.Time).ThenBy(s => s.index).ToList();

        var result = new List<PartyItemSpawnData>(ordered.Count);
        var previous = 0f;
        for (var i = 0; i < ordered.Count; i++)
        {
            // Turns absolute times into waits, as the sequence needs: 0.5, 1.5 and 4 become 0.5, 1
            // and 2.5.
            result.Add(new PartyItemSpawnData(ordered[i].Id, i == 0 ? ordered[i].Time : ordered[i].Time - previous));
            previous = ordered[i].Time;
        }
        return result;
    }

    /// <summary>One random time in each window of the play time (in single precision), then random ones to N.</summary>
    public static List<float> LaunchTimes(float duration, int n)
    {
        var t = duration - SlicePartyGameData.LaunchTailSeconds;
        // Windows are at least one second wide. With t = 20, 10 tiles get windows of 2 seconds
        // each; 30 tiles get only 20 windows of 1 second, and the other 10 times fall anywhere
        // from 0 to 20. The result is therefore not always in order.
        var step = MathF.Max(t / n, 1f);
        var times = new List<float>(n);
        float low = 0, high = step;
        do
        {
            times.Add(RandomRange(low, high));
            low += step;
            high += step;
        } while (high <= t);
        while (times.Count < n) times.Add(RandomRange(0, t));
        return times;
    }

    private static float RandomRange(float min, float max) => min + (max - min) * RandomSource.Value();

    /// <summary>
    /// Builds, places and launches one item. The bodies get their mass and position before joining
    /// the world, and a tile's halves are set apart before the weld and launch. After play has
    /// stopped it does nothing.
    /// </summary>
    public void SpawnPartyItem(int itemId)
    {
        if (ItemFactory is null || ContainerPartyItems is null || _gameplayStopped) return;
        var position = GetSpawnPosition();
        var item = ItemFactory(itemId, ContainerPartyItems.GameObject);
        item.Controller = this;
        foreach (var body in item.Bodies)
        {
            body.Mass = ItemMass;
            body.Inertia = 50f;
            body.MaxAngularVelocity = MathF.Tau;
            body.Position = position;
            _world.Add(body);
        }
        if (item is Tile tile)
        {
            // For tiles the id is also the value, which OnTileSliced later adds to the coins.
            tile.Init(itemId);
            // The halves sit a quarter of the tile's size either side of the spawn point, so their
            // midpoint is the tile's centre; Raycast relies on this.
            tile.AdditionalRigidbody.Position = position + new Vector2(Tile.Size / 4, 0);
            tile.MainRigidbody.Position = position - new Vector2(Tile.Size / 4, 0);
            tile.AdditionalRigidbody.WeldTo(tile.MainRigidbody);
        }
        item.Launch(GetLaunchForce(position));
        // A step of zero time moves the simulation no further; Sync then puts the item on screen
        // before its first frame.
        _world.Step(0);
        item.Sync(PixelsPerUnit);
        _items.Add(item);
    }

    /// <summary>
    /// Half a unit below the field's lower edge at -6, so items rise into view. A bomb exactly at
    /// -6.5 does not yet count as visible.
    /// </summary>
    public static Vector2 GetSpawnPosition() => new(RandomRange(-4f, 4f), -6.5f);

    /// <summary>
    /// The sideways push leans towards the middle: from x = 4 it lies between -6 and -2, from x = 0
    /// between -2 and 2. The upward part is fixed.
    /// </summary>
    public static Vector2 GetLaunchForce(Vector2 spawnPos) => new(RandomRange(-2f - spawnPos.X, 2f - spawnPos.X), 12f);

    /// <summary>
    /// Removes an item's bodies and objects but not its list entry, which is left to the caller. A
    /// bomb is first marked unseen so that the fuse count drops.
    /// </summary>
    private void DestroyItem(BasePartyItem item)
    {
        foreach (var body in item.Bodies) _world.Remove(body);
        if (item is Bomb bomb) SetBombVisible(bomb, false);
        if (item is Tile { LeftHalf: { } l, RightHalf: { } r })
        {
            EngineObject.Destroy(l);
            EngineObject.Destroy(r);
        }
        EngineObject.Destroy(item.GameObject);
    }

    protected override void Update()
    {
        var pointer = Engine.Input.Input.PointerPosition;
        // Calls PhysicsStep for the fixed steps due this frame, passing the pointer along; the
        // items are drawn from the result below.
        _steps.Advance(Time.DeltaTime, pointer, Engine.Input.Input.PointerHeld, Engine.Input.Input.PointerDownThisFrame,
            Engine.Input.Input.PointerUpThisFrame, PhysicsStep);
        var ppu = PixelsPerUnit;
        var half = WorldHalfSize;
        // Runs backwards because RemoveAt shifts the later entries, which have then been visited
        // already.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.Sync(ppu);
            if (item is Bomb bomb)
            {
                var p = bomb.MainRigidbody.Position;
                // The half-unit margin counts a bomb as in view slightly before it enters the
                // field and slightly after it leaves.
                SetBombVisible(bomb, MathF.Abs(p.X) < half.X + 0.5f && MathF.Abs(p.Y) < half.Y + 0.5f);
            }
            // Items that fell out of view for good leave the simulation.
            if (!_gameplayStopped && item.IsGoneBelow(-half.Y))
            {
                DestroyItem(item);
                _items.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Steps the world first, so swipes are tested against the new positions, then reads the
    /// stroke: a press records its start, a release resets it, and held steps between do the
    /// cutting.
    /// </summary>
    private void PhysicsStep(float dt, FixedSteps.StepInput input)
    {
        _world.Step(dt);
        if (!IsPartyGameplayInProgress) return;
        var world = input.Pointer is { } p ? ToWorld(p) : (Vector2?)null;
        if (input.DownThisStep)
        {
            // Kept to tell a tap from a swipe on release. The press itself cuts nothing; its point
            // starts the segment of the next held step.
            _mouseDownTime = Time.TimeSinceStart;
            _lastStepPoint = world;
            return;
        }
        if (input.UpThisStep)
        {
            _isNewSwipeStarted = true;
            _isSwipeSoundPlayed = false;
            _lastStepPoint = null;
            if (Time.TimeSinceStart - _mouseDownTime <= TapForFxLength && world is { } at)
                Pools?.GetPoolObject<TapEffect>()?.Use(ToCanvasLocal(at));
            return;
        }
        if (!input.Held || world is not { } point) return;

        if (Trail is not null)
        {
            if (_isNewSwipeStarted)
            {
                _isNewSwipeStarted = false;
                Trail.Clear();
            }
            Trail.AddPoint(ToCanvasLocal(point));
            if (!_isSwipeSoundPlayed && Trail.PointCount > 1)
            {
                // Trail points are in canvas units, so the span is divided back to world units. It
                // is the straight line from first to last point, not the length drawn, and the
                // sound plays once per stroke.
                var span = (Trail.GetPoint(Trail.PointCount - 1) - Trail.GetPoint(0)) / PixelsPerUnit;
                if (span.LengthSquared() > SwipeMinLength * SwipeMinLength)
                {
                    Audio?.PlaySound(SoundName.SlicePartySwipe);
                    _isSwipeSoundPlayed = true;
                }
            }
        }

        // Testing the whole segment since the last step catches items a fast swipe jumps over. If
        // the pointer was already down when play began there is no earlier point, and only the
        // current one is tested.
        var from = _lastStepPoint ?? point;
        _lastStepPoint = point;
        var hit = Raycast(from, point);
        // At most one item is sliced per step.
        hit?.OnSlice();
    }

    /// <summary>The first item the swipe's path of this step crosses, or none.</summary>
    public BasePartyItem? Raycast(Vector2 from, Vector2 to)
    {
        // Items are checked in launch order, so when the path crosses several, the earliest
        // launched wins, not the one nearest the start of the swipe.
        foreach (var item in _items)
        {
            if (!item.RaycastCollider || item.IsSliced) continue;
            var centre = item is Tile tile
                ? (tile.MainRigidbody.Position + tile.AdditionalRigidbody.Position) / 2
                : item.MainRigidbody.Position;
            if (DistanceToSegment(centre, from, to) <= item.RaycastRadius) return item;
        }
        return null;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // Projects the point on the line and clamps to the segment's ends. For a = (0,0), b =
        // (4,0), p = (6,1), t is 24 / 16 = 1.5, cut to 1, so the distance is taken to (4,0), about
        // 2.24. A segment of almost no length would divide by about zero, so it is treated as the
        // point a.
        var t = len < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A canvas point as a point of the party's world.</summary>
    public Vector2 ToWorld(Vector2 canvasPoint)
    {
        // Without a container there is no transform to undo, and the point comes back unscaled.
        if (ContainerPartyItems is null) return canvasPoint;
        return ContainerPartyItems.InverseTransformPoint(canvasPoint) / PixelsPerUnit;
    }

    /// <summary>A world point in the items container's local units.</summary>
    public Vector2 ToCanvasLocal(Vector2 world) => world * PixelsPerUnit;

    /// <summary>A world point on the canvas (for tests and tools that press on an item).</summary>
    public Vector2 WorldToCanvas(Vector2 world) =>
        ContainerPartyItems?.TransformPoint(world * PixelsPerUnit) ?? world;

    protected override void OnDestroy()
    {
        // Also covers a controller destroyed in mid-party, when StopParty has not run: the clock,
        // the schedule and the back action would otherwise outlive it.
        _partyTimer?.Dispose();
        _partySequence?.Kill();
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
        // The bomb count and the fuse sound are shared beyond this object, so its visible bombs
        // have to be taken off.
        foreach (var item in _items) if (item is Bomb b) SetBombVisible(b, false);
        base.OnDestroy();
    }

    /// <summary>The party being played: the product bought, its row and its schedule.</summary>
    public sealed class CurrentSlicePartyData(string storeId, SlicePartyGameData slicePartyData)
    {
        public string StoreId { get; } = storeId;
        public SlicePartyGameData SlicePartyData { get; } = slicePartyData;
        /// <summary>
        /// Empty until StartGameplay fills it.
        /// </summary>
        public List<PartyItemSpawnData> SpawnData { get; set; } = new();
    }

    /// <summary>One launch: the item (0 a bomb, 1 to 8 a tile) and the wait since the launch before.</summary>
    public readonly record struct PartyItemSpawnData(int Id, float Timestamp);
}
