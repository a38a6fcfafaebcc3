/*
 * Checks the in-memory ranking in two ways. The first test feeds the same random changes to a
 * HeldRanking and to a plain dictionary, then compares places, counts and marks with a full sort
 * of the dictionary. The second goes through SqliteGameStore, where the ranking must follow
 * committed writes only, survive reopening the file and notice a change made by another
 * connection. Both depend on one order, which the first test takes from TopRows.Ahead.
 */
using Torvix.Server;
using Microsoft.Data.Sqlite;
using Torvix.GameServer.Game;
using Torvix.GameServer.Storage;

namespace Torvix.GameServer.Tests;

/// <summary>The SQLite server's ranking held in memory, against the lists' order worked out the plain way.</summary>
public sealed class HeldRankingTests
{
    /// <summary>
    /// The plain model of one ranked player, holding just the values that the ranking changes
    /// carry.
    /// </summary>
    private sealed record Held(string Id, string Country, int Level, int Stars, long Created)
    {
        public PlayerCard Card => new(Id, "", Country, false, Created, 0, Level, Stars);
    }

    /// <summary>
    /// Sorts with the server's own comparison, asked both ways round: neither ahead of the other
    /// counts as a tie. A null country keeps everyone.
    /// </summary>
    private static List<Held> InOrder(IEnumerable<Held> players, string? country) =>
        [.. players.Where(p => country is null || p.Country == country).Order(Comparer<Held>.Create((a, b) =>
            TopRows.Ahead(a.Card, b.Card) ? -1 : TopRows.Ahead(b.Card, a.Card) ? 1 : 0))];

    [Fact]
    public void Moves_joins_and_removals_over_crowded_levels_keep_every_list_count_and_mark_exact()
    {
        // Four levels of about 900 players each, so every level spans several chunks and splits them as it grows;
        // few star and joining-time values, so most keys tie until the id.
        var random = new Random(33);
        // The seed is fixed, so a failing run repeats with the same steps.
        var ranking = new HeldRanking();
        var players = new Dictionary<string, Held>(StringComparer.Ordinal);
        string[] countries = ["US", "DE", "JP"];
        for (var step = 0; step < 9_000; step++)
        {
            // 9,000 steps over 4,000 ids hit many ids repeatedly, so changes land on players
            // already held as well as on new ones.
            var id = "p" + random.Next(4_000).ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
            var roll = random.Next(10);
            var level = 1 + random.Next(4);
            var stars = random.Next(4);
            if (roll == 0)
            {
                players.Remove(id);
                // The id may not be held at all, and then neither side may change.
                ranking.Apply([new RankChange(RankChangeKind.Remove, id, "", 0, 0, 0)]);
            }
            else if (roll < 4 && players.TryGetValue(id, out var held))
            {
                players[id] = held with { Level = level, Stars = stars };
                // A move carries a blank country and a zero joining time. The model keeps the old
                // ones, so the ranking must take them from what it already holds.
                ranking.Apply([new RankChange(RankChangeKind.Move, id, "", level, stars, 0)]);
            }
            else
            {
                // Also reached by a move roll for an unknown id. For a known id it may change
                // country and joining time, so the old entry must leave its former country's list.
                var player = new Held(id, countries[random.Next(3)], level, stars, random.Next(3));
                players[id] = player;
                ranking.Apply([new RankChange(RankChangeKind.Set, id, player.Country, level, stars, player.Created)]);
            }
        }
        // A move of someone never held changes nothing.
        ranking.Apply([new RankChange(RankChangeKind.Move, "nobody", "", 9, 9, 0)]);
        Assert.Equal(players.Count, ranking.Count);

        // Null is the list of all countries; "nowhere" has no players, so its top must be empty.
        foreach (var country in new[] { null, "US", "JP", "nowhere" })
        {
            var order = InOrder(players.Values, country);
            Assert.Equal(order.Take(101).Select(p => p.Id), ranking.Top(country, 101));
            for (var i = 0; i < order.Count; i += 37)
            {
                var p = order[i];
                // Places count from 1, while the index into the sorted list counts from 0.
                Assert.Equal(i + 1, ranking.PlaceOf(p.Card, country));
                var onLevel = order.Take(i).Count(o => o.Level == p.Level);
                Assert.Equal(onLevel, ranking.AheadOnLevel(p.Card, country, 10_000, null));
                // The third argument caps the count: with 70 ahead on the level, the answer is 50.
                Assert.Equal(Math.Min(onLevel, 50), ranking.AheadOnLevel(p.Card, country, 50, null));
            }
            var levels = order.Select(p => p.Level).Distinct().ToList();
            // Marks are asked for by level for the whole list, or by country and level for one
            // country, at every 100th player.
            var marks = ranking.Marks(country is null ? levels : [], country is null ? [] : levels.Select(l => (country, l)).ToList(), 100);
            foreach (var mark in marks)
            {
                var level = order.Where(p => p.Level == mark.Level).ToList();
                // A mark's number is its place within the level from 1, so mark 100 is at index
                // 99.
                Assert.Equal(level[mark.Number - 1].Id, mark.Id);
                // Those strictly between the mark and a player further down its level, read from the mark on.
                var behind = Math.Min(level.Count - 1, mark.Number + 150);
                // For mark 100 and a player at index 250, indexes 100 to 249 lie between, which is
                // 150. A mark on the level's last player gives -1, raised to 0.
                Assert.Equal(Math.Max(0, behind - mark.Number), ranking.AheadOnLevel(level[behind].Card, country, 10_000, mark));
                Assert.Equal(0, ranking.AheadOnLevel(level[mark.Number - 1].Card, country, 10_000, mark));
            }
            // Only full hundreds get a mark: a level of 250 players has two.
            if (country is null) Assert.Equal(levels.Sum(l => order.Count(p => p.Level == l) / 100), marks.Count);
        }
        // Both sides are sorted because only the counts per country and level matter, not the
        // order they come in.
        Assert.Equal(
            players.Values.GroupBy(p => (p.Country, p.Level)).Select(g => (g.Key.Country, g.Key.Level, g.Count())).Order(),
            ranking.LevelCounts().Order());
    }

    [Fact]
    public async Task A_refused_write_moves_no_one_and_the_file_gives_the_same_ranking_when_opened_again_or_changed_from_outside()
    {
        var file = Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N"), "store.db");
        static PlayerRow Row(string id, int level) =>
            new() { Id = id, Name = "N", Country = "US", RankLevel = level, Created = 1, Progress = new Player { Level = level } };
        using (var store = new SqliteGameStore(file))
        {
            await store.WriteAsync(async d =>
            {
                foreach (var (id, level) in new[] { ("a", 5), ("b", 4), ("c", 3) }) await d.InsertPlayer(Row(id, level));
                return 0;
            });
            // Thrown after c climbed to the top, and in a batch beside a kept write: c stays third.
            var refused = store.WriteAsync<int>(async d =>
            {
                await d.UpdatePlayer(Row("c", 9));
                throw new InvalidOperationException("refused");
            });
            // And a row gone before its update (a deleted account) is not ranked again.
            var kept = store.WriteAsync(async d =>
            {
                await d.UpdatePlayer(Row("b", 6));
                await d.UpdatePlayer(Row("gone", 20));
                return 0;
            });
            await Assert.ThrowsAsync<InvalidOperationException>(() => refused);
            await kept;
            // b has level 6, a 5 and c 3. Had the refused write or the missing row counted, c at 9
            // or "gone" at 20 would lead.
            Assert.Equal(["b", "a", "c"], (await store.ReadAsync(d => d.Ranking(null, 10))).Select(p => p.Id));
            Assert.Equal(3, await store.ReadAsync(d => d.RankOf(new PlayerCard("c", "", "US", false, 1, 0, 3, 0), null)));
        }
        // A new store on the same file has only the saved rows to build its ranking from.
        using (var store = new SqliteGameStore(file))
        {
            Assert.Equal(["b", "a", "c"], (await store.ReadAsync(d => d.Ranking("US", 10))).Select(p => p.Id));
            await store.WriteAsync(async d =>
            {
                await d.SetMeta("k", "before");
                return 0;
            });

            // A tool of the operator's moves a player on the file itself: the store's next write reads the ranking again.
            using (var outside = new SqliteConnection($"Data Source={file};Pooling=False"))
            {
                outside.Open();
                using var command = outside.CreateCommand();
                command.CommandText = "UPDATE players SET rank_level = 8 WHERE id = 'c'";
                command.ExecuteNonQuery();
            }
            // This write touches no player, so c can only move if the store notices the outside
            // change: c 8, b 6, a 5.
            await store.WriteAsync(async d =>
            {
                await d.SetMeta("k", "v");
                return 0;
            });
            Assert.Equal(["c", "b", "a"], (await store.ReadAsync(d => d.Ranking(null, 10))).Select(p => p.Id));
        }
    }
}
