using Engine.Logging;
using Torvix.Online;
using Torvix.Platform;

/// <summary>
/// Listens to the cloud messaging library and writes log lines about what arrives. The registration token is a
/// credential: its arrival is logged, never its value.
/// </summary>
public static class FirebaseMessageManager
{
    private const string LogCategory = "Messaging";

    private static ICloudMessaging? _subscribed;

    /// <summary>Subscribes to the messaging library's token and message events (once per library instance).</summary>
    public static void Init()
    {
        var messaging = OnlineServices.CloudMessaging;
        if (ReferenceEquals(messaging, _subscribed)) return;
        if (_subscribed is not null)
        {
            _subscribed.TokenReceived -= OnTokenReceived;
            _subscribed.MessageReceived -= OnMessageReceived;
        }
        _subscribed = messaging;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
    }

    public static void OnTokenReceived(string token)
    {
        Share.RegistrationToken = token;
        Log.Debug(LogCategory, "Received a registration token");
    }

    public static void OnMessageReceived(string from) => Log.Debug(LogCategory, "Received a new message from: " + from);
}
