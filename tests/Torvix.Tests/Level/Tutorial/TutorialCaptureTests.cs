using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Tests.Helpers;
using Torvix.Tutorial;

namespace Torvix.Tests.Level.Tutorial;

/// <summary>
/// Draws the first-run tutorial and the how-to-play slides in the real window at a few moments and checks each
/// picture is drawn. With TORVIX_CAPTURE set to a folder the pictures are kept there to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public class TutorialCaptureTests
{
    [DisplayFact]
    public void The_first_run_tutorial_slides_draw() => Capture(() => { }, (run, shot) =>
    {
        GameApp.Boot();
        for (var i = 0; i < 300 && Container.Get<TutorialScreenController>()?.TutorialScreenView is not { IsStarted: true }; i++) run(0.1f);
        var view = Container.Get<TutorialScreenController>()!.TutorialScreenView;
        run(1f);
        shot("tutorial-1-welcome");
        void Next()
        {
            view.ActiveSlide!.ShowNextSlide();
            run(1.2f);
        }
        Next();
        shot("tutorial-2-numbers");
        Next();
        ((TutorialScreenSlide4)view.ActiveSlide!).Tile.Reveal(true);
        run(0.3f);
        shot("tutorial-3-nope");
        Next();
        Next();
        run(2.5f);
        shot("tutorial-4-hand");
        Next();
        ((TutorialScreenSlide7)view.ActiveSlide!).Tiles.First(t => t.Type == TileType.Bomb).ToggleFlag();
        run(0.5f);
        shot("tutorial-5-flags");
    });

    [DisplayFact]
    public void The_how_to_play_slides_draw_over_a_level() => Capture(() =>
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 3);
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
    }, (run, shot) =>
    {
        GameApp.Boot();
        for (var i = 0; i < 600 && !ControllersContainer.IsContainerInitialized; i++) run(0.1f);
        Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(3, true, true, false);
        SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
        run(6f);
        var view = Container.Get<HowToPlayController>()!.View;
        view.Show();
        run(5.5f);
        shot("howtoplay-1-info-bubble");
        view.ShowNextSlide();
        run(0.6f);
        var one = (Slide2)view.ActiveSlide!;
        one.Tile.Reveal(true);
        run(0.2f);
        shot("howtoplay-2-nope");
        one.Tile.ToggleFlag();
        run(0.3f);
        shot("howtoplay-3-good");
        run(1f + 2.5f);
        shot("howtoplay-4-hand");
        view.Hide();
        run(0.2f);
        shot("howtoplay-5-closing");
    });

    /// <summary>Runs <paramref name="script"/> in the real window on a fresh profile set up by <paramref name="prefs"/>.</summary>
    private static void Capture(Action prefs, Action<Action<float>, Action<string>> script)
    {
        try
        {
            Prefs.DeleteAll();
            prefs();
            using var window = new WindowSession();
            script(window.Run, window.Shot);
        }
        finally
        {
            Prefs.DeleteAll();
        }
    }
}
