/*
 * Checks the chest rules without booting the game: which chest comes next, what the counter shows,
 * which level chest is on offer, how an older saved list is carried over, and how reward amounts
 * are written. The rules take plain records and numbers, so the cases are tables of input and
 * expected result. The carry-over case goes through Prefs, which is why they are cleared before
 * and after each test.
 */
using Engine.Storage;
using Torvix.Views;

namespace Torvix.Tests.Menu.Chests;

public sealed class ChestMilestonesTests : IDisposable
{
    public ChestMilestonesTests() => Prefs.DeleteAll();

    public void Dispose() => Prefs.DeleteAll();

    /// <summary>
    /// Ids follow the argument order, not the size: in Records(40, 15, 75) the 40 chest has id 1.
    /// </summary>
    private static List<ChestReward> Records(params int[] requirements) =>
        requirements.Select((r, i) => new ChestReward { RewardRequirement = r, ChestId = i + 1 }).ToList();

    [Theory]
    [InlineData(0, 15)] // first run: the lowest requirement
    [InlineData(15, 40)]
    [InlineData(39, 40)]
    [InlineData(75, 0)] // every chest opened
    public void The_next_stars_chest_is_the_lowest_requirement_above_the_last_opened(int last, int next)
    {
        // Deliberately unsorted, so taking the first record instead of the lowest fitting
        // requirement would fail. No chest left comes back as null, which the assertion reads as
        // 0.
        var records = Records(40, 15, 75);
        Assert.Equal(next, ChestMilestones.NextStarsChest(records, last)?.RewardRequirement ?? 0);
    }

    [Fact]
    public void Equal_requirements_keep_their_configuration_order()
    {
        var records = new List<ChestReward> { new() { RewardRequirement = 10, ChestId = 7 }, new() { RewardRequirement = 10, ChestId = 3 } };
        Assert.Equal(7, ChestMilestones.NextStarsChest(records, 0)!.ChestId);
        Assert.Equal(7, ChestMilestones.LevelChestOffer(records, 12, 0)!.ChestId);
    }

    [Theory]
    [InlineData(3, 0, 15, "3/15", 0.2f)]
    [InlineData(17, 0, 15, "15/15", 1f)]
    [InlineData(20, 15, 40, "5/25", 0.2f)]
    [InlineData(10, 15, 40, "0/25", 0f)]
    public void The_counter_and_bar_run_from_the_last_opened_chest_to_the_next(int stars, int last, int next, string text, float fill)
    {
        // For 20 stars between 15 and 40 the text is 20 - 15 = 5 of 25, and the bar 5 / 25 = 0.2.
        // Stars beyond the next chest are capped, and stars below the last one give 0, not a
        // negative count.
        var (shown, bar) = ChestMilestones.Progress(stars, last, next);
        Assert.Equal(text, shown);
        Assert.Equal(fill, bar, 3);
    }

    [Theory]
    [InlineData(12, 0, 10, true)] // 10 reached and unopened
    [InlineData(12, 10, 20, false)] // after opening 10: 20 shown closed
    [InlineData(25, 0, 20, true)] // 5 and 10 passed over: only 20
    [InlineData(25, 20, 0, false)] // all opened: nothing on offer
    [InlineData(3, 0, 5, false)]
    public void The_level_chest_offers_the_highest_reached_unopened_milestone(int nextLevel, int last, int offered, bool openable)
    {
        // When no unopened milestone is reached, the lowest one still ahead is returned to be
        // shown closed: level 3 gets the chest at 5. A non-null offer is therefore not proof that
        // it can be opened.
        var offer = ChestMilestones.LevelChestOffer(Records(5, 10, 20), nextLevel, last);
        Assert.Equal(offered, offer?.RewardRequirement ?? 0);
        Assert.Equal(openable, offer is not null && nextLevel >= offer.RewardRequirement);
    }

    [Theory]
    [InlineData(0, "{\"RewardReceived\":[10,20]}", 20, false)]
    [InlineData(30, "{\"RewardReceived\":[10,20]}", 30, true)]
    [InlineData(0, "{\"RewardReceived\":[]}", 0, true)]
    [InlineData(5, "not json", 5, true)]
    public void A_legacy_list_carries_its_last_entry_over_when_it_is_higher(int stored, string legacy, int expected, bool legacyKept)
    {
        Prefs.SetInt(Constants.Prefs.ReceivedStarReward, stored);
        Prefs.SetString(Constants.Prefs.ReceivedStarRewards, legacy);
        // The old list's last entry wins when it beats the stored number: 20 over 0 is saved and
        // the old key removed. A lower entry, an empty list or unreadable text changes nothing and
        // leaves the key.
        Assert.Equal(expected, ChestMilestones.LoadLastReceived(Constants.Prefs.ReceivedStarReward, Constants.Prefs.ReceivedStarRewards));
        Assert.Equal(expected, Prefs.GetInt(Constants.Prefs.ReceivedStarReward, 0));
        Assert.Equal(legacyKept, Prefs.HasKey(Constants.Prefs.ReceivedStarRewards));
    }

    [Theory]
    [InlineData(90, "+1h")]
    [InlineData(45, "+45m")]
    public void Card_texts_show_lives_time_and_amounts(int minutes, string text)
    {
        // Lives are given in minutes and shown in whole hours from an hour up, so 90 reads as 1h
        // with the rest dropped.
        Assert.Equal(text, RewardInfo.AmountText(new Reward(Torvix.Enums.RewardType.InfiniteLives, minutes)));
        Assert.Equal("+200", RewardInfo.AmountText(new Reward(Torvix.Enums.RewardType.Coin, 200)));
    }
}
