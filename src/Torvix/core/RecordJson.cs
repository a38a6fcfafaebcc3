using Common.Serialization;
using Engine.Logging;

namespace Torvix;

/// <summary>
/// The one place where configuration records and level grids are read from JSON. Keys are the records'
/// PascalCase member names (case-sensitive) or the names their attributes give, public fields included; comments
/// are skipped. Read with the game's own serializer, the one saves use, so reading the records compiles no code of
/// its own.
/// </summary>
public static class RecordJson
{
    /// <summary>The record in <paramref name="json"/>, or null (with a log line) when it cannot be read.</summary>
    public static T? Read<T>(string? json, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Warn("Records", $"{what}: no JSON text to read");
            return null;
        }

        try
        {
            var value = JsonSerializer.Deserialize(json, typeof(T), JsonLeniency.Comments) as T;
            if (value == null) Log.Warn("Records", $"{what}: the JSON text holds no {typeof(T).Name}");
            return value;
        }
        catch (JsonFormatException ex)
        {
            Log.Warn("Records", $"{what}: cannot be read as {typeof(T).Name}: {ex.Message}");
            return null;
        }
    }

    public static T? Read<T>(string? json) where T : class => Read<T>(json, typeof(T).Name);

    /// <summary>Writes a record in the same form (used by tools and tests).</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value);
}
