namespace Torvix.Tests.Helpers;

/// <summary>The lobby's start-up pop-ups that boot tests of other features close as they come.</summary>
public static class StartupPopUps
{
    /// <summary>Closes this run's mission pop-ups (shown one by one at the lobby's start-up).</summary>
    public static void CloseMissions()
    {
        foreach (var popup in Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Missions.MissionInfoView>())
        {
            if (popup.IsShown) popup.Undo();
        }
    }

    /// <summary>
    /// Closes a tournament pop-up that came up (the invitation at start-up, the board after a level with points, the
    /// result, whose closing claims its prize), as a player past level 10 with the game's server meets them.
    /// </summary>
    public static void CloseTournament()
    {
        if (Container.Get<MainMenuController>() is not { } menu) return;
        if (menu.TournamentInfoView is { IsShown: true } info) info.Undo();
        if (menu.TournamentBoardView is { IsShown: true } board) board.Undo();
        if (menu.TournamentFinishedView is { IsShown: true } result) result.Undo();
    }
}
