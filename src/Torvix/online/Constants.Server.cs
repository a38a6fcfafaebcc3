/*
 * Maps each server operation to a relative path, choosing between two sets of constants by a
 * single flag. A property such as LoginUri asks NewApi, which invokes the NewApiSource delegate;
 * by default that looks up the levels service in the container and reads its main configuration.
 * Because no result is kept, the paths can switch from old to new while the game runs, once that
 * service is registered. GameOnlineBinding.Bind points the delegate at LevelConfigurationFlag
 * again at boot, replacing whatever was set before.
 */
using Engine.Logging;

/// <summary>The names that tie the game to its stored state, configuration, bundles, scenes and server.</summary>
public static partial class Constants
{
    /// <summary>Paths of the game server. Each property picks the new or the old path afresh on every read.</summary>
    public static class Server
    {
        public const string OldLoginUri = "/login";
        public const string NewLoginUri = "/api/core/login";
        /// <summary>
        /// The old paths for the general, tournament and battle leaderboards are the same string,
        /// so with the flag off the path alone does not tell these requests apart; the new paths
        /// differ.
        /// </summary>
        public const string OldGetLeaderboardUri = "/getleaderboard";
        public const string NewGetLeaderboardUri = "/api/core/getleaderboard";
        public const string OldGetLeaderboardTournamentsUri = "/getleaderboard";
        public const string NewGetLeaderboardTournamentsUri = "/api/tournaments/getleaderboard";
        public const string OldGetLeaderboardBattlesUri = "/getleaderboard";
        public const string NewGetLeaderboardBattlesUri = "/api/battles/getleaderboard";
        public const string OldDeletePlayerUri = "/deleteplayer";
        public const string NewDeletePlayerUri = "/automations/deleteplayer";
        public const string OldSetPlayerUri = "/setplayer";
        public const string NewSetPlayerUri = "/api/core/setplayer";
        public const string OldCompleteLevelUri = "/completelevel";
        public const string NewCompleteLevelUri = "/api/core/completelevel";
        public const string OldGetTournamentUri = "/gettournament";
        public const string NewGetTournamentUri = "/api/tournaments/gettournament";
        public const string OldCollectTournamentPrizeUri = "/collecttournamentprize";
        public const string NewCollectTournamentPrizeUri = "/api/tournaments/collectprize";
        public const string OldSetEconomyUri = "/seteconomy";
        public const string NewSetEconomyUri = "/automations/seteconomy";
        public const string OldGetBattlesUri = "/battles/getbattles";
        public const string NewGetBattlesUri = "/api/battles/getbattles";
        public const string OldJoinBattleUri = "/battles/joinbattle";
        public const string NewJoinBattleUri = "/api/battles/joinbattle";
        public const string OldCollectBattlePrizeUri = "/battles/collectprize";
        public const string NewCollectBattlePrizeUri = "/api/battles/collectprize";
        /// <summary>
        /// Old and new are equal here, which is why GetPuzzlesUri can return the new constant
        /// without asking the flag.
        /// </summary>
        public const string OldGetPuzzlesUri = "/api/collectibles/getpuzzles";
        public const string NewGetPuzzlesUri = "/api/collectibles/getpuzzles";
        public const string NewLogUri = "/log";

        /// <summary>
        /// Reads the "use the new server endpoints" flag; the game binds <see cref="LevelConfigurationFlag"/>.
        /// Null, or any error while reading, means the old paths.
        /// </summary>
        public static Func<bool>? NewApiSource { get; set; } = LevelConfigurationFlag;

        /// <summary>
        /// "UseNewServerEndpoint" of the registered levels service's main level configuration; false while no
        /// levels service is registered.
        /// </summary>
        public static bool LevelConfigurationFlag() =>
            Container.Get<LevelsController>() is { } levels && levels.Random.UseNewServerEndpoint;

        public static bool NewApi
        {
            get
            {
                try
                {
                    // A null source makes the conditional call yield null, which becomes false.
                    // The call sits inside the try because the delegate reaches into the container
                    // and the configuration, and an exception there would otherwise surface in
                    // whatever code was only reading a path.
                    return NewApiSource?.Invoke() ?? false;
                }
                catch (Exception ex)
                {
                    // The failure is not remembered: the next read invokes the source again and
                    // logs again if it still throws, hence possibly one entry per path read.
                    Log.Debug("Server", $"Endpoint flag unreadable, using the old paths: {ex.Message}");
                    return false;
                }
            }
        }

        /// <summary>
        /// With the flag true this gives "/api/core/login"; with it false, a null source or a
        /// throwing one, "/login". Two reads can differ if the flag changes in between, so code
        /// that needs one path throughout must keep the string it read.
        /// </summary>
        public static string LoginUri => NewApi ? NewLoginUri : OldLoginUri;
        public static string GetLeaderboardUri => NewApi ? NewGetLeaderboardUri : OldGetLeaderboardUri;
        public static string GetLeaderboardTournamentsUri => NewApi ? NewGetLeaderboardTournamentsUri : OldGetLeaderboardTournamentsUri;
        public static string GetLeaderboardBattlesUri => NewApi ? NewGetLeaderboardBattlesUri : OldGetLeaderboardBattlesUri;
        public static string DeletePlayerUri => NewApi ? NewDeletePlayerUri : OldDeletePlayerUri;
        public static string SetPlayerUri => NewApi ? NewSetPlayerUri : OldSetPlayerUri;
        public static string CompleteLevelUri => NewApi ? NewCompleteLevelUri : OldCompleteLevelUri;
        public static string GetTournamentUri => NewApi ? NewGetTournamentUri : OldGetTournamentUri;
        public static string CollectTournamentPrizeUri => NewApi ? NewCollectTournamentPrizeUri : OldCollectTournamentPrizeUri;
        public static string SetEconomyUri => NewApi ? NewSetEconomyUri : OldSetEconomyUri;
        public static string GetBattlesUri => NewApi ? NewGetBattlesUri : OldGetBattlesUri;
        public static string JoinBattleUri => NewApi ? NewJoinBattleUri : OldJoinBattleUri;
        public static string CollectBattlePrizeUri => NewApi ? NewCollectBattlePrizeUri : OldCollectBattlePrizeUri;
        public static string GetPuzzlesUri => NewGetPuzzlesUri;
        /// <summary>
        /// There is no old counterpart, so this path does not depend on the flag and reading it
        /// never invokes NewApiSource.
        /// </summary>
        public static string LogUri => NewLogUri;
    }
}
