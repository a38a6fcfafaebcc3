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
}
