/*
 * Sets up a lobby with missions and a daily challenge inside a real window, saves what is drawn as
 * a PNG in the temp folder and checks that the capture is not nearly empty. The environment
 * variable TORVIX_LIVE_VIEW picks the view to draw, and TORVIX_KEEP_CAPTURE names a path where the
 * picture is kept for viewing.
 */
using Torvix.Enums;
using Torvix.Missions;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Menu.Daily;

/// <summary>The challenge, bonus and mission views drawn in the real window, to be looked at.</summary>
[Collection(Engine.Tests.Helpers.WindowCollection.Name)]
public sealed class LiveFeaturesScreenTests : IDisposable
{
    public void Dispose() => Container.ResetRun();

    [ScreenFact]
    public void The_challenge_pop_up_and_the_mission_icons_draw_in_the_window()
    {
        var path = Path.Combine(Path.GetTempPath(), $"torvix-live-{Guid.NewGuid():N}.png");
        // Without the variable the challenge pop-up is drawn. An unknown value reaches the default
        // case and draws it too, but skips the closing checks, which compare with "challenge"
        // exactly.
        var show = Environment.GetEnvironmentVariable("TORVIX_LIVE_VIEW") ?? "challenge";
        try
        {
            // Declared outside the callback so that the controller built there can be checked
            // after the capture.
            DailyChallengeController? challenge = null;
            ScreenCapture.Capture("Live Capture", _ =>
            {
                // The services come first, and the unlock flags are stored before the controllers
                // and the lobby that depend on them are built.
                LobbyFixture.Services(nextLevel: 21, coins: 250);
                Engine.Storage.Prefs.SetInt(Constants.Prefs.MissionsUnlocked, 1);
                Engine.Storage.Prefs.SetInt(Constants.Prefs.MissionsVisible, 1);
                Engine.Storage.Prefs.SetInt(Constants.Prefs.DailyChallengeUnlocked, 1);
                var missions = LobbyFixture.Register(new Engine.Objects.GameObject("missions").AddComponent<MissionsController>());
                challenge = LobbyFixture.Register(DailyChallengeController.Build(null).GetComponent<DailyChallengeController>()!);
                var lobby = LobbyFixture.Lobby();
                challenge.AttachLobbyButton(lobby.DailyChallengeButton);
                foreach (var m in missions.ActiveMissions.Missions) m.CurrentObjectiveAmount = 1;
                // The icons were built before the progress was set, so they are initialized again
                // to show it.
                foreach (var icon in lobby.MissionsIcons) icon.ReInitializeIcon();
                switch (show)
                {
                    case "mission":
                        lobby.MissionInfoPopup!.Init(missions.ActiveMissions.Missions[0]);
                        lobby.MissionInfoPopup.Show();
                        break;
                    case "overlay":
                        // The level data is set first, since completing a challenge needs the
                        // level whose reward it gives.
                        challenge.SetChallengeLevelData(challenge.GetTodayChallengeLevel());
                        challenge.OnChallengeCompleted();
                        break;
                    case "wait":
                        challenge.DailyChallengeView!.Init(DailyChallengePopUpType.WaitTomorrow, 0, () => { }, () => { }, 0);
                        challenge.DailyChallengeView.SetTimer("06:12:40");
                        challenge.DailyChallengeView.Show();
                        break;
                    case "lobby":
                        break;
                    default:
                        lobby.DailyChallengeButton!.IconButton!.OnClick.Invoke();
                        break;
                }
            }, path, show == "overlay" ? 150 : 45);

            // Only the file size is checked, so a wrong picture of more than 20,000 bytes passes;
            // judging the drawing is left to the viewer.
            Assert.True(new FileInfo(path).Length > 20_000, "the capture looks empty");
            if (show == "challenge")
            {
                Assert.True(challenge!.DailyChallengeView!.IsShown);
                Assert.Equal(DailyChallengePopUpType.Play, challenge.DailyChallengeView.Type);
            }
        }
        finally
        {
            // The copy comes before the delete, and inside finally, so a picture that failed a
            // check can still be looked at. An empty variable counts as unset.
            if (Environment.GetEnvironmentVariable("TORVIX_KEEP_CAPTURE") is { Length: > 0 } keep) File.Copy(path, keep, true);
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
