using System.Text;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Platform;

/// <summary>
/// One operation per analytics event. Each builds its parameters in a fixed order and hands them to the social
/// network's app events and to the analytics service. Integers are sent as 64-bit, flags as 0 and 1, texts as
/// strings (null as the empty text) and reals as doubles.
/// </summary>
public static partial class AnalyticsManager
{
    public const string UdidPropertyName = "UDID";

    private static string _sessionID = "";
    private static long _startTimestamp;

    public static LevelAnalyticsData LevelAnalytics { get; private set; } = new();
    public static SessionAnalyticsData SessionAnalytics { get; private set; } = new();

    /// <summary>The run's session id: empty until <see cref="Init"/>.</summary>
    public static string SessionId => _sessionID;

    /// <summary>
    /// Once at start: a new session id and counters, and the "UDID" user property. That property carries the
    /// install's own analytics identifier, never the device identifier that signs the player in.
    /// </summary>
    public static void Init()
    {
        _sessionID = Guid.NewGuid().ToString("D");
        _startTimestamp = OnlineServices.Time.GetTimestamp();
        LevelAnalytics = new LevelAnalyticsData();
        SessionAnalytics = new SessionAnalyticsData();
        SetFirebaseUserProperty(UdidPropertyName, OnlineServices.Device.AnalyticsInstallId);
    }

    public static void SetFirebaseUserProperty(string name, string property)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(property)) return;
        OnlineServices.Analytics.SetUserProperty(name, property);
    }

    /// <summary>The analytics and crash-report user id become the server's player id.</summary>
    public static void SetFirebaseUserAnalyticsId(string? playerId)
    {
        if (string.IsNullOrEmpty(playerId)) return;
        OnlineServices.Analytics.SetUserId(playerId);
        OnlineServices.SetCrashReportingUserId(playerId);
    }

    public static void SendFacebookEvent(CustomEventType type, Dictionary<string, object> parameters) =>
        FacebookManager.LogEvent(SplitCamelCase(type.ToString()), parameters, null);

    public static void SendFirebaseEvent(CustomEventType type, IReadOnlyList<AnalyticsParameter> parameters) =>
        OnlineServices.Analytics.LogEvent(type.ToString(), parameters);

    /// <summary>The map as analytics parameters, in insertion order: long, string and double values; others are left out.</summary>
    public static List<AnalyticsParameter> DictionaryToParameters(Dictionary<string, object> map)
    {
        var parameters = new List<AnalyticsParameter>(map.Count);
        foreach (var (name, value) in map)
        {
            if (value is long or string or double) parameters.Add(new AnalyticsParameter(name, value));
        }
        return parameters;
    }

    /// <summary>Seconds since <see cref="Init"/>, rounded up.</summary>
    internal static long SecondsSinceStart() =>
        (long)Math.Ceiling(OnlineServices.Time.GetElapsedTime(_startTimestamp).TotalSeconds);

    private static void Send(CustomEventType type, Dictionary<string, object> map)
    {
        SendFacebookEvent(type, map);
        SendFirebaseEvent(type, DictionaryToParameters(map));
    }

    internal static string SplitCamelCase(string text)
    {
        // Two passes, each left to right without overlaps: a space before a capital that starts a word after other
        // capitals ("ABCDef" -> "ABC Def"), then a space after every lower-case letter followed by anything else.
        // Plain loops rather than patterns, so the lobby's first event loads no pattern engine.
        var words = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            words.Append(text[i]);
            if (i + 2 < text.Length && !IsLower(text[i]) && !IsLower(text[i + 1]) && IsLower(text[i + 2]))
            {
                words.Append(' ').Append(text[i + 1]).Append(text[i + 2]);
                i += 2;
            }
        }
        var spaced = new StringBuilder(words.Length + 8);
        for (var i = 0; i < words.Length; i++)
        {
            spaced.Append(words[i]);
            if (i + 1 < words.Length && IsLower(words[i]) && !IsLower(words[i + 1]))
            {
                spaced.Append(' ').Append(words[i + 1]);
                i++;
            }
        }
        return spaced.ToString();
    }

    private static bool IsLower(char c) => char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.LowercaseLetter;

    /// <summary>Tests only: back to the state before <see cref="Init"/>.</summary>
    internal static void ResetForTests()
    {
        _sessionID = "";
        _startTimestamp = 0;
        LevelAnalytics = new LevelAnalyticsData();
        SessionAnalytics = new SessionAnalyticsData();
    }

    // Parameter builders: every integer goes out as long, so the services see one integer kind.
    private sealed class EventMap
    {
        public readonly Dictionary<string, object> Map = new();

        public EventMap Int(string name, long value)
        {
            Map[name] = value;
            return this;
        }

        public EventMap Flag(string name, bool value) => Int(name, value ? 1 : 0);

        public EventMap Text(string name, string? value)
        {
            Map[name] = value ?? "";
            return this;
        }

        public EventMap Real(string name, double value)
        {
            Map[name] = value;
            return this;
        }

        public EventMap NextLevel() => Int("Level", OnlineServices.Progress.NextLevelNumber);
        public EventMap Coins() => Int("CoinsBalance", Amount(RewardType.Coin));
        public EventMap Roller() => Int("RollerBalance", Amount(RewardType.Roller));
        public EventMap Magnet() => Int("MagnetBalance", Amount(RewardType.Magnet));
        public EventMap Brushe() => Int("BrusheBalance", Amount(RewardType.Brush));
        public EventMap Energy() => Int("EnergyBalance", OnlineServices.Progress.CurrentLivesAmount);
        public EventMap Boosters() => Roller().Magnet().Brushe();

        private static long Amount(RewardType type) => OnlineServices.Progress.GetAmount(type);
    }
}
