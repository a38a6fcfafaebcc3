/*
 * Deletes one player through the server's own delete request and checks what the remaining players
 * still see in the rankings, the tournament group and a battle. Each test starts its own server,
 * signs players in by device, removes one and then reads the answers again. Where an answer hides
 * the deleted player, the tests open the store directly to count the seats it still holds. The
 * same tests run on a second store through a subclass.
 */
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>A deleted account leaves its seats as history: nobody else's seat or answer breaks.</summary>
public class DeletionTests
{
    /// <summary>
    /// xUnit creates the class through this public constructor; the protected one lets a subclass
    /// pass another store.
    /// </summary>
    public DeletionTests() : this(TestStore.Sqlite)
    {
    }

    protected DeletionTests(TestStore db) => Db = db;

    /// <summary>The store this class's servers run on.</summary>
    protected TestStore Db { get; }

    [StoreFact]
    public async Task A_deleted_player_leaves_the_lists_and_the_player_behind_moves_up()
    {
        // Both on the first level, behind all 200 computer players: the one who signed up first ranks ahead.
        await using var server = await TestServer.StartAsync(Db);
        var ahead = await server.Login("device-ahead", level: 1);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var behind = await server.Login("device-behind", level: 1);
        var before = new Dictionary<LeaderboardType, int>();
        foreach (var type in new[] { LeaderboardType.World, LeaderboardType.Country })
            before[type] = (await behind.Leaderboard(type)).Players!.Single(p => p.IsSelf).Position;
        // 200 computer players and the two sign-ins make 202, so the later sign-in starts in the
        // very last place.
        Assert.Equal(202, before[LeaderboardType.World]);

        await ahead.Send<BaseResponse>("/automations/deleteplayer", new DeletePlayerRequest());
        server.Clock.Advance(TimeSpan.FromSeconds(2)); // past the moment the lists' top rows are kept
        foreach (var type in new[] { LeaderboardType.World, LeaderboardType.Country })
            Assert.Equal(before[type] - 1, (await behind.Leaderboard(type)).Players!.Single(p => p.IsSelf).Position);
    }

    [StoreFact]
    public async Task After_a_deletion_new_tournament_entrants_get_new_seats_and_their_levels_count()
    {
        await using var server = await TestServer.StartAsync(Db);
        var players = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => server.Login("device-" + i)));
        foreach (var p in players) Assert.Equal(ResponseCode.OK, (await p.Complete(2, tournamentScore: 10)).Code);
        await players[0].Send<BaseResponse>("/automations/deleteplayer", new DeletePlayerRequest());

        // The new entrants join after the deletion and all at once, so a seat number worked out
        // from the remaining players could collide with one in use.
        var late = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => server.Login("late-" + i)));
        foreach (var p in late) Assert.Equal(ResponseCode.OK, (await p.Complete(2, tournamentScore: 20)).Code);

        using var store = server.OpenStore();
        var id = (await late[0].Tournament()).TournamentId!;
        var seats = (await store.ReadAsync(d => d.GroupEntries(id, 0))).Select(e => e.Seat).ToList();
        // Three early and three late entrants give six stored seats.
        Assert.Equal(6, seats.Count); // the deleted player's seat is kept
        Assert.Equal(seats.Count, seats.Distinct().Count());
        var board = await late[2].Tournament();
        Assert.Equal(20, board.Score);
        // A group shows 20 rows: five remaining players and 14 computer players make 19, and the
        // deleted seat is left out.
        Assert.Equal(19, board.Players!.Count); // the deleted player's seat shows nobody, not a computer player
        Assert.DoesNotContain(board.Players, p => p.Name == null);
    }

    [StoreFact]
    public async Task After_a_deletion_battle_mates_list_their_battles_and_new_joiners_and_computers_take_new_seats()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        var b = await server.Login("device-b");
        var instance = (await a.Join("ten-clash", 20, 900)).NewBattle!.BattleInstanceId;
        Assert.Equal(instance, (await b.Join("ten-clash", 20, 800)).NewBattle!.BattleInstanceId);
        await a.Send<BaseResponse>("/automations/deleteplayer", new DeletePlayerRequest());

        var c = await server.Login("device-c");
        var joined = await c.Join("ten-clash", 20, 700);
        Assert.Equal(ResponseCode.OK, joined.Code);
        Assert.Equal(instance, joined.NewBattle!.BattleInstanceId);
        server.Clock.Advance(TimeSpan.FromSeconds(45)); // two computer players are due
        var list = await b.Battles();
        Assert.Equal(ResponseCode.OK, list.Code);
        Assert.Equal(4, list.OnGoingBattles!.Single().Leaderboard!.Count); // b, c and two computer players

        using var store = server.OpenStore();
        var seats = await store.ReadAsync(d => d.Seats(instance!));
        // The stored seats are those of a, b, c and two computer players, one more than the list
        // shows.
        Assert.Equal(5, seats.Count);
        // Seats run 0 to 4 in order without a gap or repeat, so c and the computer players were
        // numbered after the deleted player's seat.
        Assert.Equal(Enumerable.Range(0, 5), seats.Select(s => s.Seat));
    }
}

/// <summary>
/// Inherits the tests above unchanged; only the store differs.
/// </summary>
public sealed class DeletionTestsOnPostgres() : DeletionTests(TestStore.Postgres), IRunsOnPostgres;
