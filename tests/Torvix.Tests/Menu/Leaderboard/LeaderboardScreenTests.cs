/*
 * Draws the lobby's leaderboard page in a real window, saves a picture of it and then checks the
 * views that were drawn. The first callback of the capture builds the lobby and selects the page,
 * and the per-frame callback hands the made-up players straight to the world list, so no server
 * takes part. The picture goes to a temporary file that is removed at the end.
 */
using Torvix.Server;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Menu.Leaderboard;

/// <summary>The lobby's leaderboard page with a world list, drawn in the real window.</summary>
[Collection(Engine.Tests.Helpers.WindowCollection.Name)]
public sealed class LeaderboardScreenTests : IDisposable
{
    /// <summary>
    /// There are 30 codes and 7 shares no factor with 30, so stepping by 7 gives neighbouring rows
    /// different flags and uses each code within the 100 players.
    /// </summary>
    private static readonly string[] Codes = "US GB DE FR IT ES NL SE NO DK FI PL UA JP KR CN IN BR AR MX CA AU TR CH IE BE AT PT GR ID".Split(' ');

    public void Dispose() => Container.ResetRun();

    [ScreenFact]
    public void The_leaderboard_page_draws_a_world_list_in_the_window()
    {
        var path = Path.Combine(Path.GetTempPath(), $"torvix-leaderboard-{Guid.NewGuid():N}.png");
        try
        {
            MainMenuController? lobby = null;
            var players = Enumerable.Range(1, 100).Select(i => new LeaderboardPlayer
            {
                Name = i == 4 ? "CPU Maximiliana-Theodora Vandenberghe" : "CPU Player " + i,
                Position = i, Level = 300 - 2 * i, Country = Codes[(i * 7) % Codes.Length], LastLoginInDays = i % 3,
                IsSelf = i == 42, LastTournamentPosition = i == 2 ? 3 : 0,
            }).ToList();
            ScreenCapture.Capture("Leaderboard Capture", _ =>
            {
                LobbyFixture.Services(nextLevel: 7, coins: 250);
                LobbyFixture.Register(new Engine.Objects.GameObject("leaderboards").AddComponent<LeaderboardController>());
                lobby = LobbyFixture.Lobby();
                lobby.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Leaderboard, true);
            }, path, 30, frame =>
            {
                if (frame == 2) lobby!.LeaderboardView!.WorldPlayersView!.Init(players);
            });

            Assert.True(new FileInfo(path).Length > 20_000, "the capture looks empty");
            var world = lobby!.LeaderboardView!.WorldPlayersView!;
            Assert.True(world.IsShown);
            Assert.True(world.SelfPlayerFixedView!.GameObject.ActiveSelf);
            // Index 3 is place 4, the player with the overlong name, which must end in the two
            // dots of a cut.
            Assert.EndsWith("..", world.Rows!.Rows[3].NameText!.Value);
        }
        finally
        {
            // This runs after a failed check too, so the picture can be kept for a look; the copy
            // has to precede the delete.
            var keep = Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT");
            if (keep is not null) File.Copy(path, keep, true);
            File.Delete(path);
        }
    }
}
