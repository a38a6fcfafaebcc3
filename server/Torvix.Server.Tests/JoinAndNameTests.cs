using Torvix.GameServer.Game;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>Resent joins keep their first seat; names cannot pass for computer players.</summary>
public class JoinAndNameTests
{
    public JoinAndNameTests() : this(TestStore.Sqlite)
    {
    }

    protected JoinAndNameTests(TestStore db) => Db = db;

    /// <summary>The store this class's servers run on.</summary>
    protected TestStore Db { get; }

    [StoreFact]
    public async Task A_join_resent_with_its_id_long_after_answers_the_seat_it_took()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        var join = new JoinBattleRequest { BattleId = "ten-clash", Level = 20, Score = 640, CurrentCoins = 80, JoinId = "3f0c9a" };
        var first = await a.Send<JoinBattleResponse>("/api/battles/joinbattle", join);

        // The answer was lost and the game stayed offline: the resend comes an hour later, and again after the end.
        server.Clock.Advance(TimeSpan.FromHours(1));
        var late = await a.Send<JoinBattleResponse>("/api/battles/joinbattle", join);
        Assert.Equal(first.NewBattle!.BattleInstanceId, late.NewBattle!.BattleInstanceId);
        Assert.Equal(BattleStatus.Ended, late.NewBattle.Status);
        var another = await a.Send<JoinBattleResponse>("/api/battles/joinbattle",
            new JoinBattleRequest { BattleId = "ten-clash", Level = 20, Score = 640, CurrentCoins = 60, JoinId = "77aa01" });
        Assert.NotEqual(first.NewBattle.BattleInstanceId, another.NewBattle!.BattleInstanceId); // a new battle played

        using var store = server.OpenStore();
        Assert.Equal(2, await store.ReadAsync(d => d.SeatsTakenSince(a.PlayerId, 0)));
        var resentAtOnce = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => a.Send<JoinBattleResponse>("/api/battles/joinbattle",
            new JoinBattleRequest { BattleId = "ten-clash", Level = 20, Score = 10, CurrentCoins = 60, JoinId = "c0ffee" })));
        Assert.Single(resentAtOnce.Select(r => r.NewBattle!.BattleInstanceId).Distinct());
        Assert.Equal(3, await store.ReadAsync(d => d.SeatsTakenSince(a.PlayerId, 0)));
    }

    [StoreTheory]
    [InlineData("C\u200bPU Ada", false)]       // a zero-width space inside the word
    [InlineData("\u0421PU Ada", false)]        // a Cyrillic "С" among Latin letters
    [InlineData("\u202eCPU Ada", false)]       // a right-to-left override
    [InlineData("\u0412\u041e\u0422", false)]  // "ВОТ": Cyrillic letters that read "BOT"
    [InlineData("\uff23\uff30\uff35 Ada", false)] // full-width letters that normalise to "CPU"
    [InlineData("Ad\u00admin", false)]         // a soft hyphen
    [InlineData("Zoë", true)]
    [InlineData("Андрей", true)]
    [InlineData("山田たろう", true)]
    [InlineData("Robin 7", true)]
    public void Names_are_normalised_and_refused_when_they_hide_or_mix(string name, bool acceptable) =>
        Assert.Equal(acceptable, Game.PlayerNames.IsAcceptable(name));

    [StoreFact]
    public async Task A_look_alike_name_sent_by_a_client_leaves_the_generated_name()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        await a.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Name = "C\u200bPU Ada", Level = 2 });
        await a.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Name = "\uff32obin", Level = 2 });
        var login = await server.Post<LoginResponse>("/login", new LoginRequest { UDID = "device-a" });
        Assert.Equal("Robin", login.Player!.Name); // stored in its normal form
    }
}

public sealed class JoinAndNameTestsOnPostgres() : JoinAndNameTests(TestStore.Postgres), IRunsOnPostgres;
