using Common.Serialization;
using Engine.Logging;

namespace Torvix.Platform;

/// <summary>
/// Attribution on the desktop: no attribution network is reachable, so every event becomes one JSON line in
/// "attribution.jsonl" in the player's data folder. There are no conversion callbacks. The developer key and app id
/// are taken but never written anywhere. A write failure is logged once and then ignored.
/// </summary>
public sealed class JsonLinesAttributionLibrary(Func<string> folder, Func<TimeProvider> time) : IAttributionLibrary
{
    public const string FileName = "attribution.jsonl";

    private const string LogCategory = "Attribution";

    private bool _failed;

    public string FilePath => Path.Combine(folder(), FileName);

    public bool IsStarted { get; private set; }

    public void SetIsDebug(bool isDebug)
    {
    }

    public void InitSdk(string devKey, string appId, IAttributionConversionListener? listener)
    {
    }

    public void StartSdk() => IsStarted = true;

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? parameters)
    {
        if (_failed) return;
        try
        {
            var line = new AttributionLine
            {
                Time = time().GetUtcNow().UtcDateTime,
                Event = eventName,
                Parameters = parameters is null ? null : new Dictionary<string, string>(parameters),
            };
            Directory.CreateDirectory(folder());
            File.AppendAllText(FilePath, JsonSerializer.Serialize(line) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonFormatException)
        {
            _failed = true;
            Log.Warn(LogCategory, $"Attribution file cannot be written, further events are dropped: {ex.Message}");
        }
    }

    private sealed class AttributionLine
    {
        public DateTime Time { get; set; }
        public string? Event { get; set; }
        public Dictionary<string, string>? Parameters { get; set; }
    }
}
