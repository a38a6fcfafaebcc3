using Torvix;

/// <summary>What the picture cache needs of the social network to address profile pictures.</summary>
public interface ISocialPictureSource
{
    /// <summary>The graph interface's address (ending in "/"), or null when the social network is unavailable.</summary>
    string? GraphAddress { get; }

    bool IsFbLoggedIn { get; }

    /// <summary>The app's access-token suffix ("&amp;access_token=..."), appended for guests.</summary>
    string ClientAccessToken { get; }

    /// <summary>The social network's own picture download, or null for a plain HTTPS download.</summary>
    IPictureDownloader? Downloader { get; }
}
