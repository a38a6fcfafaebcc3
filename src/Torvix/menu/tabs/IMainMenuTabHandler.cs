namespace Torvix.Views.MainMenu;

/// <summary>
/// A service that acts when a lobby tab is selected (the store's analytics, the leaderboard requests, the battle
/// section, the puzzle download retry and tutorial). Any registered controller that implements it is told, in
/// registration order; with none registered a tab change only switches pages.
/// </summary>
public interface IMainMenuTabHandler
{
    /// <summary>A change to <paramref name="id"/> has started (not called when the tab was already selected).</summary>
    void OnMenuItemSelected(string id);

    /// <summary>The page of <paramref name="id"/> is fully in view.</summary>
    void OnMenuItemActivated(string id);
}
