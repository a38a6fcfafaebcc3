/*
 * Maps each request path to a Route that says how to read the body and which GameService method
 * answers. Build runs once, when the class is first used, and All keeps its result for lookups. A
 * Route's Body is the kind of type RequestReader.ReadAsync takes, and the object that reader
 * returns fits Handle. A new request needs a Route made with R and its paths listed in Build.
 */
using Torvix.GameServer.Game;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Http;

/// <summary>Every path of both path sets the game's client sends, with the record its body is read as.</summary>
internal static class Routes
{
    /// <summary>
    /// Handle takes the body as a plain object so that routes with different request records fit
    /// one dictionary; that object must be of type Body, or the cast made in R throws.
    /// </summary>
    public sealed record Route(RequestType Kind, Type Body, Func<GameService, object, Task<BaseResponse>> Handle);

    public static IReadOnlyDictionary<string, Route> All { get; } = Build();

    private static Dictionary<string, Route> Build()
    {
        // One Route is made per request kind and shared by its paths, so an old and a new path
        // cannot differ in body type or handler.
        var login = R<LoginRequest>(RequestType.Login, (s, r) => s.Login(r));
        var leaderboard = R<GetLeaderboardRequest>(RequestType.GetLeaderboard, (s, r) => s.GetLeaderboard(r));
        var delete = R<DeletePlayerRequest>(RequestType.DeletePlayer, (s, r) => s.DeletePlayer(r));
        var setPlayer = R<SetPlayerDataRequest>(RequestType.SetPlayerData, (s, r) => s.SetPlayerData(r));
        var complete = R<CompleteLevelRequest>(RequestType.CompleteLevel, (s, r) => s.CompleteLevel(r));
        var tournament = R<GetTournamentRequest>(RequestType.GetTournament, (s, r) => s.GetTournament(r));
        var collectTournament = R<CollectTournamentPrizeRequest>(RequestType.CollectTournamentPrize, (s, r) => s.CollectTournamentPrize(r));
        var economy = R<SetEconomiesRequest>(RequestType.SetEconomy, (s, r) => s.SetEconomy(r));
        var battles = R<GetBattlesRequest>(RequestType.GetBattles, (s, r) => s.GetBattles(r));
        var join = R<JoinBattleRequest>(RequestType.JoinBattle, (s, r) => s.JoinBattle(r));
        var collectBattle = R<CollectBattlePrizeRequest>(RequestType.CollectBattlePrize, (s, r) => s.CollectBattlePrize(r));
        var puzzles = R<GetPuzzlesRequest>(RequestType.GetPuzzles, (s, r) => s.GetPuzzles(r));
        var log = R<LogRequest>(RequestType.Log, (s, r) => s.Log(r));

        // Ordinal comparison makes paths case-sensitive: "/login" is found, "/Login" is not.
        // Entries are set by index, so a path listed twice silently keeps its last route instead
        // of throwing.
        return new Dictionary<string, Route>(StringComparer.Ordinal)
        {
            ["/login"] = login,
            ["/api/core/login"] = login,
            // The old single leaderboard path and the three new ones all go by the request's Type.
            ["/getleaderboard"] = leaderboard,
            ["/api/core/getleaderboard"] = leaderboard,
            ["/api/tournaments/getleaderboard"] = leaderboard,
            ["/api/battles/getleaderboard"] = leaderboard,
            ["/deleteplayer"] = delete,
            ["/automations/deleteplayer"] = delete,
            ["/setplayer"] = setPlayer,
            ["/api/core/setplayer"] = setPlayer,
            ["/completelevel"] = complete,
            ["/api/core/completelevel"] = complete,
            ["/gettournament"] = tournament,
            ["/api/tournaments/gettournament"] = tournament,
            ["/collecttournamentprize"] = collectTournament,
            ["/api/tournaments/collectprize"] = collectTournament,
            ["/seteconomy"] = economy,
            ["/automations/seteconomy"] = economy,
            ["/battles/getbattles"] = battles,
            ["/api/battles/getbattles"] = battles,
            ["/battles/joinbattle"] = join,
            ["/api/battles/joinbattle"] = join,
            ["/battles/collectprize"] = collectBattle,
            ["/api/battles/collectprize"] = collectBattle,
            ["/api/collectibles/getpuzzles"] = puzzles,
            ["/log"] = log,
        };
    }

    /// <summary>
    /// The body type and the cast come from the same T, so what a body is read as and what its
    /// handler expects stay in step.
    /// </summary>
    private static Route R<T>(RequestType kind, Func<GameService, T, Task<BaseResponse>> handle) =>
        new(kind, typeof(T), (service, body) => handle(service, (T)body));
}
