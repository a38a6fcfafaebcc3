using Torvix.Online;

namespace Torvix.Platform;

/// <summary>
/// Random per-install identifiers, made on first use and kept in the protected store, so they survive a progress
/// reset (which clears the preferences and the credentials, not these).
/// </summary>
public sealed class ProtectedDeviceIdentity(Func<IProtectedStore> store) : IDeviceIdentity
{
    internal const string DeviceIdKey = "Device Unique Identifier";
    internal const string AnalyticsIdKey = "Analytics Install Identifier";

    public string DeviceId => GetOrCreate(DeviceIdKey);
    public string AnalyticsInstallId => GetOrCreate(AnalyticsIdKey);

    private string GetOrCreate(string key)
    {
        var protectedStore = store();
        var value = protectedStore.Get(key);
        if (!string.IsNullOrEmpty(value)) return value;
        value = Guid.NewGuid().ToString("N");
        protectedStore.Set(key, value);
        return value;
    }
}
