using Engine.Storage;
using Torvix.Configs;
using Torvix.Controllers;

namespace Torvix.Tests.Menu.Episodes;

/// <summary>Which episode holds a level, the final episode's changing picture, and the list's order and scroll.</summary>
public class EpisodeScheduleTests : IDisposable
{
    public EpisodeScheduleTests() => Prefs.Use(PreferencesStore.InMemory());

    public void Dispose() => Prefs.Use(PreferencesStore.InMemory());

    private static EpisodeData Row(EpisodeType type, int number, int from, int to) =>
        new() { Type = type, Number = number, LevelFrom = from, LevelTo = to, Title = "E" + number };

    /// <summary>A Default first episode, two regular ones (the second overlapping the first) and a gap before 40.</summary>
    private static EpisodesConfig Config() => new()
    {
        Episodes =
        [
            Row(EpisodeType.Default, 1, 5, 20),
            Row(EpisodeType.Regular, 2, 21, 30),
            Row(EpisodeType.Regular, 3, 25, 39),
        ],
    };

    [Theory]
    [InlineData(1, 1)] // below every range: the Default episode
    [InlineData(5, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(26, 2)] // overlapping ranges: the first row in list order wins
    [InlineData(31, 3)]
    [InlineData(300, 1)] // past the final episode: the Default one again
    public void The_current_episode_is_the_first_row_holding_the_level_else_the_default_one(int level, int number)
    {
        var config = Config();
        var last = EpisodeSchedule.BuildLastEpisode(config, 100)!;
        Assert.Equal(number, EpisodeSchedule.GetCurrentEpisode(config, last, level, 5)!.Number);
    }

    [Fact]
    public void Without_a_default_row_a_level_below_every_range_has_no_episode_and_the_final_episode_follows_the_list()
    {
        var config = new EpisodesConfig { Episodes = [Row(EpisodeType.Regular, 4, 10, 20), Row(EpisodeType.Regular, 2, 21, 25)] };
        var last = EpisodeSchedule.BuildLastEpisode(config, 300)!;
        Assert.Null(EpisodeSchedule.GetCurrentEpisode(config, last, 3, 5));
        Assert.Equal((EpisodeType.Last, "Random Story", 5, 26, 300), (last.Type, last.Title, last.Number, last.LevelFrom, last.LevelTo));
        Assert.Null(EpisodeSchedule.GetCurrentEpisode(new EpisodesConfig(), null, 3, 5));
    }

    [Fact]
    public void The_final_episode_changes_its_picture_every_five_levels_and_never_shows_the_same_twice_in_a_row()
    {
        var config = Config();
        var last = EpisodeSchedule.BuildLastEpisode(config, 100)!; // 40 to 100
        var draws = new Queue<int>([1, 0, 1]);
        int Random(int n) => Math.Min(draws.Dequeue(), n - 1);

        var first = EpisodeSchedule.GetCurrentEpisode(config, last, 40, 5, Random)!;
        Assert.Equal(2, first.Number); // index 1 drawn among all three
        Assert.Equal(45, Prefs.GetInt(Constants.Prefs.NextLastEpisodeChangeLevel));
        Assert.Equal(2, EpisodeSchedule.GetCurrentEpisode(config, last, 44, 5, Random)!.Number); // kept until 45

        var second = EpisodeSchedule.GetCurrentEpisode(config, last, 45, 5, Random)!;
        Assert.NotEqual(first.Number, second.Number); // drawn among the other two
        Assert.Equal(50, Prefs.GetInt(Constants.Prefs.NextLastEpisodeChangeLevel));
        var third = EpisodeSchedule.GetCurrentEpisode(config, last, 52, 5, Random)!;
        Assert.NotEqual(second.Number, third.Number);
        Assert.Equal(55, Prefs.GetInt(Constants.Prefs.NextLastEpisodeChangeLevel));
    }

    [Theory]
    [InlineData(305, 306)] // changes from level 301, one every 5 levels
    [InlineData(306, 311)]
    [InlineData(301, 306)]
    public void A_draw_stores_the_next_level_at_which_the_picture_changes(int level, int next)
    {
        EpisodeSchedule.SetRandomEpisodeIndex(3, 301, level, 5, _ => 0);
        Assert.Equal(next, Prefs.GetInt(Constants.Prefs.NextLastEpisodeChangeLevel));
    }

    [Fact]
    public void With_one_episode_and_a_stored_index_past_the_record_the_only_episode_is_shown()
    {
        var config = new EpisodesConfig { Episodes = [Row(EpisodeType.Regular, 1, 1, 10)] };
        var last = EpisodeSchedule.BuildLastEpisode(config, 50)!;
        Prefs.SetInt(Constants.Prefs.LastEpisodeRandomEpisode, 4); // the record shrank
        Prefs.SetInt(Constants.Prefs.NextLastEpisodeChangeLevel, 16);
        Assert.Equal(1, EpisodeSchedule.GetCurrentEpisode(config, last, 12, 5)!.Number);
        Assert.Equal(0, Prefs.GetInt(Constants.Prefs.LastEpisodeRandomEpisode));
        // Drawn again later: with no other episode the stored one stays.
        Assert.Equal(1, EpisodeSchedule.GetCurrentEpisode(config, last, 16, 5)!.Number);
        Assert.Equal(0, Prefs.GetInt(Constants.Prefs.LastEpisodeRandomEpisode));
    }

    [Fact]
    public void The_list_puts_the_final_episode_first_then_the_highest_number_and_leaves_out_an_empty_final_episode()
    {
        var config = Config();
        var last = EpisodeSchedule.BuildLastEpisode(config, 100);
        Assert.Equal([4, 3, 2, 1], EpisodeSchedule.ListOrder(config, last).Select(e => e.Number));
        var empty = EpisodeSchedule.BuildLastEpisode(config, 39); // the configured rows reach the highest level
        Assert.False(EpisodeSchedule.HasLevels(empty));
        Assert.Equal([3, 2, 1], EpisodeSchedule.ListOrder(config, empty).Select(e => e.Number));
        Assert.Equal(1, EpisodeSchedule.GetCurrentEpisode(config, empty, 45, 5)!.Number);
    }

    [Theory]
    [InlineData(0, 2000, 1000, 1f)] // the first row: at the top
    [InlineData(500, 2000, 1000, 0.5f)]
    [InlineData(1500, 2000, 1000, 0f)] // a row near the end: as far down as the list goes
    [InlineData(300, 800, 1000, 1f)] // content not taller than the view stays at the top
    [InlineData(0, 1000, 1000, 1f)]
    public void The_list_scrolls_its_current_row_to_the_top(float rowTop, float content, float view, float expected) =>
        Assert.Equal(expected, EpisodeSchedule.ScrollPositionFor(rowTop, content, view), 3);

    [Theory]
    [InlineData(21, 21, "Level 21")]
    [InlineData(21, 50, "Level 21-50")]
    public void The_range_text_names_one_level_or_the_range(int from, int to, string text) =>
        Assert.Equal(text, EpisodeSchedule.RangeText(Row(EpisodeType.Regular, 1, from, to)));
}
