/*
 * Checks which defuser a player is offered after hitting a bomb, what it costs and what the offer
 * view does with it. DefusersController runs on a headless host and finds a fake board through the
 * Container, so level, mode and progress can be set freely. DetermineDefuserType chooses and
 * stores the offer, and TryToUseDefuser then pays for the stored one, checking again that it can
 * be paid. The random draw is fixed at 50, which makes chances predictable.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;

namespace Torvix.Tests.Board;

public sealed class DefusersTests : IDisposable
{
    /// <summary>
    /// Created by a field initialiser, so the host exists before the constructor adds the first
    /// game object.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly DefusersController _defusers;
    private readonly FakeBoard _board;

    /// <summary>The board as the defusers see it: level, mode, progress, and the flags it was asked to plant.</summary>
    private sealed class FakeBoard : ControllerBehaviour, IDefuserBoard
    {
        public int CurrentLevelNumber { get; set; } = 20;
        public LevelMode CurrentLevelMode { get; set; } = LevelMode.Random;
        public float Progress { get; set; } = 50;
        /// <summary>
        /// Counts the requests to flag the hit bomb; no tile is involved.
        /// </summary>
        public int Flagged { get; private set; }
        public float GetBoardProgress() => Progress;
        public void FlagRevealedBomb() => Flagged++;
    }

    public DefusersTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        ResourcesManager.Init();
        _defusers = new GameObject("defusers").AddComponent<DefusersController>();
        Container.Add(typeof(DefusersController), _defusers, true);
        _board = new GameObject("board").AddComponent<FakeBoard>();
        // The board is registered before OnLevelLoad, so it is already in the Container when the
        // controller sets up the level.
        Container.Add(typeof(FakeBoard), _board, true);
        _defusers.OnLevelLoad();
        // A grant needs a draw below the row's probability, so with 50 a chance of 100 grants
        // while 50 or 0 does not.
        _defusers.Roll = () => 50f;
    }

    public void Dispose()
    {
        // The container is emptied while the host is still alive, and the host goes last.
        Container.ResetRun();
        _host.Dispose();
    }

    private static void SetCoins(int coins) => ResourcesManager.Resources[RewardType.Coin].SetAmount(coins);

    private static int Coins => ResourcesManager.Resources[RewardType.Coin].Amount;

    /// <summary>
    /// Each row differs from a neighbouring case in what decides the offer. Coins are compared with
    /// the first price of 100: 100 and 150 are enough, 99 and 50 are not. The daily challenge
    /// ignores both the two free defusers and the 100 percent chance.
    /// </summary>
    public static TheoryData<LevelMode, int, float, int, int, bool, DefuserType> Offers => new()
    {
        // mode, free defusers, chance %, cooldown until level, coins, pop-up already open -> offer
        { LevelMode.Random, 1, 100, 0, 0, false, DefuserType.Free },
        { LevelMode.Random, 0, 100, 0, 0, false, DefuserType.Random },
        { LevelMode.Random, 0, 100, 0, 150, true, DefuserType.CoinsEnough },     // set up again after a purchase: no roll
        { LevelMode.Random, 0, 100, 21, 150, false, DefuserType.CoinsEnough },   // cooldown runs until level 21
        { LevelMode.Random, 0, 50, 0, 50, false, DefuserType.CoinsNotEnough },   // draw 50 is not below 50
        { LevelMode.Random, 0, 0, 0, 100, false, DefuserType.CoinsEnough },      // a chance of 0 never grants
        { LevelMode.DailyChallenge, 2, 100, 0, 150, false, DefuserType.CoinsEnough },
        { LevelMode.DailyChallenge, 2, 100, 0, 99, false, DefuserType.CoinsNotEnough },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_offer_follows_free_random_and_coins_in_that_order(LevelMode mode, int free, float chance, int cooldownUntil,
        int coins, bool open, DefuserType expected)
    {
        _board.CurrentLevelMode = mode;
        _defusers.SetFreeDefusersAmount(free);
        // This value is static and not tied to the new controller, so the case writes it even when
        // there is no cooldown.
        DefusersController.RandomDefuserAvailableNextLevel = cooldownUntil;
        SetCoins(coins);
        var config = _defusers.RandomDefusersConfig;
        // A single row covers the whole progress range, so the fake board's 50 percent always
        // finds it and only the chance matters.
        config.RandomDefusersData = [new RandomDefuserData { ProgressFrom = 0, ProgressTo = 100, Probability = chance, CooldownLevels = 3 }];

        Assert.Equal(expected, _defusers.DetermineDefuserType(open));
    }

    [Fact]
    public void Table_rows_hold_both_ends_the_first_wins_and_a_grant_starts_the_cooldown()
    {
        _defusers.RandomDefusersConfig.RandomDefusersData =
        [
            new RandomDefuserData { ProgressFrom = 0, ProgressTo = 40, Probability = 0, CooldownLevels = 9 },
            new RandomDefuserData { ProgressFrom = 40, ProgressTo = 100, Probability = 100, CooldownLevels = 3 },
        ];
        // 40 lies in both rows. The first one, with chance 0, is taken, so nothing is granted; the
        // search does not go on to the second.
        _board.Progress = 40;
        Assert.False(_defusers.IsRandomDefuserAvailable());
        _board.Progress = 100;
        Assert.Equal(DefuserType.Random, _defusers.DetermineDefuserType(false));

        Assert.True(_defusers.TryToUseDefuser());
        // Used on level 20 with a cooldown of 3, it skips levels 21, 22 and 23 and is available
        // again from 20 + 3 + 1 = 24.
        Assert.Equal(24, DefusersController.RandomDefuserAvailableNextLevel);
        _board.CurrentLevelNumber = 23;
        Assert.False(_defusers.IsRandomDefuserAvailable());
        _board.CurrentLevelNumber = 24;
        Assert.True(_defusers.IsRandomDefuserAvailable());
    }

    [Fact]
    public void Each_defuser_bought_in_a_level_costs_100_more_up_to_500_and_a_new_level_starts_again()
    {
        // More than the 2500 coins that the seven purchases add up to, so the balance never limits
        // the offer.
        SetCoins(10_000);
        var paid = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            var before = Coins;
            // The offer is determined anew before each purchase, as it would be after each bomb
            // hit.
            Assert.Equal(DefuserType.CoinsEnough, _defusers.DetermineDefuserType(false));
            Assert.True(_defusers.TryToUseDefuser());
            paid.Add(before - Coins);
        }
        Assert.Equal([100, 200, 300, 400, 500, 500, 500], paid);

        // A defuser paid by a video also raises the next price.
        _defusers.OnLevelLoad();
        // Set directly, because the choice above yields only free, random or coin offers in these
        // tests.
        _defusers.DefuserType = DefuserType.Ad;
        Assert.True(_defusers.TryToUseDefuser());
        Assert.Equal(200, _defusers.DefuserCost);
        _defusers.OnLevelLoad();
        Assert.Equal(100, _defusers.DefuserCost);
    }

    [Fact]
    public void Paying_with_coins_checks_the_balance_again_and_charges_nothing_when_short()
    {
        SetCoins(150);
        Assert.Equal(DefuserType.CoinsEnough, _defusers.DetermineDefuserType(false));
        // The coins drop between offer and payment. The purchase must fail, change the stored
        // offer to CoinsNotEnough and leave both balance and price as they were.
        SetCoins(60);

        Assert.False(_defusers.TryToUseDefuser());
        Assert.Equal(60, Coins);
        Assert.Equal(DefuserType.CoinsNotEnough, _defusers.DefuserType);
        Assert.Equal(100, _defusers.DefuserCost);
    }

    [Fact]
    public void Using_a_defuser_flags_the_bomb_and_play_goes_on_declining_runs_the_quit_flow()
    {
        _defusers.SetFreeDefusersAmount(1);
        var used = 0;
        var declined = 0;
        _defusers.OnDefuserUsed += () => used++;

        // The callback runs only when the player declines, so it must stay silent through the free
        // use below.
        _defusers.ShowDefuserOffer(() => declined++);
        var view = _defusers.View!;
        Assert.True(view.IsActive);
        Assert.True(view.FreeBadge!.ActiveSelf);
        Assert.False(view.AdButton!.GameObject.ActiveSelf);
        view.UseButton!.Press();

        Assert.False(view.IsActive);
        Assert.Equal(1, _board.Flagged);
        Assert.Equal(1, used);
        Assert.Equal(0, _defusers.FreeDefusersCurrentAmount);

        // The next hit in the level: for coins, and this time the player gives up.
        SetCoins(50);
        _defusers.ShowDefuserOffer(() => declined++);
        Assert.False(view.FreeBadge.ActiveSelf);
        // Still the first price: the free defuser used before did not raise it.
        Assert.Equal("100", view.CostText!.Value);
        Assert.Equal(Torvix.Views.UseDefuserView.NotEnoughCoinsColor, view.CostText.Color);
        // With 50 coins the press buys nothing, and the view stays open so that the player can
        // choose again.
        view.UseButton.Press();
        Assert.True(view.IsActive);
        Assert.Equal(50, Coins);

        view.OnSeeBoard();
        Assert.True(view.IsLookingAtBoard);
        // Looking at the board swaps which of the two states catches touches; the return button
        // swaps back.
        Assert.False(view.FirstState!.BlocksRaycasts);
        Assert.True(view.SecondState!.BlocksRaycasts);
        view.ReturnButton!.Press();
        Assert.False(view.IsLookingAtBoard);

        view.ExitButton!.Press();
        Assert.False(view.IsActive);
        // One call in total, from the second offer. The flag count stays at 1, so declining flags
        // nothing.
        Assert.Equal(1, declined);
        Assert.Equal(1, _board.Flagged);
    }
}
