using Torvix;
using Torvix.Online;

/// <summary>
/// The picture cache's view of the social network: its graph address, whether a player is logged in, the app's
/// token for guests and, while the client is initialised, the download through it.
/// </summary>
public sealed class FacebookPictureSource : ISocialPictureSource
{
    private readonly FacebookPictureDownloadHandler _downloader = new();

    public string? GraphAddress => OnlineServices.SocialNetwork.GraphAddress;
    public bool IsFbLoggedIn => FacebookManager.IsFbLoggedIn;
    public string ClientAccessToken => FacebookManager.ClientAccessToken;
    public IPictureDownloader? Downloader => FacebookManager.IsFbInitialized ? _downloader : null;
}
