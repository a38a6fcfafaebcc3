using Common.Serialization;
using Engine.Logging;

namespace Torvix.Platform;

/// <summary>
/// Analytics on the desktop: every call becomes one JSON line in "analytics.jsonl" in the player's data folder.
/// A write failure is logged once and then ignored; analytics never stop the game.
/// </summary>
public sealed class JsonLinesAnalyticsService(Func<string> folder, Func<TimeProvider> time) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private bool _failed;

    public string FilePath => Path.Combine(folder(), FileName);

    public void SetUserProperty(string name, string value) =>
        Append(new AnalyticsLine { Kind = "UserProperty", Name = name, Value = value });

    public void SetUserId(string userId) => Append(new AnalyticsLine { Kind = "UserId", Value = userId });

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var map = new Dictionary<string, object>(parameters.Count);
        foreach (var parameter in parameters) map[parameter.Name] = parameter.Value;
        Append(new AnalyticsLine { Kind = "Event", Name = name, Parameters = map });
    }

    public void LogTutorialComplete() => Append(new AnalyticsLine { Kind = "Event", Name = "tutorial_complete" });

    /// <summary>
    /// Builds the line's serialisation (its contract and compiled accessors) without writing anything, so the first
    /// real line costs only its write. Any thread.
    /// </summary>
    internal static void WarmUp() =>
        _ = JsonSerializer.Serialize(new AnalyticsLine { Kind = "", Name = "", Value = "", Parameters = new() { [""] = "" } });

    private void Append(AnalyticsLine line)
    {
        if (_failed) return;
        try
        {
            line.Time = time().GetUtcNow().UtcDateTime;
            Directory.CreateDirectory(folder());
            File.AppendAllText(FilePath, JsonSerializer.Serialize(line) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonFormatException)
        {
            _failed = true;
            Log.Warn("Analytics", $"Analytics file cannot be written, further events are dropped: {ex.Message}");
        }
    }

    private sealed class AnalyticsLine
    {
        public DateTime Time { get; set; }
        public string? Kind { get; set; }
        public string? Name { get; set; }
        public string? Value { get; set; }
        public Dictionary<string, object>? Parameters { get; set; }
    }
}
