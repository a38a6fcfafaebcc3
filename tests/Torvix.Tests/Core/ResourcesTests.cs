/*
 * Exercises the reward resources: how amounts clamp, reach Prefs and raise change events, and how
 * claims of one reward or of a list grant, save and start collect animations. The constructor
 * empties Prefs and the Container, swaps the static disk-write hook for a counter and then
 * initialises ResourcesManager; Dispose puts the hook back. Tests add fakes through Register, so
 * calls that would reach lives, packs, the coin counter or animations are recorded instead. This
 * state is static, so the tests depend on that setup and teardown.
 */
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;

namespace Torvix.Tests.Core;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the delegate before it
    /// is replaced.
    /// </summary>
    private readonly Action _realWrite = ResourcesManager.WriteToDisk;
    private int _diskWrites;

    public ResourcesTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        // Swapped in before Init, so that any write made there reaches the counter and not the
        // disk; the count then goes back to zero so that tests see just their own writes.
        ResourcesManager.WriteToDisk = () => _diskWrites++;
        ResourcesManager.Init();
        _diskWrites = 0;
    }

    public void Dispose()
    {
        ResourcesManager.WriteToDisk = _realWrite;
        Container.ResetRun();
        Prefs.DeleteAll();
    }

    private static IResource R(RewardType type) => ResourcesManager.Resources[type];

    [Fact]
    public void A_first_start_stores_100_coins_and_locked_boosters_under_their_old_names()
    {
        Assert.Equal(10, ResourcesManager.Resources.Count);
        // Two reward types share one object, so the ten entries counted above are keys, not
        // distinct resources.
        Assert.Same(R(RewardType.SmallPuzzlePack), R(RewardType.SpecialPuzzlePack));
        Assert.Equal(100, Prefs.GetInt("Coins Amount"));
        // The fallback of 99 differs from -1, so a key that was never stored fails here instead of
        // passing as locked.
        foreach (var key in new[] { "Radar", "Row", "Column" }) Assert.Equal(-1, Prefs.GetInt(key, 99));
        // The "Radar" key holds the amount of the Magnet resource; the Radar reward type has no
        // resource of its own.
        Assert.False(ResourcesManager.Resources.ContainsKey(RewardType.Radar));

        R(RewardType.Coin).ChangeAmount(-30, false);
        R(RewardType.Roller).ChangeAmount(2, false);
        // Coins stand at 70 and the roller at 2 by now, so the reset has to undo both a spend and
        // an unlock.
        ResourcesManager.ResetAll();
        Assert.Equal(100, R(RewardType.Coin).Amount);
        Assert.Equal(-1, R(RewardType.Roller).Amount);
        Assert.Equal(-1, Prefs.GetInt("Column", 99));
    }

    /// <summary>
    /// The row's amount goes into Prefs, the resource reloads it, and the delta is applied to the
    /// loaded value. A stored -7 loads as 0, so adding 2 gives 2 and not -5.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Magnet, "Radar", -1, 3, 3)]                   // the first grant unlocks and counts from 0
    [InlineData(RewardType.Brush, "Row", -1, -1, -1)]                    // a locked booster stays locked
    [InlineData(RewardType.Coin, "Coins Amount", 200, -500, 0)]          // a spend stops at the minimum
    [InlineData(RewardType.Coin, "Coins Amount", int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(RewardType.Coin, "Coins Amount", int.MaxValue, int.MaxValue, int.MaxValue)] // 64-bit add, no wrap
    [InlineData(RewardType.Coin, "Coins Amount", 5, int.MinValue, 0)]
    [InlineData(RewardType.Coin, "Coins Amount", -7, 2, 2)]              // a stored amount below the minimum is read as
    [InlineData(RewardType.Coin, "Coins Amount", -7, -1, 0)]             // the minimum, and changes count from there
    [InlineData(RewardType.Roller, "Column", -40, 3, 3)]                 // below locked reads as locked
    public void Changes_clamp_store_and_announce_the_requested_delta(RewardType type, string key, int stored, int delta, int expected)
    {
        Prefs.SetInt(key, stored);
        var resource = R(type);
        // The resource was set up before this amount was stored, so it has to be told to read
        // Prefs again.
        resource.Load();
        // The floor is 0 for coins and -1, meaning locked, for boosters.
        Assert.Equal(Math.Max(stored, type == RewardType.Coin ? 0 : -1), resource.Amount);
        var events = new List<int>();
        resource.OnAmountChanged += events.Add;

        resource.ChangeAmount(delta, true);

        Assert.Equal(expected, resource.Amount);
        Assert.Equal(expected, Prefs.GetInt(key));
        // The event carries the requested delta, not the applied one: spending 500 of 200 coins
        // announces -500, and a locked brush announces -1 although its amount stays the same.
        Assert.Equal([delta], events);
        Assert.Equal(1, _diskWrites);
    }

    /// <summary>
    /// SetAmount shares the clamping of ChangeAmount but not its side effects: 70 reaches Prefs
    /// while the write hook and the event stay untouched.
    /// </summary>
    [Fact]
    public void SetAmount_clamps_and_stores_without_an_event_or_a_disk_write()
    {
        var coins = R(RewardType.Coin);
        var events = 0;
        coins.OnAmountChanged += _ => events++;
        coins.SetAmount(-40);
        Assert.Equal(0, coins.Amount);
        coins.SetAmount(70);
        Assert.Equal(70, Prefs.GetInt("Coins Amount"));
        Assert.Equal(0, events);
        Assert.Equal(0, _diskWrites);
    }

    /// <summary>
    /// Coin 50, Coin 30 and Magnet 1 are the valid entries; a missing resource, a zero amount, the
    /// None type and null are skipped without stopping the rest.
    /// </summary>
    private static Reward[] MixedRewards() =>
    [
        new(RewardType.Coin, 50),
        new(RewardType.Radar, 2),       // an older booster name: no resource
        new(RewardType.Coin, 0),
        new(RewardType.None, 5),
        null!,
        new(RewardType.Coin, 30),
        new(RewardType.Magnet, 1),
    ];

    [Fact]
    public void A_list_claim_grants_every_valid_reward_saves_once_and_flies_once_per_type()
    {
        var coinEvents = new List<int>();
        R(RewardType.Coin).OnAmountChanged += coinEvents.Add;

        var sequence = ResourcesManager.ClaimRewardWithDelayedAtoB(MixedRewards());

        // The 100 starting coins plus 50 and 30; the two coin rewards raise separate events but
        // share one disk write.
        Assert.Equal(180, R(RewardType.Coin).Amount);
        Assert.Equal(1, R(RewardType.Magnet).Amount);
        Assert.Equal([50, 30], coinEvents);
        Assert.Equal(1, _diskWrites);
        // A repeated type keeps its first entry, so the coin step carries 50, not the granted sum
        // of 80.
        Assert.Equal([(RewardType.Coin, 50), (RewardType.Magnet, 1)],
            sequence.Select(s => (s.AnimType, s.ObjectsAmount)).ToArray());
    }

    [Fact]
    public void A_list_claim_with_flights_hands_its_sequence_to_the_collect_controller()
    {
        var collect = Register(new RecordingCollect());
        ResourcesManager.ClaimReward(true, MixedRewards());
        Assert.Equal([[(RewardType.Coin, 50), (RewardType.Magnet, 1)]], collect.Sequences);

        // Without flights the list is granted and saved again, 180 + 80 = 260, but no second
        // sequence is handed over.
        ResourcesManager.ClaimReward(false, MixedRewards());
        Assert.Single(collect.Sequences);
        Assert.Equal(260, R(RewardType.Coin).Amount);
        Assert.Equal(2, _diskWrites);
    }

    [Fact]
    public void Pack_rewards_go_to_the_puzzle_service_by_id_and_never_fly()
    {
        var puzzles = Register(new FakePuzzles());
        var collect = Register(new RecordingCollect());
        var pack = new Reward(RewardType.BigPuzzlePack, 2) { ExactIds = ["store_big", "level_7"] };

        // The second pack has no ExactIds, which makes it the empty list mentioned below.
        ResourcesManager.ClaimReward(true, [pack, new Reward(RewardType.SmallPuzzlePack, 1)]);

        // The empty id list grants nothing; the other pack is queued twice, with the source of its first id.
        Assert.Equal(["Store:store_big,level_7", "Store:store_big,level_7"], puzzles.Calls);
        // The controller still receives a sequence, but an empty one, as packs add no steps to it.
        Assert.Equal([Array.Empty<(RewardType, int)>()], collect.Sequences);
        Assert.Equal(1, _diskWrites);
        // Packs are handed on as ids, so the resource's own amount does not grow.
        Assert.Equal(0, R(RewardType.BigPuzzlePack).Amount);
    }

    /// <summary>
    /// Matching is case-sensitive and, as daily_mission_1 shows, not tied to the start of the id.
    /// An id holding both store and level counts as Store, and an unknown one gives an empty
    /// source.
    /// </summary>
    [Theory]
    [InlineData("store_pack_level", "Store")]
    [InlineData("daily_mission_1", "Mission")]
    [InlineData("level_12", "Level")]
    [InlineData("Store_pack", "")]
    [InlineData("chest", "")]
    public void The_pack_source_is_read_from_the_first_id(string firstId, string source) =>
        Assert.Equal(source, PuzzlePackResource.SourceOf(firstId));

    /// <summary>
    /// The reasons a flight cannot play: a zero amount, flights switched off, no collect
    /// controller, or a controller without an animation for coins.
    /// </summary>
    public enum Scene { Invalid, NoFlightAsked, NoCollectController, NoFlightOfThatType }

    [Theory]
    [InlineData(Scene.Invalid)]
    [InlineData(Scene.NoFlightAsked)]
    [InlineData(Scene.NoCollectController)]
    [InlineData(Scene.NoFlightOfThatType)]
    public void Single_claims_whose_flight_cannot_play_run_both_callbacks_at_once(Scene scene)
    {
        if (scene == Scene.NoFlightOfThatType) Register(new RecordingCollect());
        var calls = new List<string>();
        var amount = scene == Scene.Invalid ? 0 : 40;

        ResourcesManager.ClaimReward(scene != Scene.NoFlightAsked, RewardType.Coin, amount,
            () => calls.Add("ui"), () => calls.Add("done"));

        // Callers may wait on these callbacks, so they run in this order even when the zero amount
        // grants and saves nothing.
        Assert.Equal(["ui", "done"], calls);
        Assert.Equal(100 + amount, R(RewardType.Coin).Amount);
        Assert.Equal(scene == Scene.Invalid ? 0 : 1, _diskWrites);
    }

    [Fact]
    public void A_single_claim_plays_the_scenes_flight_or_a_one_step_sequence()
    {
        var collect = Register(new RecordingCollect());
        var flight = new RecordingFlight();
        collect.Animations[RewardType.Magnet] = flight;
        var coins = Register(new FakeCoinsCounter());

        ResourcesManager.ClaimReward(true, RewardType.Magnet, 3, () => { }, null);
        Assert.Equal([3], flight.Amounts);
        Assert.Equal(3, R(RewardType.Magnet).Amount);

        // No coin animation is registered and no callbacks are passed, so the claim goes to
        // PlaySequence as a single step.
        ResourcesManager.ClaimReward(true, RewardType.Coin, 25);
        var step = Assert.Single(Assert.Single(collect.Raw));
        Assert.Equal((RewardType.Coin, 25), (step.AnimType, step.ObjectsAmount));
        // The recording controller plays nothing, so the step's callback is run by hand; it asks
        // the coin counter for a change that is not immediate.
        step.OnUiUpdate!();
        Assert.Equal([false], coins.Calls);
        Assert.Equal(2, _diskWrites);
    }

    /// <summary>
    /// A loss of n becomes n single decreases, stopped at zero lives. From 5 the calls go to 3,
    /// then to 6, and int.MinValue then causes six decreases, not two billion. A zero change and a
    /// negative infinite-lives change make no call and raise no event.
    /// </summary>
    [Fact]
    public void Lives_go_through_the_lives_service_one_loss_at_a_time()
    {
        var lives = Register(new FakeLives());
        var events = new List<int>();
        R(RewardType.Lives).OnAmountChanged += events.Add;
        R(RewardType.InfiniteLives).OnAmountChanged += events.Add;

        R(RewardType.Lives).ChangeAmount(0, true);
        R(RewardType.Lives).ChangeAmount(-2, true);
        R(RewardType.Lives).ChangeAmount(3, true);
        R(RewardType.Lives).ChangeAmount(int.MinValue, true);   // ends at no lives, does not spin
        R(RewardType.InfiniteLives).ChangeAmount(-5, true);
        R(RewardType.InfiniteLives).ChangeAmount(90, true);

        Assert.Equal(["-1", "-1", "+3", "-1", "-1", "-1", "-1", "-1", "-1", "inf 90"], lives.Calls);
        Assert.Equal([-2, 3, int.MinValue, 90], events);
        Assert.Equal(0, R(RewardType.Lives).Amount);
    }

    /// <summary>
    /// Infinite lives are counted in minutes and shown in whole hours from some point on, so 90
    /// loses its half hour. Boosters and packs get an x, while coins and the resourceless Radar
    /// show the plain number.
    /// </summary>
    [Theory]
    [InlineData(RewardType.InfiniteLives, 90, "1h")]
    [InlineData(RewardType.InfiniteLives, 45, "45m")]
    [InlineData(RewardType.Roller, 3, "x3")]
    [InlineData(RewardType.SpecialPuzzlePack, 1, "x1")]
    [InlineData(RewardType.Coin, 250, "250")]
    [InlineData(RewardType.Radar, 2, "2")]
    public void Amount_strings(RewardType type, int amount, string expected) =>
        Assert.Equal(expected, new Reward(type, amount).AmountString);

    /// <summary>
    /// The key is the controller's own ControllerType, not T, so a fake decides under which type it
    /// is stored.
    /// </summary>
    private static T Register<T>(T controller) where T : IController
    {
        Container.Add(controller.ControllerType, controller, false);
        return controller;
    }

    private sealed class RecordingCollect : CollectAnimationController
    {
        public readonly List<List<CollectSequenceData>> Raw = new();

        public List<(RewardType, int)[]> Sequences =>
            Raw.Select(s => s.Select(d => (d.AnimType, d.ObjectsAmount)).ToArray()).ToList();

        /// <summary>
        /// Registers the fake under its base type; GetType() would give the private class, which
        /// game code cannot ask for.
        /// </summary>
        public override Type ControllerType => typeof(CollectAnimationController);

        public override void PlaySequence(List<CollectSequenceData> sequenceDatas) => Raw.Add(sequenceDatas);
    }

    private sealed class RecordingFlight : CollectAnimation
    {
        public readonly List<int> Amounts = new();

        /// <summary>
        /// Completes at once and leaves both callbacks uncalled, so a test must not wait for them
        /// here.
        /// </summary>
        public override Task PlayAnimation(int amount, float initialDelay, Action? onUiUpdateTime, Action? onAnimationCompleted)
        {
            Amounts.Add(amount);
            return Task.CompletedTask;
        }
    }

    private abstract class FakeController : IController
    {
        /// <summary>
        /// The key is the concrete fake class, so the game has to find these by the interface they
        /// implement.
        /// </summary>
        public Type ControllerType => GetType();
        public void Initialize() { }
        public void OnLevelLoad() { }
    }

    private sealed class FakePuzzles : FakeController, IPendingPacksService
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// The suffix appears when force is set, so expected strings without it also check that the
        /// packs were not forced.
        /// </summary>
        public void AddPacksToPendingPacks(string source, List<string> packIds, bool force) =>
            Calls.Add($"{source}:{string.Join(",", packIds)}" + (force ? " forced" : ""));
    }

    private sealed class FakeCoinsCounter : FakeController, ICoinsCounterHost
    {
        public readonly List<bool> Calls = new();
        public void UpdateCoins(bool changeImmediately) => Calls.Add(changeImmediately);
    }

    private sealed class FakeLives : FakeController, ILivesService
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The starting 5 is what the expected run of single losses is counted from.
        /// </summary>
        public int CurrentLivesAmount { get; private set; } = 5;

        public void IncreaseLivesAmount(int amount, bool directIncrease)
        {
            CurrentLivesAmount += amount;
            Calls.Add($"+{amount}" + (directIncrease ? "" : " indirect"));
        }

        public void DecreaseLivesAmount()
        {
            CurrentLivesAmount--;
            Calls.Add("-1");
        }

        public void IncreaseInfiniteLivesAmount(TimeSpan time) => Calls.Add($"inf {time.TotalMinutes}");
    }
}
