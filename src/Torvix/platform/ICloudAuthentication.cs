namespace Torvix.Platform;

/// <summary>The cloud identity service behind sign-in. A sign-in task that ends faulted or cancelled is a failure.</summary>
public interface ICloudAuthentication
{
    /// <summary>True when the service is available on this device.</summary>
    Task<bool> CheckDependenciesAsync();

    Task SignInAnonymouslyAsync();

    /// <summary>Signs in with a social-network access token.</summary>
    Task SignInWithSocialCredentialAsync(string accessToken);

    /// <summary>The analytics instance identifier of this install.</summary>
    Task<string> GetAnalyticsInstanceIdAsync();
}
