/*
 * Holds analytics calls in memory: events accumulate in call order, while a user property or user
 * id keeps only its latest value.
 */
namespace Torvix.Platform;

/// <summary>Keeps every analytics call in memory, in order (tests, and the debug tools' view).</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<(string Name, IReadOnlyList<AnalyticsParameter> Parameters)> Events { get; } = new();
    public Dictionary<string, string> UserProperties { get; } = new();
    public string? UserId { get; private set; }
    public int TutorialCompleteCount { get; private set; }

    public void SetUserProperty(string name, string value) => UserProperties[name] = value;
    public void SetUserId(string userId) => UserId = userId;
    /// <summary>
    /// Stores the caller's list itself, not a copy, so later changes to it show here.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, parameters));
    /// <summary>
    /// Adds nothing to Events, so its place among them is not kept.
    /// </summary>
    public void LogTutorialComplete() => TutorialCompleteCount++;
}
