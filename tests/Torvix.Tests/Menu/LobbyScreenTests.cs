using Torvix.Enums;
using Torvix.Managers;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Menu;

public sealed class LobbyScreenTests : IDisposable
{
    public void Dispose() => Container.ResetForTests();

    [ScreenFact]
    public void The_lobby_draws_in_the_window()
    {
        var path = Path.Combine(Path.GetTempPath(), $"torvix-lobby-{Guid.NewGuid():N}.png");
        var frames = int.TryParse(Environment.GetEnvironmentVariable("TORVIX_LOBBY_FRAMES"), out var f) ? f : 45;
        try
        {
            MainMenuController? lobby = null;
            ScreenCapture.Capture("Lobby Capture", _ =>
            {
                LobbyFixture.Services(nextLevel: 7, coins: 250);
                ResourcesManager.Resources[RewardType.Lives].ChangeAmount(-2, true);
                Engine.Storage.Prefs.SetString(Constants.Prefs.LastLevelButtonText, "LEVEL 6");
                lobby = LobbyFixture.Lobby();
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_POPUP") == "nolives")
                    Container.Get<LivesController>()!.NoLivesView.Show();
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_POPUP") == "defuser")
                {
                    var defusers = LobbyFixture.Register(new Engine.Objects.GameObject("defusers").AddComponent<DefusersController>());
                    defusers.ShowDefuserOffer(null);
                }
                if (Environment.GetEnvironmentVariable("TORVIX_LOBBY_POPUP") == "end")
                    lobby.EndOfLevelsPopup!.Show();
            }, path, frames);

            Assert.True(new FileInfo(path).Length > 20_000, "the capture looks empty");
            Assert.Equal("LEVEL 7", lobby!.LevelButton!.ButtonText!.Value);
        }
        finally
        {
            var keep = Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT");
            if (keep is not null) File.Copy(path, keep, true);
            File.Delete(path);
        }
    }
}
