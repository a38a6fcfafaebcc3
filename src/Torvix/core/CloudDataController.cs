// Built-in configuration only: the content download lands with the core services.
public sealed class CloudDataController : PersistentController
{
    public bool IsVersionDownloadFailed { get; private set; }

    public bool IsDownloadCompleted(string bundleName) => false;

    public Task DownloadConfigs()
    {
        IsVersionDownloadFailed = true;
        return Task.CompletedTask;
    }
}
