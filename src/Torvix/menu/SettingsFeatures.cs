namespace Torvix.Views.MainMenu;

/// <summary>
/// The features the settings dialog opens. Each is offered by the registered controller of its feature (sign-in,
/// social views, how-to-play, the debug tools, the puzzles); where none is registered (a release build's debug
/// tools, a test's bare lobby) the dialog hides that button.
/// </summary>
public interface ISocialConnect
{
    bool IsPlayerConnected { get; }

    /// <summary>Starts the social log-in (<paramref name="triggeredFrom"/> names the place, e.g. "Settings").</summary>
    void Connect(string triggeredFrom);

    /// <summary>Asks whether the player is sure to log out.</summary>
    void ShowLogOutConfirmation();
}

/// <summary>The change-name dialog.</summary>
public interface IChangeNameDialog
{
    void Show();

    /// <summary>Raised after a new name was stored and synchronised.</summary>
    event Action OnContinueButtonClick;
}

/// <summary>The how-to-play slides.</summary>
public interface IHowToPlaySlides
{
    void Show();
}

/// <summary>The debug levels list (debug builds).</summary>
public interface IDebugLevelsView
{
    void Show();
}

/// <summary>The debug grant of a big level puzzle pack, opened at once (debug builds).</summary>
public interface IDebugPackGrant
{
    void GrantAndOpenPack();
}
