using Engine.Timing;
using Torvix;
using Torvix.Platform;

/// <summary>
/// The picture cache's download of profile pictures through the social client: one frame later the client is
/// asked for the picture; its bytes come back as the download's body, a failure as "Unable to download FB picture".
/// </summary>
public sealed class FacebookPictureDownloadHandler : IPictureDownloader
{
    public const string FailureText = "Unable to download FB picture";

    public async Task<FetchResult> Download(string address, long maxBytes, TimeSpan timeLimit, CancellationToken ct)
    {
        await Wait.NextFrame(ct);
        var answer = new TaskCompletionSource<FetchResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        FacebookManager.GetProfilePicture(address,
            picture => answer.TrySetResult(picture.LongLength <= maxBytes ? FetchResult.Ok(picture) : FetchResult.Fail("picture too large")),
            () => answer.TrySetResult(FetchResult.Fail(FailureText)));
        var first = await Task.WhenAny(answer.Task, Wait.Seconds((float)timeLimit.TotalSeconds, unscaled: true, ct: ct));
        return first == answer.Task ? answer.Task.Result : FetchResult.Fail(FailureText, timedOut: true);
    }
}
