using System.Numerics;
using Engine.Objects;

namespace Torvix.Views;

/// <summary>
/// Puts the tournament on the lobby's Play page: the button under the daily challenge's, the info, board and
/// result pop-ups, and the button's sparkle step in the start sequence (after the start-up pop-ups, the stars
/// chest and the challenge steps, before the mission icons).
/// </summary>
public static class TournamentLobby
{
    public static readonly Vector2 ButtonPlace = new(430, 175);
    public const float ButtonScale = 0.85f;

    public static void Build(MainMenuController menu, GameObject playPage, GameObject popups)
    {
        menu.TournamentButton = TournamentButton.Build(playPage, ButtonPlace);
        menu.TournamentButton.Transform.LocalScale = new Vector2(ButtonScale);
        menu.TournamentInfoView = TournamentInfoView.Build(popups);
        menu.TournamentBoardView = TournamentBoardView.Build(popups);
        menu.TournamentFinishedView = TournamentFinishedView.Build(popups);

        menu.SetStartStep(MainMenuController.TournamentButtonStep,
            ct => menu.TournamentButton is { IsDestroyed: false } button ? button.PlayUpdateAnimation(ct) : Task.CompletedTask);
    }
}
