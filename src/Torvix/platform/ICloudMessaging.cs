namespace Torvix.Platform;

/// <summary>The cloud messaging library: the device's registration token and incoming messages.</summary>
public interface ICloudMessaging
{
    /// <summary>Raised with the registration token (a credential: never logged).</summary>
    event Action<string>? TokenReceived;

    /// <summary>Raised with the sender of an incoming message.</summary>
    event Action<string>? MessageReceived;
}

/// <summary>The desktop has no cloud messaging: no token and no message ever arrive.</summary>
public sealed class DesktopCloudMessaging : ICloudMessaging
{
    public event Action<string>? TokenReceived { add { } remove { } }
    public event Action<string>? MessageReceived { add { } remove { } }
}
