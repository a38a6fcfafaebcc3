namespace Engine.Storage;

// Temporary in-memory preferences until the file-backed store lands.
public static class Prefs
{
    private static readonly Dictionary<string, object> Values = new();
    public static int GetInt(string key, int def = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : def;
    public static void SetInt(string key, int value) => Values[key] = value;
    public static float GetFloat(string key, float def = 0) => Values.TryGetValue(key, out var v) && v is float f ? f : def;
    public static void SetFloat(string key, float value) => Values[key] = value;
    public static string GetString(string key, string def = "") => Values.TryGetValue(key, out var v) && v is string s ? s : def;
    public static void SetString(string key, string value) => Values[key] = value;
    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) => Values.Remove(key);
    public static void DeleteAll() => Values.Clear();
    public static void Save() { }
}
