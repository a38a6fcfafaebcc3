namespace Torvix.Platform;

/// <summary>The cloud analytics service (and the user id of crash reports).</summary>
public interface IAnalyticsService
{
    void SetUserProperty(string name, string value);
    void SetUserId(string userId);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>The service's own standard tutorial-complete event.</summary>
    void LogTutorialComplete();
}

/// <summary>One event parameter: an integer (long), a text (string) or a real (double).</summary>
public readonly record struct AnalyticsParameter(string Name, object Value);
