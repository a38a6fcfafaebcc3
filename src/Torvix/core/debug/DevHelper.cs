using System.Globalization;
using System.Reflection;
using Common.Serialization;
using Torvix.Server;
using EnginePrefs = Engine.Storage.Prefs;

namespace Torvix.Debug;

/// <summary>
/// Developer aids (debug builds): a dump of the stored values and the last login answer to the server's log
/// endpoint, and test economies of battles and tournaments. Nothing in the game calls them; a release build sends
/// nothing whatever is asked.
/// </summary>
public static partial class DevHelper
{
    private const string LogCategory = "DevHelper";

    /// <summary>The stored values that never leave the device in a dump.</summary>
    private static readonly HashSet<string> Credentials = [Constants.Prefs.AppleIdToken, Constants.Prefs.FbData];

    /// <summary>How a stored value is read.</summary>
    public enum DataType
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    /// <summary>The last login answer, without its session token.</summary>
    public static string? LoginResponse { get; set; }

    /// <summary>The dump has been sent in this run.</summary>
    public static bool IsLocalDataSent { get; private set; }

    /// <summary>
    /// Sends every stored value (credentials left out), the last login answer and the debug trace to the log
    /// endpoint, once per run. Tokens and ids are stripped from the text before it is logged or sent.
    /// </summary>
    public static Task SendAllLocalData()
    {
#if DEBUG
        if (IsLocalDataSent) return Task.CompletedTask;
        IsLocalDataSent = true;
        var map = new Dictionary<string, string>();
        foreach (var key in StoredKeys())
        {
            if (Credentials.Contains(key)) continue;
            var type = EnginePrefs.ValueTypeOf(key);
            if (type is null) continue;
            AddLocalData(map, key, type == typeof(int) ? DataType.Int : type == typeof(float) ? DataType.Float : DataType.String);
        }
        map["LoginResponse"] = ServerManager.StripSecrets(LoginResponse ?? "");
        map["Logs trace"] = JsonSerializer.Serialize(DebugManager.LogTrace.ToList());
        var dump = ServerManager.StripSecrets(JsonSerializer.Serialize(map));
        Log.Info(LogCategory, dump);
        return ServerManager.SendLogRequest(dump);
#else
        Log.Info(LogCategory, "The stored-values dump exists in debug builds only");
        return Task.CompletedTask;
#endif
    }

    /// <summary>Adds <paramref name="prefsKey"/> with its value as text when it is stored as that kind.</summary>
    public static void AddLocalData(Dictionary<string, string> map, string prefsKey, DataType dataType)
    {
        if (EnginePrefs.ValueTypeOf(prefsKey) != dataType switch
            {
                DataType.Int => typeof(int),
                DataType.Float => typeof(float),
                _ => typeof(string),
            })
            return;
        map[prefsKey] = dataType switch
        {
            DataType.Int => EnginePrefs.GetInt(prefsKey).ToString(CultureInfo.InvariantCulture),
            DataType.Float => EnginePrefs.GetFloat(prefsKey).ToString(CultureInfo.InvariantCulture),
            _ => EnginePrefs.GetString(prefsKey),
        };
    }

    /// <summary>Every stored key the game names.</summary>
    internal static IEnumerable<string> StoredKeys() =>
        typeof(Constants.Prefs).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Distinct();

    /// <summary>Forgets that the dump was sent (tests).</summary>
    internal static void ResetForTests()
    {
        IsLocalDataSent = false;
        LoginResponse = null;
    }
}
