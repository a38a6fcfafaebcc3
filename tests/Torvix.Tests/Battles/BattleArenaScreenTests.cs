/*
 * Builds a lobby with the battle arena page inside a screen capture, feeds the arena a made-up
 * server answer and checks the picture and the views built from it. The setup callback runs in
 * order: clean preferences, lobby services, the arena, the lobby, the answer, a collected prize,
 * the progress bar and last the switch to the battle tab. The arena is kept in an outer variable
 * so that its view can be inspected after the capture.
 */
using Engine.Objects;
using Engine.Storage;
using Torvix.Controllers;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Helpers;
using Torvix.Tests.Menu;

namespace Torvix.Tests.Battles;

/// <summary>The arena page drawn in the real window with offered battles, a collected badge and the bar.</summary>
[Collection(Engine.Tests.Helpers.WindowCollection.Name)]
public sealed class BattleArenaScreenTests : IDisposable
{
    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
    }

    [ScreenFact]
    public void The_arena_draws_in_the_window()
    {
        var path = Path.Combine(Path.GetTempPath(), $"torvix-arena-{Guid.NewGuid():N}.png");
        BattleArenaController? arena = null;
        try
        {
            ScreenCapture.Capture("Arena Capture", _ =>
            {
                Prefs.DeleteAll();
                // The tutorial is marked done here and also switched off on the controller below,
                // so the page shows its ordinary content.
                Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, 1);
                LobbyFixture.Services(nextLevel: 30, coins: 480);
                arena = LobbyFixture.Register(new GameObject("battles").AddComponent<BattleArenaController>());
                arena.IsTutorialAvailable = false;
                var lobby = LobbyFixture.Lobby();
                // Ended at the clock's present moment, which is why its badge is expected to read
                // "Today".
                var won = new OnGoingBattle
                {
                    BattleId = "c", BattleInstanceId = "won", DisplayName = "Quick Five", Status = BattleStatus.Ended, Position = 1,
                    PrizeToCollect = new Prize { Coins = 150 }, IsPrizeCollectable = true, EndTimeUTC = GameClock.UtcNow, EntryFee = 50,
                };
                arena.OnBattlesReceived(new GetBattlesResponse
                {
                    AvailableBattles =
                    [
                        new BattleConfig { BattleId = "a", DisplayName = "Rookie Five", IsEnabled = true, Level = 20, EntryFee = 20, LeaderboardSize = 5,
                            PrizeRules = [new PrizeRule { FromPositionInclusive = 1, ToPositionInclusive = 1, Prize = new Prize { Coins = 60 } }] },
                        new BattleConfig { BattleId = "b", DisplayName = "Ten Clash", IsEnabled = true, Level = 20, EntryFee = 100, LeaderboardSize = 10,
                            PrizeRules = [new PrizeRule { FromPositionInclusive = 1, ToPositionInclusive = 3, Prize = new Prize { Coins = 300 } }] },
                    ],
                    OnGoingBattles = [won],
                });
                arena.CollectPrizes([won], flyCoins: false);
                // The score goes into the buffer first, because setting up the bar is what pours
                // the buffer in.
                arena.BattlesProgress.AddScoreToBuffer(320);
                arena.BattlesProgress.InitProgressBarData(true);
                lobby.MainMenuAnimations!.Wake();
                lobby.MainMenuAnimations.SetActiveMenuItem(Constants.MainMenuItems.Battle, true);
            }, path, 45);

            // A size floor catches a nearly empty picture, since flat colour compresses to a very
            // small PNG.
            Assert.True(new FileInfo(path).Length > 20_000, "the capture looks empty");
            var view = arena!.BattleArenaView!;
            // The two offered battles are the active cards; the ended one appears as a badge
            // instead.
            Assert.Equal(2, view.Cards.Count(c => c.GameObject.ActiveSelf));
            Assert.Equal("Today", view.Badges[0].DateText);
        }
        finally
        {
            // Copied in the finally block, so the picture of a failed check can be kept as well.
            var keep = Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT");
            if (keep is not null) File.Copy(path, keep, true);
            File.Delete(path);
        }
    }
}
