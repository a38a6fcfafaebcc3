/*
 * Draws the lobby with the tournament button, and then the board pop-up, in a real window, and
 * checks both the captured file and the state of the views. Each capture builds a fresh lobby
 * through Build, feeds it a made-up server answer on frame 2 and adjusts the board a few frames
 * later. The container is static, so it is reset between the two captures and again in Dispose.
 */
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Helpers;
using Torvix.Tests.Menu;

namespace Torvix.Tests.Battles;

/// <summary>The lobby's tournament button and the board pop-up, drawn in the real window.</summary>
[Collection(Engine.Tests.Helpers.WindowCollection.Name)]
public sealed class TournamentScreenTests : IDisposable
{
    /// <summary>
    /// Twenty names in order of place. "Me" is at index 4, which Answer marks as the player, hence
    /// "#5" on the button. The long name at index 1 is there to be cut short on the board.
    /// </summary>
    private static readonly string[] Names = ["Mira", "CPU Maximiliana-Theodora Vandenberghe", "Jonas", "Aiko", "Me", "Priya", "CPU Luca", "Olek",
        "Sofia", "CPU Ben", "Hana", "Tariq", "CPU Ines", "Noor", "Pavel", "Zoe", "CPU Kai", "Lena", "Omar", "Ruth"];

    public void Dispose() => Container.ResetRun();

    [ScreenFact]
    public void The_button_and_the_board_draw_in_the_window()
    {
        var lobbyPath = Path.Combine(Path.GetTempPath(), $"torvix-tournament-lobby-{Guid.NewGuid():N}.png");
        var boardPath = Path.Combine(Path.GetTempPath(), $"torvix-tournament-board-{Guid.NewGuid():N}.png");
        try
        {
            MainMenuController? lobby = null;
            TournamentController? tournament = null;
            var answer = Answer();
            ScreenCapture.Capture("Tournament Lobby Capture", _ =>
            {
                Build(out lobby, out tournament);
            }, lobbyPath, 40, frame =>
            {
                if (frame == 2) tournament!.OnTournamentReceived(answer);
                // The answer may bring the board up by itself, and it would cover the lobby, so it
                // is hidden well before the last of the 40 frames.
                if (frame == 12) lobby!.TournamentBoardView!.Hide();
            });
            Assert.True(lobby!.TournamentButton!.GameObject.ActiveSelf);
            Assert.Equal("#5", lobby.TournamentButton.PositionValue);
            // Clears the first lobby's controllers, so that the second Build does not register its
            // own beside them.
            Container.ResetRun();

            ScreenCapture.Capture("Tournament Board Capture", _ => Build(out lobby, out tournament), boardPath, 40, frame =>
            {
                if (frame == 2) tournament!.OnTournamentReceived(Answer());
                // Shown by hand only if the answer has not already opened it.
                if (frame == 5 && !lobby!.TournamentBoardView!.IsShown) lobby.TournamentBoardView.Show();
            });
            var board = lobby!.TournamentBoardView!;
            Assert.True(board.IsShown);
            Assert.True(new FileInfo(boardPath).Length > 20_000, "the capture looks empty");
            // Row 1 holds the overlong name, so the ending proves it was shortened to fit.
            Assert.EndsWith("..", board.Rows.Rows[1].NameText!.Value);
            Assert.Equal("Collect #3 tiles to get amazing rewards!", board.LabelText);
        }
        finally
        {
            var keep = Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT");
            // When the variable is set, its value is the path prefix under which both pictures are
            // kept. This sits in the finally block, so pictures of a failed run are kept as well.
            if (keep is not null)
            {
                File.Copy(lobbyPath, keep + "-lobby.png", true);
                File.Copy(boardPath, keep + "-board.png", true);
            }
            File.Delete(lobbyPath);
            File.Delete(boardPath);
        }
    }

    /// <summary>
    /// The services come first, since the controllers are built on them, and the tournament is
    /// registered before the lobby is created.
    /// </summary>
    private static void Build(out MainMenuController lobby, out TournamentController tournament)
    {
        LobbyFixture.Services(nextLevel: 14, coins: 1250);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        tournament = LobbyFixture.Register(new Engine.Objects.GameObject("tournament").AddComponent<TournamentController>());
        lobby = LobbyFixture.Lobby();
    }

    /// <summary>
    /// Scores fall by 11 a place, from 260 down to 51. Switch arms are tried in order, so "&lt; 5"
    /// catches only indexes 3 and 4 and "&lt; 10" catches 5 to 9; from place 11 on there is no
    /// prize. The rows thus cover coins, both boosters and an empty prize.
    /// </summary>
    private static GetTournamentResponse Answer() => new()
    {
        TournamentId = "screen", LeaderboardId = "2", IsActive = true, Score = 96, TournamentType = TournamentType.Number3,
        EndTimeUTC = GameClock.UtcNow.AddHours(27).AddMinutes(14),
        Players = Names.Select((name, i) => new LeaderboardPlayer
        {
            Name = name, Position = i + 1, IsSelf = i == 4, TournamentScore = 260 - i * 11, LastLoginInDays = i % 4,
            Prize = i switch
            {
                0 => new Player { Coins = 1000 },
                1 => new Player { Boosters = new Boosters { RollerCount = 2 } },
                2 => new Player { Boosters = new Boosters { BrushCount = 1 } },
                < 5 => new Player { Coins = 250 },
                < 10 => new Player { Coins = 100 },
                _ => null,
            },
        }).ToList(),
    };
}
