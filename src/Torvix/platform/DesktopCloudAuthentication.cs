namespace Torvix.Platform;

/// <summary>
/// The desktop's cloud identity: available at once, anonymous sign-in completes. A social credential is taken only
/// from the sandbox social network, whose tokens the game server itself checks at the login that follows; with no
/// social network on the desktop it is refused.
/// </summary>
public sealed class DesktopCloudAuthentication(Func<string> analyticsInstanceId, Func<bool>? sandboxSocialInUse = null) : ICloudAuthentication
{
    public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);

    public Task SignInAnonymouslyAsync() => Task.CompletedTask;

    public Task SignInWithSocialCredentialAsync(string accessToken) =>
        sandboxSocialInUse?.Invoke() == true && !string.IsNullOrEmpty(accessToken)
            ? Task.CompletedTask
            : Task.FromException(new NotSupportedException("No social sign-in on the desktop"));

    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult(analyticsInstanceId());
}
