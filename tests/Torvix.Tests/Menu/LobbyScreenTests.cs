/*
 * Builds the lobby from LobbyFixture, without booting the game, draws it in a window and saves a
 * picture whose size is checked along with the level button and the number of tabs. The services,
 * the lobby and any extra screen are made inside the capture's set-up callback. Environment
 * variables let a developer choose that screen, the number of frames and a place to keep the
 * picture. With none set, the plain lobby is drawn and the picture deleted.
 */
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Menu;

[Collection(Engine.Tests.Helpers.WindowCollection.Name)]
public sealed class LobbyScreenTests : IDisposable
{
    /// <summary>
    /// The fixture's controllers sit in the static container, so they are dropped here before
    /// another test can find them.
    /// </summary>
    public void Dispose() => Container.ResetRun();

    [ScreenFact]
    public void The_lobby_draws_in_the_window()
    {
        var path = Path.Combine(Path.GetTempPath(), $"torvix-lobby-{Guid.NewGuid():N}.png");
        // A missing or unreadable value gives 45 frames. A larger one is needed to see something
        // that comes late, such as the chest pick after 3.6 seconds.
        var frames = int.TryParse(Environment.GetEnvironmentVariable("TORVIX_LOBBY_FRAMES"), out var f) ? f : 45;
        try
        {
            MainMenuController? lobby = null;
            ScreenCapture.Capture("Lobby Capture", _ =>
            {
                LobbyFixture.Services(nextLevel: 7, coins: 250);
                ResourcesManager.Resources[RewardType.Lives].ChangeAmount(-2, true);
                // Written after Services, which wipes the preferences, and before the lobby is
                // built. The stored text is one level behind, so the check for "LEVEL 7" shows
                // that the button moved on from it.
                Engine.Storage.Prefs.SetString(Constants.Prefs.LastLevelButtonText, "LEVEL 6");
                lobby = LobbyFixture.Lobby();
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_POPUP") == "nolives")
                    Container.Get<LivesController>()!.NoLivesView.Show();
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_POPUP") == "defuser")
                {
                    // Services does not register this controller, so it is made here before it can
                    // show its offer.
                    var defusers = LobbyFixture.Register(new Engine.Objects.GameObject("defusers").AddComponent<DefusersController>());
                    defusers.ShowDefuserOffer(null);
                }
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_POPUP") == "end")
                    lobby.EndOfLevelsPopup!.Show();
                ShowForLooking(lobby, Environment.GetEnvironmentVariable("TORVIX_LOBBY_POPUP"));
            }, path, frames);

            // An even, empty picture compresses to a small file, so a size of 20,000 bytes or less
            // counts as nothing drawn.
            Assert.True(new FileInfo(path).Length > 20_000, "the capture looks empty");
            Assert.Equal("LEVEL 7", lobby!.LevelButton!.ButtonText!.Value);
            Assert.Equal(5, lobby.MainMenuAnimations!.MenuItems.Count);
        }
        finally
        {
            // Runs after a failed check too, so the picture can be kept for a look; the copy has
            // to come before the delete.
            var keep = Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT");
            if (keep is not null) File.Copy(path, keep, true);
            File.Delete(path);
        }
    }

    /// <summary>Opens one more screen of the lobby for a capture to look at (TORVIX_LOBBY_POPUP).</summary>
    private static void ShowForLooking(MainMenuController lobby, string? what)
    {
        // A missing or unknown name matches no case and leaves the lobby as it is; "nolives",
        // "defuser" and "end" are dealt with by the caller.
        switch (what)
        {
            case "settings":
                Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.SettingsView>().Single().Show();
                break;
            case "rateus":
                lobby.RateUsPopup!.Show();
                break;
            case "comingsoon":
                lobby.ComingSoonView!.Show();
                break;
            // The tab's id follows the four characters of "tab:", so what[4..] passes on just the
            // id, which must be one the menu knows.
            case not null when what.StartsWith("tab:", StringComparison.Ordinal):
                lobby.MainMenuAnimations!.Wake();
                lobby.MainMenuAnimations.SetActiveMenuItem(what[4..], true);
                lobby.MainMenuAnimations.SetNotificationCircleActive(Constants.MainMenuItems.Puzzles, true, "2");
                break;
            case "slide":
                lobby.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Battle, false);
                break;
            case "card":
                var card = lobby.InitialInfoPopupConfig.Config[int.Parse(Environment.GetEnvironmentVariable("TORVIX_LOBBY_CARD") ?? "1",
                    System.Globalization.CultureInfo.InvariantCulture)];
                lobby.InitialInfoView!.Init(card);
                lobby.InitialInfoView.Show();
                break;
            case "chest":
                // Searches each root object of the scene, because the view need not lie under the
                // lobby; roots without one give null and are passed over.
                var opening = lobby.GameObject.Scene.RootObjects.Select(r => r.GetComponentInChildren<Torvix.Views.ChestOpeningView>(true))
                    .First(v => v is not null)!;
                opening.StartAnimation(null, Environment.GetEnvironmentVariable("TORVIX_LOBBY_CHEST") == "level"
                    ? Torvix.Views.ChestType.Level : Torvix.Views.ChestType.Stars);
                // The pick is only queued here, and its number is parsed when the delay ends, so
                // the capture must run longer than 3.6 seconds to show it.
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_PICK") is { } pick)
                    Engine.Tweening.Tweens.Delay(3.6f, () => opening.OnRewardChoose(int.Parse(pick, System.Globalization.CultureInfo.InvariantCulture)));
                break;
            case "wheel":
            case "golden":
                // Both names share this set-up and differ only in the spin they start.
                var spin = LobbyFixture.Register(lobby.GameObject.GetComponent<Torvix.Views.LevelSpinController>()!);
                if (what == "wheel") spin.StartRegularSpin();
                else spin.StartGoldenSpin();
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_SPIN") is not null)
                    Engine.Tweening.Tweens.Delay(1f, () => spin.LevelSpinView!.OnSpinButtonClickHandler());
                break;
            case "piggy":
                var piggy = LobbyFixture.Register(new Engine.Objects.GameObject("piggy").AddComponent<Torvix.Views.PiggyBank.PiggyController>());
                LobbyFixture.Register(StoreController.Build(null).GetComponent<StoreController>()!);
                // Replaces the level 7 that the fixture stored, and must come before InitPiggy so
                // the piggy bank starts from level 12.
                Engine.Storage.Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
                piggy.InitPiggy();
                // Sets the tile progress, 120 unless the variable gives another number, before the
                // view is attached and shown.
                piggy.OnTileProgressChanged(Environment.GetEnvironmentVariable("TORVIX_LOBBY_TILES") is { } tiles
                    ? int.Parse(tiles, System.Globalization.CultureInfo.InvariantCulture) : 120);
                piggy.PiggyView = lobby.GameObject.Scene.RootObjects.Select(r => r.GetComponentInChildren<Torvix.Views.PiggyBank.PiggyView>(true)).First(v => v is not null);
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_PIGGYVIEW") is not null) piggy.PiggyView!.Show();
                break;
            case "offer":
                var offerStore = LobbyFixture.Register(StoreController.Build(null).GetComponent<StoreController>()!);
                Engine.Storage.Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
                // The offer's view is built under the pop-ups' root, which must exist as First
                // throws without it, and is then handed to Init.
                offerStore.SpecialOfferView = Torvix.Views.SpecialOffers.SpecialOfferView.Build(lobby.GameObject.Scene.RootObjects.First(r => r.Name == "Main Menu Pop-ups"));
                offerStore.SpecialOffer.Init(offerStore.SpecialOfferView);
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_OFFERVIEW") is not null) offerStore.SpecialOfferView.Show();
                break;
            case "flight":
                LobbyFixture.Register(new Engine.Objects.GameObject("collect").AddComponent<CollectAnimationController>());
                // Called by hand, since no scene load happens here to do it, and before the claim
                // that sets the coins flying.
                Container.Get<CollectAnimationController>()!.OnLevelLoad();
                ResourcesManager.ClaimReward(true, RewardType.Coin, 50);
                break;
        }
    }
}
