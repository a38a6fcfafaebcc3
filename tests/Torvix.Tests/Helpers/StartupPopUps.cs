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

    /// <summary>Closes the tournament pop-up the start-up sequence opens when a tournament runs on the server.</summary>
    public static void CloseTournament()
    {
        foreach (var popup in Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.PopUpBase>())
        {
            if (popup is { IsShown: true } and (Torvix.Views.TournamentInfoView or Torvix.Views.TournamentBoardView or Torvix.Views.TournamentFinishedView)) popup.Undo();
        }
    }
}
