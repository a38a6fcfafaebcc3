/*
 * Checks that a notification asked for too early leaves an error in the log and does not throw.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Torvix.Enums;
using Torvix.Tests.Online;

namespace Torvix.Tests.Platform;

[Collection("Log")]
public sealed class PushNotificationsLogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingLog _log = new();

    public PushNotificationsLogTests()
    {
        Container.ResetRun();
        // The sinks are shared by the whole process, so Dispose has to put a console sink back.
        Log.SetSinks(_log);
    }

    public void Dispose()
    {
        Log.SetSinks(new ConsoleLogSink());
        _host.Dispose();
    }

    [Fact]
    public void A_notification_asked_for_before_the_sender_exists_is_logged_as_an_error()
    {
        // Initialize is not called, so the controller has no sender yet when the request arrives.
        var controller = new GameObject("PushNotificationsController").AddComponent<PushNotificationsController>();
        controller.SendNotification(Notification.FullLives, GameClock.Now.AddHours(1));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Notification sender is null", StringComparison.Ordinal));
    }
}
