namespace Torvix.Platform;

/// <summary>The Sign in with Apple service.</summary>
public interface IAppleSignIn
{
    void Login(Action<AppleSignInResult> onFinished);
}

/// <summary>The outcome of an Apple sign-in: an error flag, or the user's display name, id and identity token.</summary>
public sealed record AppleSignInResult(bool Error, string? DisplayName, string? UserId, string? IdentityToken);

/// <summary>Sign in with Apple does not exist on the desktop: every attempt reports an error.</summary>
public sealed class DesktopAppleSignIn : IAppleSignIn
{
    public void Login(Action<AppleSignInResult> onFinished) => onFinished(new AppleSignInResult(true, null, null, null));
}
