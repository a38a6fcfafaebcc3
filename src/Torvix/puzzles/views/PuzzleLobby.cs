using Engine.Objects;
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
            return page.GameObject;
        });
        PackOpeningView.Build(popups);
        MultipleCollectView.Build(popups);
    }
}
