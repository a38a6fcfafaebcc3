using Core.Views;

namespace Torvix.Views.MainMenu;

/// <summary>The invitation to play with friends, offered by the sign-in service once it has that pop-up.</summary>
public interface IPlayWithFriendsPrompt
{
    bool IsTimeToShowPlayWithFriendsPopup { get; }
    void ShowPlayWithFriendsPopup();
}

/// <summary>The rate-us pop-up, once the lobby has one.</summary>
public interface IRateUsPopup : IPopUp
{
    bool IsTimeToRateUs { get; }
}

/// <summary>What the Play button does, first match wins.</summary>
public enum PlayAction
{
    EndOfLevels,
    PlayWithFriends,
    RateUs,
    StartLevel,
    NoLives,
}

/// <summary>The Play decision, apart from the screens it opens.</summary>
public static class PlayDecision
{
    /// <summary>
    /// Every level done wins even without lives; the play-with-friends invitation comes next; rate-us is skipped
    /// for a level that already got the invitation; then the level when a life is left, else the no-lives dialog.
    /// </summary>
    public static PlayAction Decide(bool maximumLevelReached, bool playWithFriendsDue, bool rateUsDue,
        int playWithFriendsLastLevelShown, int nextLevel, bool hasLives)
    {
        if (maximumLevelReached) return PlayAction.EndOfLevels;
        if (playWithFriendsDue) return PlayAction.PlayWithFriends;
        if (rateUsDue && playWithFriendsLastLevelShown != nextLevel) return PlayAction.RateUs;
        return hasLives ? PlayAction.StartLevel : PlayAction.NoLives;
    }
}
