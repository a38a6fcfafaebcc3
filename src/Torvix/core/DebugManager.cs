using Torvix.Platform;
using EngineLog = Engine.Logging.Log;

/// <summary>
/// The categorised debug log. Every line goes to the in-memory trace (read by the developer dump); a category's
/// lines reach the engine log only while its switch is on, and that switch is read at the moment of logging.
/// </summary>
public static class DebugManager
{
    /// <summary>How many trace entries are kept; older ones are dropped so a long run cannot grow without bound.</summary>
    public const int TraceCapacity = 1000;

    private static readonly Dictionary<Torvix.Enums.Log, LogSettings> LogSettingsByCategory = new();

    /// <summary>The newest trace entries of this run, oldest first. Never saved.</summary>
    public static RingBuffer<string> LogTrace { get; } = new(TraceCapacity);

    /// <summary>Builds the category settings. Called once by the container's wake step.</summary>
    public static void Init()
    {
        LogSettingsByCategory.Clear();
        Add(Torvix.Enums.Log.Puzzles, "Puzzles", new(0f, 1f, 0f, 1f), () => TxProperties.ShowPuzzlesLogs);
        Add(Torvix.Enums.Log.Dev, "Dev", new(1f, 0f, 0f, 1f), static () => true);
        Add(Torvix.Enums.Log.Server, "Server", new(0.66f, 0f, 1f, 1f), () => TxProperties.ShowServerLogs);
        Add(Torvix.Enums.Log.Cloud, "Cloud", new(0f, 0.7f, 1f, 1f), () => TxProperties.ShowCloudDataLogs);
        Add(Torvix.Enums.Log.FB, "FB", new(0f, 0f, 1f, 1f), () => TxProperties.ShowFacebookLogs);
        Add(Torvix.Enums.Log.Auth, "Auth", new(0.5f, 0.5f, 0.5f, 1f), () => TxProperties.ShowAuthenticationLogs);
        Add(Torvix.Enums.Log.Store, "Store", new(1f, 0.92156863f, 0.015686275f, 1f), () => TxProperties.ShowStoreLogs);
        Add(Torvix.Enums.Log.Amm, "AMM", new(1f, 0.5f, 0f, 1f), () => TxProperties.ShowAmmLogs);
        Add(Torvix.Enums.Log.Ldb, "LDB", new(0f, 1f, 1f, 1f), () => TxProperties.ShowLdbLogs);
        Add(Torvix.Enums.Log.Defusers, "Defusers", new(1f, 0f, 1f, 1f), () => TxProperties.ShowDefusersLogs);
        Add(Torvix.Enums.Log.Battles, "Battles", new(0.45f, 0f, 1f, 1f), () => TxProperties.ShowBattlesLogs);
        Add(Torvix.Enums.Log.Tournaments, "Tournaments", new(0.6f, 0.4f, 0f, 1f), () => TxProperties.ShowTournamentsLogs);
    }

    private static void Add(Torvix.Enums.Log category, string prefix, Engine.Color color, Func<bool> predicate) =>
        LogSettingsByCategory[category] = new LogSettings(prefix, color, predicate);

    /// <summary>Whether lines of this category currently reach the engine log; false for an unknown category.</summary>
    public static bool IsLogsEnabled(Torvix.Enums.Log logType) =>
        LogSettingsByCategory.TryGetValue(logType, out var settings) && settings.ShowLog;

    public static void Log(string message, Torvix.Enums.Log logType) => Write(message, logType, isError: false);

    /// <summary>Like <see cref="Log"/> at error level; the message also goes to crash reporting, whatever the category.</summary>
    public static void LogError(string message, Torvix.Enums.Log logType)
    {
        try { CrashReporting.Log(message); }
        catch (Exception ex) { EngineLog.Warn("CrashReporting", $"report failed: {ex.Message}"); }
        Write(message, logType, isError: true);
    }

    private static void Write(string message, Torvix.Enums.Log logType, bool isError)
    {
        if (!LogSettingsByCategory.TryGetValue(logType, out var settings)) return;

        LogTrace.Add(isError ? $"Err: {logType}: {message}" : $"{logType}: {message}");
        if (!settings.ShowLog) return;

        var line = $"<color=#{settings.Color.ToHex()}>{settings.Prefix}:</color> {message}";
        if (isError) EngineLog.Error(logType.ToString(), line);
        else EngineLog.Info(logType.ToString(), line);
    }

    /// <summary>Empties the trace and the settings; only tests use this.</summary>
    internal static void ResetForTests()
    {
        LogSettingsByCategory.Clear();
        LogTrace.Clear();
    }

    /// <summary>The look and switch of one category.</summary>
    public sealed class LogSettings(string prefix, Engine.Color color, Func<bool> predicate)
    {
        private readonly Func<bool> _predicate = predicate;

        public string Prefix { get; } = prefix;
        public Engine.Color Color { get; } = color;

        /// <summary>Asks the switch every time, so a changed switch shows on the very next line.</summary>
        public bool ShowLog => _predicate();
    }
}
