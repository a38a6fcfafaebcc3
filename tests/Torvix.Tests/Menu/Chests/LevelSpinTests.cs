/*
 * Covers the level spin in two layers. The first group calls the wheel's rules directly: when a
 * spin is due, which slice a draw hits, how far to turn, and how slices are labelled. The second
 * group boots the game on a headless host and follows the real path, from the free wheel to its
 * reward and on to the golden wheel, which spins for a purchase. Those tests compare resource
 * amounts before and after, because rewards are paid when the spin starts and not when the wheel
 * stops.
 */
using Engine.Hosting;
using Torvix.Platform;
using Torvix.Views.Store;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views;

namespace Torvix.Tests.Menu.Chests;

public sealed class LevelSpinTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A random suffix keeps runs from sharing sandbox store data. The folder is created just by
    /// the purchase test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-spin-" + Guid.NewGuid().ToString("N")[..8]);

    public LevelSpinTests()
    {
        Prefs.DeleteAll();
        StarsManager.ResetRun();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
    }

    public void Dispose()
    {
        // The store and the record of granted purchases are static, so they are reset here to keep
        // one test's purchase out of the next.
        StoreServices.Reset();
        GrantedPurchases.ResetMemoryForTests();
        // Most tests never create the folder, and deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    /// <summary>
    /// Type and amount are fixed because the tests using this look at the weights alone.
    /// </summary>
    private static List<LevelSpinReward> Slices(params float[] weights) =>
        weights.Select(w => new LevelSpinReward { Type = RewardType.Coin, Amount = 10, Probability = w }).ToList();

    [Theory]
    [InlineData(0, 10, 5, 10)]
    [InlineData(10, 10, 5, 15)]
    [InlineData(25, 10, 5, 30)]
    public void Spins_are_due_at_the_required_level_then_every_repeat_rate(int last, int required, int repeat, int next) =>
        Assert.Equal(next, LevelSpinRules.NextSpinLevel(last, required, repeat));

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(49.99f, 0)]
    [InlineData(50f, 1)]
    [InlineData(80f, 2)]
    [InlineData(99.999f, 2)]
    public void A_draw_falls_on_the_slice_whose_weight_range_holds_it(float r, int index) =>
        Assert.Equal(index, LevelSpinRules.IndexFor(Slices(50, 30, 20), r));

    [Fact]
    public void A_wheel_with_no_weight_is_refused_and_its_draw_lands_on_slice_0()
    {
        using var log = new Torvix.Tests.Core.LogRecorder();
        // With zero weights no range can hold the draw, so the rule logs a message and falls back
        // to slice 0.
        Assert.Equal(0, LevelSpinRules.IndexFor(Slices(0, 0, 0), 0f));
        Assert.Contains(log.Lines("Level Spin"), l => l.Message.Contains(LevelSpinRules.WrongIndexMessage));
        var config = new LevelSpinConfig { RequiredLevel = 10, RepeatRate = 5, RegularSpin = new() { Rewards = Slices(0, 0) }, GoldenSpin = new() { Rewards = Slices(1) } };
        // Problem returns null for a usable configuration. Zero weights on the regular wheel are
        // refused, real weights clear the problem, and a puzzle pack on the golden wheel brings
        // one back, so both wheels are checked.
        Assert.NotNull(LevelSpinRules.Problem(config));
        config.RegularSpin.Rewards = Slices(1, 2);
        Assert.Null(LevelSpinRules.Problem(config));
        config.GoldenSpin.Rewards[0].Type = RewardType.SmallPuzzlePack;
        Assert.NotNull(LevelSpinRules.Problem(config));
    }

    [Theory]
    [InlineData(0, 90f, -2880f)]
    [InlineData(3, -45f, -3105f)]
    public void Eight_slices_sit_45_degrees_apart_and_the_turn_brings_the_winner_to_the_top(int index, float angle, float turn)
    {
        // Slice 0 starts at the top, 90 degrees, and later ones go down by 45: slice 3 stands at
        // 90 - 135 = -45. The turn is eight full rounds, 8 * 360 = 2880, plus 225 more to bring
        // slice 3 up, so -3105.
        Assert.Equal(angle, LevelSpinRules.SliceAngle(index, 8));
        Assert.Equal(turn, LevelSpinRules.TurnFor(index, 8, 8));
        // The remainder keeps its sign in C#, so 360 is added and the remainder taken again: -45 -
        // 3105 = -3150 gives -270, then 90.
        Assert.Equal(90f, ((angle + turn) % 360f + 360f) % 360f, 3);
    }

    [Theory]
    [InlineData(RewardType.Coin, 12500, "12,500")]
    [InlineData(RewardType.InfiniteLives, 90, "1h")]
    [InlineData(RewardType.Magnet, 3, "x3")]
    public void Slice_texts_read_as_the_player_expects(RewardType type, int amount, string text) =>
        Assert.Equal(text, LevelSpinRules.SliceText(new Reward(type, amount)));

    [Fact]
    public void Slice_texts_turn_over_on_the_left_and_golden_slices_alternate_with_silver()
    {
        // Angles pointing left are turned over, including negative ones: -135 is the same
        // direction as 225. Straight up, at 90, stays upright.
        Assert.True(LevelSpinRules.IsTextTurned(180f));
        Assert.True(LevelSpinRules.IsTextTurned(-135f));
        Assert.False(LevelSpinRules.IsTextTurned(90f));
        var golden = Enumerable.Range(0, 8).Select(i => LevelSpinRules.IsGoldenSlice(LevelSpinRules.SliceAngle(i, 8))).ToArray();
        Assert.Equal(new[] { true, false, true, false, true, false, true, false }, golden);
    }

    [Fact]
    public void Golden_wheel_slices_write_their_amount_in_the_golden_silver_or_best_text_and_turn_it_on_the_left()
    {
        var wheel = GoldenSpinView.Build(Ui.Screen("Wheel"));
        // Amounts differ by slice so that a text written to the wrong slice shows up. The best
        // reward is put on slice 5, an odd one that would otherwise be silver, to prove the mark
        // wins over the colour.
        var rewards = Enumerable.Range(0, 8).Select(i => new LevelSpinReward
        {
            Type = RewardType.Coin, Amount = 1000 + i, Probability = 1, IsBestReward = i == 5,
        }).ToList();
        wheel.Init(new LevelSpinData { Rewards = rewards });
        var slices = wheel.RewardItemViews.Cast<GoldenSpinRewardItemView>().ToList();
        Assert.Equal(8, slices.Count);
        for (var i = 0; i < 8; i++)
        {
            var expected = i == 5 ? slices[i].AmountBestRewardTextSetter
                : i % 2 == 0 ? slices[i].AmountGoldenSliceTextSetter : slices[i].AmountSilverSliceTextSetter;
            Assert.Same(expected, slices[i].GetCorrectTextSetter());
            Assert.True(expected.enabled);
            Assert.Equal(LevelSpinRules.SliceText(rewards[i]), expected.text);
            // With a weight of 1 per slice the ranges add up to whole numbers, so slice i begins
            // at i.
            Assert.Equal(i, (int)slices[i].ProbabilityRangeMin);
        }
        // Slice 3 stands at 90 - 135 = -45 degrees (right half), slice 4 at -90 (270: left half, turned over).
        Assert.Equal(0f, slices[3].AmountSilverSliceTextSetter.SelfTransform!.LocalRotation);
        Assert.Equal(180f, slices[4].AmountGoldenSliceTextSetter.SelfTransform!.LocalRotation);
    }

    /// <summary>
    /// Takes the next level to play, stored before the boot so that the spin's availability is
    /// worked out from it. Information cards are closed during the wait so the start sequence can
    /// end.
    /// </summary>
    private MainMenuController Boot(int nextLevel)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        GameApp.Boot();
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true;
        }, 1500), "no lobby");
        _host.StepSeconds(0.5f);
        return Container.Get<MainMenuController>()!;
    }

    [Fact]
    public void The_free_spin_lands_on_its_first_slice_grants_exactly_it_and_moves_the_schedule()
    {
        Boot(8);
        var spin = Container.Get<LevelSpinController>()!;
        Assert.True(spin.IsAvailable);
        Assert.Equal(8, spin.ClosestNextReward);
        // Copies the amounts out, since the resource objects themselves change when the reward is
        // paid.
        var before = ResourcesManager.Resources.ToDictionary(r => r.Key, r => r.Value.Amount);
        // The first free spin is not drawn at random: its winner is the slice the configuration
        // names, which makes the exact reward predictable.
        var slice = spin.LevelSpinConfig.RegularSpin.Rewards[spin.LevelSpinConfig.RegularSpin.TutorialWinningItemIndex];

        spin.LevelSpinButton!.Button!.Press();
        _host.StepSeconds(1f);
        var wheel = spin.LevelSpinView!;
        Assert.True(wheel.IsShown);
        wheel.OnSpinButtonClickHandler();
        // The second press comes before the wheel has moved and must not pay again; the amounts
        // below would show a double reward.
        wheel.OnSpinButtonClickHandler();

        // Granted and stored at the spin: exactly the first-spin slice, once.
        foreach (var (type, amount) in before)
        {
            var expected = type == slice.Type ? amount + slice.Amount : amount;
            Assert.Equal(expected, ResourcesManager.Resources[type].Amount);
        }
        Assert.Equal(8, Prefs.GetInt(Constants.Prefs.ReceivedLevelReward, 0));
        // The fixed first result is used up at the spin, before the reward is even shown.
        Assert.False(spin.IsRegularTutorialSpin);
        Assert.True(_host.StepUntil(() => wheel.IsShowingReward, 900), "the reward never showed");
        // A tap during the reward's animation is ignored; the first one after it closes the wheel.
        _host.StepSeconds(0.5f);
        _host.Tap(new System.Numerics.Vector2(540, 960));
        _host.StepSeconds(2f);
        Assert.True(wheel.IsShowingReward);
        _host.Tap(new System.Numerics.Vector2(540, 960));
        _host.Step(2);
        Assert.False(wheel.IsShowingReward);
        // Closing the free wheel's reward leads to the golden wheel without another press.
        Assert.True(_host.StepUntil(() => spin.GoldenSpinView!.IsShown, 300), "the golden wheel never came");
        Assert.False(wheel.IsShown);
        // The schedule moved on from the spin at level 8 to six levels later, and the next level
        // is still 8, so no spin is available.
        Assert.Equal(14, spin.ClosestNextReward);
        Assert.False(spin.IsAvailable);

        spin.GoldenSpinView!.OnClose();
        Assert.True(_host.StepUntil(() => !spin.GoldenSpinView.IsShown, 300));
        Assert.Empty(spin.KeptFlights);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_golden_wheel_spins_only_for_a_completed_purchase_and_its_close_flies_both_rewards(bool confirm)
    {
        Directory.CreateDirectory(_folder);
        GrantedPurchases.ResetMemoryForTests();
        var sandbox = new SandboxStore(() => _folder);
        // Set before the boot, so the game's store start-up meets the sandbox.
        StoreServices.Store = sandbox;
        Boot(8);
        // The golden wheel needs a working store for its price and purchase, so the test waits for
        // the store before going on.
        Assert.True(_host.StepUntil(() => Container.Get<StoreController>()?.IsInitialized == true, 600));
        var spin = Container.Get<LevelSpinController>()!;
        // The golden wheel is reached through a finished free spin, so this part repeats that path
        // first.
        spin.StartRegularSpin();
        _host.StepSeconds(1f);
        spin.LevelSpinView!.OnSpinButtonClickHandler();
        Assert.True(_host.StepUntil(() => spin.LevelSpinView.IsShowingReward, 900));
        _host.StepSeconds(2f);
        _host.Tap(new System.Numerics.Vector2(540, 960));
        var golden = spin.GoldenSpinView!;
        Assert.True(_host.StepUntil(() => golden.IsShown, 300));
        _host.StepSeconds(1f);
        Assert.StartsWith("SPIN for ", golden.SpinLabel!.Value);
        // Taken after the free reward was paid, so any difference comes from the purchase.
        var before = ResourcesManager.Resources.ToDictionary(r => r.Key, r => r.Value.Amount);

        golden.OnSpinButtonClickHandler();
        _host.Step(2);
        var dialog = sandbox.OpenDialog!;
        // Answers the sandbox's purchase dialog as a player would. Buying pays the configured
        // slice and starts the wheel; cancelling leaves both the amounts and the wheel as they
        // were.
        _host.Tap((confirm ? dialog.BuyButton! : dialog.CancelButton!).Transform.Position);
        _host.StepSeconds(1f);

        var slice = spin.LevelSpinConfig.GoldenSpin.Rewards[spin.LevelSpinConfig.GoldenSpin.TutorialWinningItemIndex];
        foreach (var (type, amount) in before)
            Assert.Equal(confirm && type == slice.Type ? amount + slice.Amount : amount, ResourcesManager.Resources[type].Amount);
        Assert.Equal(confirm, golden.IsSpinning);
        // The free spin's reward flight is still held from the first wheel; a purchase adds a
        // second one.
        Assert.Equal(confirm ? 2 : 1, spin.KeptFlights.Count);
        if (!confirm)
        {
            golden.OnClose();
            Assert.True(_host.StepUntil(() => !golden.IsShown, 300));
            return;
        }
        Assert.True(_host.StepUntil(() => golden.IsShowingReward, 900));
        _host.StepSeconds(2f);
        _host.Tap(new System.Numerics.Vector2(540, 960));
        Assert.True(_host.StepUntil(() => !golden.IsShown, 300));
        // The held flights are released when the golden wheel closes, not when its reward is
        // shown.
        Assert.Empty(spin.KeptFlights);
        Assert.False(spin.IsGoldenTutorialSpin);
    }
}
