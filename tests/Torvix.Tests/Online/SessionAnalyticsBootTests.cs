using Engine.Hosting;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Tests.Core.Cloud;

namespace Torvix.Tests.Online;

/// <summary>The session events of the booted game carry the version of the "configs" bundle it downloaded.</summary>
public sealed class SessionAnalyticsBootTests : IDisposable
{
    private readonly CloudBed _bed = new();
    private readonly RecordingAnalyticsService _analytics = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        OnlineServices.ResetToDefaults();
        _bed.Dispose();
    }

    private object? SessionStartConfigVersion() =>
        _analytics.Events.Where(e => e.Name == "SessionStart").SelectMany(e => e.Parameters).FirstOrDefault(p => p.Name == "ConfigVersion").Value;

    [Theory]
    [InlineData(true, 3)] // the bundle downloaded: its version
    [InlineData(false, 0)] // the bundle failed: the built-in records, version 0
    public void The_session_start_reports_the_downloaded_configs_version(bool served, int expected)
    {
        // The boot reads the shipped switches, and with them the folder the content comes from.
        TxProperties.Init();
        var folder = CloudDataController.ConfigsFolderPath;
        _bed.Server.Serve(folder + CloudDataController.VersionsFileName, """{"Versions":{"configs":3}}""");
        if (served) _bed.Server.Serve(folder + "configs.zip", TestContent.Zip(("Notes.json", "{}")));
        else _bed.Server.Fail(folder + "configs.zip", 404);
        Engine.Storage.Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        GameSettings.SetForTests(null, null, _bed.Server.BaseAddress);
        OnlineServices.Analytics = _analytics;

        GameApp.Boot();

        Assert.True(_host.StepUntilReal(() => ControllersContainer.IsContainerInitialized, 30f), "the start-up never ended");
        var version = Convert.ToInt32(SessionStartConfigVersion());

        // The downloads' time limits (on the bed's clock) run out, so no wait of the game outlives the test.
        _bed.Clock.Advance(TimeSpan.FromMinutes(5));
        _host.StepUntilReal(() => false, 1f);
        Assert.Equal(expected, version);
    }
}
