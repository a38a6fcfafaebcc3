namespace Torvix.Tests.Helpers;

/// <summary>The lobby's start-up pop-ups that boot tests of other features close as they come.</summary>
public static class StartupPopUps
{
    /// <summary>Closes the lobby's announcement card (shown once per run from the first puzzle's level).</summary>
    public static void CloseInfoCards()
    {
        // Once per card: a second close while it leaves would restart its hide.
        if (Container.Get<MainMenuController>()?.InitialInfoView is { IsShown: true, PopUpCanvasGroup.Interactable: true } card) card.Undo();
    }

    /// <summary><see cref="CloseInfoCards"/> inside a step condition: always true.</summary>
    public static bool ClosedInfoCards()
    {
        CloseInfoCards();
        return true;
    }

    /// <summary>
    /// Closes this run's mission pop-ups (shown one by one at the lobby's start-up), and the announcement card that
    /// comes before them.
    /// </summary>
    public static void CloseMissions()
    {
        CloseInfoCards();
        // The lobby builds one mission pop-up; a step condition asks every frame, so it is not searched for.
        if (Container.Get<MainMenuController>()?.MissionInfoPopup is { IsShown: true } popup) popup.Undo();
    }

    /// <summary>Closes the tournament pop-up the start-up sequence opens when a tournament runs on the server.</summary>
    public static void CloseTournament()
    {
        if (Container.Get<MainMenuController>() is not { } lobby) return;
        foreach (var popup in new Torvix.Views.PopUpBase?[] { lobby.TournamentInfoView, lobby.TournamentBoardView, lobby.TournamentFinishedView })
        {
            if (popup is { IsShown: true }) popup.Undo();
        }
    }

    /// <summary>
    /// Closes whatever the lobby's start-up shows: mission pop-ups, announcement cards, the tournament pop-up and the
    /// opening of won packs (tapped through one press or release per call, as a player would).
    /// </summary>
    public static void CloseAll()
    {
        CloseMissions();
        CloseInfoCards();
        CloseTournament();
        if (Engine.Hosting.EngineHost.Current is Engine.Hosting.HeadlessHost host) Torvix.Tests.Puzzles.PackOpeningDriver.TapThrough(host);
    }

    /// <summary>Where the lobby's start-up stands and which dialogs are open, for failure messages.</summary>
    public static string Describe() =>
        $"step \"{Container.Get<MainMenuController>()?.CurrentStartStep}\", pop-up {Container.Get<MainMenuController>()?.ActivePopupsSequencePopup}, shown: "
        + string.Join(",", Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.PopUpBase>().Where(p => p.IsShown).Select(p => p.GetType().Name));
}
