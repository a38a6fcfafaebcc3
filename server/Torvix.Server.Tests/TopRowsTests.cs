using Torvix.GameServer.Game;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>The lists' top rows of a moment ago, with the asking player's own fresh row put in its place.</summary>
public sealed class TopRowsTests
{
    private static PlayerCard Card(string id, int level, long created = 0) => new(id, id, "US", false, created, 0, level, 3 * level);

    /// <summary>The rows read for a list of three (one more than it shows): levels 50, 40, 30, 20 of a, b, c, d.</summary>
    private static readonly PlayerCard[] Read = [Card("a", 50), Card("b", 40), Card("c", 30), Card("d", 20)];

    [Theory]
    [InlineData("b", 60, 3, "b a c")] // moved up past the first
    [InlineData("c", 45, 3, "a c b")] // moved up within the list
    [InlineData("b", 25, 3, "a c b")] // moved down, still ahead of the row read after the list's last
    [InlineData("b", 10, 3, "a c d")] // moved down out of the list: the row read past its end comes in
    [InlineData("a", 50, 3, "a b c")] // unchanged
    [InlineData("new", 35, 3, "a b new")] // not among the rows read: the last is pushed out
    [InlineData("new", 5, 3, "a b c")] // below all of them: not in the list
    [InlineData("d", 1, 3, "a b c")] // the row read past the list's end moved further down
    [InlineData("b", 30, 3, "a c b")] // a tie of level and stars goes to the earlier sign-up (c, created 0, before b's 9)
    [InlineData("new", 5, 9, "a b c d new")] // fewer rows than asked: every player was read, so its place is known
    public void The_players_own_row_takes_its_place_among_the_rows_read(string id, int level, int count, string expected)
    {
        var rows = count > Read.Length ? Read : Read[..(count + 1)];
        var (listed, hasSelf) = TopRows.Merge(rows, Card(id, level, created: 9), count);
        Assert.Equal(listed.Any(r => r.Id == id), hasSelf);
        Assert.Equal(expected, string.Join(" ", listed.Select(r => r.Id)));
        Assert.Equal(level, listed.SingleOrDefault(r => r.Id == id)?.RankLevel ?? level);
    }

    [Fact]
    public async Task A_list_read_again_at_once_shows_the_players_own_new_level_in_its_place_and_other_players_in_time()
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.Login("device-a", level: 1);
        var b = await server.Login("device-b", level: 1);
        foreach (var s in new[] { a, b })
            Assert.InRange((await s.Leaderboard(LeaderboardType.World)).Players!.Single(p => p.IsSelf).Position, 201, 202);

        // Within the moment the other rows are kept, but each player's own row moves at once: into the list, within
        // it, and to the top.
        foreach (var level in new[] { 200, 280, 400 })
        {
            Assert.Equal(ResponseCode.OK, (await a.Complete(level)).Code);
            var rows = (await a.Leaderboard(LeaderboardType.World)).Players!;
            var own = rows.Single(p => p.IsSelf);
            Assert.Equal(level, own.Level);
            Assert.Equal(100, rows.Count);
            Assert.Equal(rows.Select(p => p.Level).OrderByDescending(l => l), rows.Select(p => p.Level));
            Assert.Equal(Enumerable.Range(1, 100), rows.Select(p => p.Position));
        }
        Assert.True((await a.Leaderboard(LeaderboardType.World)).Players![0].IsSelf);

        // Another player's move reaches the others' lists once the moment has passed.
        Assert.Equal(ResponseCode.OK, (await b.Complete(500)).Code);
        Assert.True((await b.Leaderboard(LeaderboardType.World)).Players![0].IsSelf);
        await Task.Delay(server.Host.Store.TopRowsReuse + TimeSpan.FromMilliseconds(100));
        var seen = (await a.Leaderboard(LeaderboardType.World)).Players!;
        Assert.Equal([500, 400], seen.Take(2).Select(p => p.Level));
        Assert.True(seen[1].IsSelf);
    }
}
