using Engine.Objects;
using Engine.Timing;
using Torvix.Views;
using Torvix.Views.MainMenu;

namespace Torvix.Puzzles.Views;

/// <summary>
/// The puzzle packs' part of the lobby: the "Puzzles" page, the pack opening pop-up and the celebration of several
/// rewards. Built with every lobby; each piece tells the puzzles service about itself while it lives.
/// </summary>
public static class PuzzleLobby
{
    public static void Build(MainMenuController controller, GameObject popups)
    {
        MainMenuPages.Register(Constants.MainMenuItems.Puzzles, area =>
        {
            var page = PuzzlesView.Build(area);
            controller.PuzzlesView = page;
            if (Container.Get<PuzzlesController>() is { } puzzles) puzzles.PuzzlesPage = page;
            return page.GameObject;
        });
        var opening = PackOpeningView.Build(popups);
        // Known to the service at once: the lobby's start sequence may ask for the opening before the first frame.
        if (Container.Get<PuzzlesController>() is { } service) service.PackOpeningView = opening;
        MultipleCollectView.Build(popups);
        Torvix.Puzzles.Pictures.PuzzlePictures.WarmUp().Forget("Puzzles");
    }
}
