using Torvix;

/// <summary>No social network: every profile picture shows the default.</summary>
public sealed class NoSocialPictureSource : ISocialPictureSource
{
    public string? GraphAddress => null;
    public bool IsFbLoggedIn => false;
    public string ClientAccessToken => "";
    public IPictureDownloader? Downloader => null;
}
