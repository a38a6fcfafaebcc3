namespace Torvix.Platform;

/// <summary>
/// The desktop's cloud identity: available at once, anonymous sign-in completes; a social credential is refused,
/// because there is no social login on the desktop.
/// </summary>
public sealed class DesktopCloudAuthentication(Func<string> analyticsInstanceId) : ICloudAuthentication
{
    public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);

    public Task SignInAnonymouslyAsync() => Task.CompletedTask;

    public Task SignInWithSocialCredentialAsync(string accessToken) =>
        Task.FromException(new NotSupportedException("No social sign-in on the desktop"));

    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult(analyticsInstanceId());
}
