// Temporary: analytics land with the online services.
public static class AnalyticsManager
{
    public static int SessionEndCount { get; private set; }
    public static void Init() { }
    public static void SessionStart(bool connectedToFb) { }
    public static void SessionEnd() => SessionEndCount++;
}
