/*
 * Takes one level through play, a hit bomb, the defuser offer, quitting, failing, a retry and a
 * win, with a picture at each stage. Preferences are cleared and seeded before the boot, and the
 * level data is set before the game screen loads. The views' handlers are called directly, and the
 * run times give each pop-up time to appear before its picture. The finally block clears the
 * preferences even when a check fails.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Enums;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Level;

/// <summary>
/// Renders the game screen in the real window at a few moments of a level and checks each picture is drawn.
/// With TORVIX_CAPTURE set to a folder the pictures are kept there to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public class GameScreenCaptureTests
{
    [DisplayFact]
    public void The_game_screen_its_dialogs_and_the_result_draw()
    {
        // Level 12 unless the variable holds a whole number; unset or unreadable text falls back
        // to 12.
        var level = int.TryParse(Environment.GetEnvironmentVariable("TORVIX_CAPTURE_LEVEL"), out var l) ? l : 12;
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, level);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            using var window = new WindowSession();
            GameApp.Boot();
            Assert.True(window.RunUntil(() => ControllersContainer.IsContainerInitialized), "the start-up never ended");
            Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(level, true, true, false);
            SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
            window.Run(6f);
            window.Shot("1-play");
            var ui = Container.Get<GameUIController>()!;
            // The bomb must be active, interactable and unlocked, so that revealing it counts as a
            // hit and brings up the defuser offer.
            var bomb = Container.Get<BoardController>()!.Tiles.First(t => t.Type == TileType.Bomb && t.GameObject.ActiveInHierarchy && t.IsInteractable && !t.IsLocked);
            bomb.Reveal(false, true);
            window.Run(1.5f);
            window.Shot("2-defuser");
            var offer = Container.Get<DefusersController>()!.View!;
            offer.OnSeeBoard();
            window.Run(0.5f);
            window.Shot("2-look-at-board");
            // The offer is brought back before its exit button is used, which leads on to the quit
            // pop-up.
            offer.OnReturn();
            window.Run(0.3f);
            offer.ExitButton!.OnClick.Invoke();
            window.Run(0.6f);
            window.Shot("2-quit");
            ui.QuitFromLevel!.OnQuitButtonClickHandler();
            window.Run(0.8f);
            window.Shot("3-failed");
            ui.LevelFailed!.OnTryAgainButtonPressedHandler();
            window.Run(5f);
            // The controller is fetched here and not before the retry, because the reload replaces
            // it.
            Container.Get<GameController>()!.RaiseGameOver(true);
            window.Run(3f);
            window.Shot("4-result-mascot");
            // Brings the total to 6.6 seconds after the win, when the result has played to its
            // end.
            window.Run(3.6f);
            window.Shot("5-result-end");
        }
        finally
        {
            Prefs.DeleteAll();
        }
    }
}
