/*
 * Checks what RewardView shows for a reward and what the RewardsConfig table answers for places
 * and types it does not hold. The view finds the number of pieces of a pack through a lookup in
 * the static Container, which the constructor fills with FakePacks before a view is built. One
 * view is initialised several times in a row, so the first test also checks that each Init
 * replaces what the previous one showed.
 */
using Engine.Hosting;
using Engine.Objects;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Resources;
using Torvix.Views;

namespace Torvix.Tests.Core.Views;

public sealed class RewardViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public RewardViewTests()
    {
        Container.ResetRun();
        // Registered under its own class; the view has no direct reference to it, and the test
        // never hands it over.
        Container.Add(typeof(FakePacks), new FakePacks(), false);
    }

    public void Dispose()
    {
        Container.ResetRun();
        _host.Dispose();
    }

    private sealed class FakePacks : IController, IPackDataLookup
    {
        public Type ControllerType => typeof(FakePacks);
        public void Initialize() { }
        public void OnLevelLoad() { }

        /// <summary>
        /// Answers from fixed ids and gives null for others. The first value of the record is the
        /// pack type and the second the number of pieces.
        /// </summary>
        public PackPiecesInfo? GetPackDataByPackId(string packId) => packId switch
        {
            "medium_1" => new PackPiecesInfo(2, 12),
            "special_1" => new PackPiecesInfo(PackPiecesInfo.SpecialType, 30),
            _ => null,
        };
    }

    /// <summary>
    /// Reads the last text layer of a setter, the one these tests compare.
    /// </summary>
    private static string Face(TextSetter setter) => setter.Texts[^1].Text;

    [Fact]
    public void A_reward_view_shows_the_amount_the_look_and_a_packs_pieces()
    {
        var view = RewardView.Build<RewardView>(new GameObject("Screen"), "Reward", 120);
        var look = RewardsConfig.Default[RewardSourceType.Store, RewardType.Roller]!;

        view.Init(null, new Reward(RewardType.Roller, 3));
        Assert.Equal("x3", Face(view.Amount!));
        Assert.Equal(0, view.Icon!.ChildCount);                    // no look: the picture stays as it was

        // The same reward as before, now with a look, so the icon child and the rotation can only
        // come from the look.
        view.Init(look, new Reward(RewardType.Roller, 3));
        Assert.Equal("Roller", view.Icon.GetChild(0).GameObject.Name);
        Assert.Equal(look.RotationZ, view.Icon.LocalRotation);

        // ExactIds names the pack, and the lookup turns medium_1 into 12 pieces, shown in the
        // separate pieces label and not in the amount.
        view.Init(null, new Reward(RewardType.MediumPuzzlePack, 1) { ExactIds = ["medium_1"] });
        var pieces = view.PuzzlePackPiecesAmount!;
        Assert.True(pieces.GameObject.ActiveSelf);
        Assert.Equal("12", Face(pieces));
        Assert.Equal(Theme.BlueDark, pieces.Texts[0].Color);       // palette of the medium pack

        // The lookup does know 30 pieces for this pack. The label is hidden because of the special
        // type, not because data is missing.
        view.Init(null, new Reward(RewardType.SpecialPuzzlePack, 1) { ExactIds = ["special_1"] });
        Assert.False(pieces.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_look_table_answers_nothing_for_a_missing_place_or_type()
    {
        var config = new RewardsConfig { RewardSourceConfig = [new RewardSourceData { Type = RewardSourceType.Chest }] };
        // Two different misses: first the table has no entry for the store, then it has one for
        // the chest but no reward in it. Both give null and do not throw.
        Assert.Null(config[RewardSourceType.Store, RewardType.Coin]);
        Assert.Null(config[RewardSourceType.Chest, RewardType.Coin]);
        Assert.Equal("Unlimited Lives", RewardsConfig.Default[RewardType.InfiniteLives]!.Name);
        // A type without store data is likewise answered with null, so callers must check the
        // result.
        Assert.Null(RewardsConfig.Default.GetStoreRewardData(RewardType.None));
    }
}
