/*
 * Numbers the kinds of server request; most have a matching request record, such as JoinBattle
 * with JoinBattleRequest.
 */
namespace Torvix.Server.Enums;

public enum RequestType
{
    Login = 0,
    GetLeaderboard = 1,
    DeletePlayer = 2,
    SetPlayerData = 3,
    CompleteLevel = 4,
    GetTournament = 5,
    CollectTournamentPrize = 6,
    SetEconomy = 7,
    GetBattles = 8,
    JoinBattle = 9,
    CollectBattlePrize = 10,
    GetPuzzles = 11,
    Log = 12,
}
