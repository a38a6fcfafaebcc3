namespace Torvix.Online;

/// <summary>How one sign-in path ended.</summary>
public enum SignInOutcome
{
    /// <summary>The game server accepted the login and its values were applied.</summary>
    SignedIn = 0,

    /// <summary>The cloud services or the social client were not ready: no login was tried this run.</summary>
    Offline = 1,

    /// <summary>The cloud sign-in ended cancelled, faulted or too late.</summary>
    CloudSignInFailed = 2,

    /// <summary>The game server failed or refused the login, or its answer was refused.</summary>
    LoginFailed = 3,

    /// <summary>The social dialog of a start-up re-login was cancelled or failed.</summary>
    DialogFailed = 4,

    /// <summary>The path stopped on an error.</summary>
    Failed = 5,
}
