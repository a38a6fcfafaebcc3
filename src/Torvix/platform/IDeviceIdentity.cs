namespace Torvix.Platform;

/// <summary>Identifiers of this install.</summary>
public interface IDeviceIdentity
{
    /// <summary>The device's unique identifier: signs an anonymous player in. Never sent to analytics.</summary>
    string DeviceId { get; }

    /// <summary>A separate random identifier of the install for analytics.</summary>
    string AnalyticsInstallId { get; }
}
