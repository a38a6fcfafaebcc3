using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Common.Serialization;

/// <summary>
/// The game's one JSON writer and reader: server bodies and every stored JSON value go through it.
/// <para>
/// Form: compact text; an object's members are its public fields and public properties with a setter, own members
/// first (properties before fields, declaration order) and then the base class's; enums by member name (read as
/// name or number); dates in the round-trip "o" format; floats with ".0" after plain integer text; strings with the
/// standard escapes, other control characters and everything above 127 as lower-case "\u" escapes. A value whose
/// actual type differs from its declared type gets a trailing "$type" member naming the actual type. The reader
/// binds only to the requested type and never creates the type named by "$type".
/// </para>
/// Per-type member plans are built once and cached, so no reflection runs per call.
/// </summary>
public static class JsonSerializer
{
    private const string LogCategory = "Json";

    /// <summary>Where read failures are reported; the game points this at its own log at start-up.</summary>
    public static IProtocolLog Log { get; set; } = IProtocolLog.None;

    /// <summary>Writes <paramref name="value"/> as its declared type <typeparamref name="T"/>.</summary>
    /// <exception cref="JsonFormatException">the value holds something that cannot be written (NaN, a cycle...).</exception>
    public static string Serialize<T>(T value) => JsonWriter.Write(value, typeof(T));

    /// <summary>Writes <paramref name="value"/> as its own runtime type (no "$type" at the top level).</summary>
    public static string Serialize(object? value) => JsonWriter.Write(value, value?.GetType() ?? typeof(object));

    /// <summary>Reads <paramref name="serializedState"/> into a new <typeparamref name="T"/>.</summary>
    /// <exception cref="JsonFormatException">malformed text, a member of the wrong kind, an unknown enum name, a bad date.</exception>
    public static T Deserialize<T>(string serializedState)
    {
        var result = Deserialize(serializedState, typeof(T));
        return result is null ? default! : (T)result;
    }

    /// <summary>Reads <paramref name="serializedState"/> into a new instance of <paramref name="type"/>.</summary>
    public static object? Deserialize(string serializedState, Type type) => Deserialize(serializedState, type, JsonLeniency.None);

    /// <summary>
    /// Reads <paramref name="serializedState"/> into a new instance of <paramref name="type"/>, letting through what
    /// <paramref name="leniency"/> names (comments, trailing commas: hand-edited files).
    /// </summary>
    public static object? Deserialize(string serializedState, Type type, JsonLeniency leniency)
    {
        ArgumentNullException.ThrowIfNull(serializedState);
        ArgumentNullException.ThrowIfNull(type);
        var contract = JsonContract.For(type);
        // The exact size, not the worst case: the pool keeps what it lends, and a big file's worst case is three times
        // its size.
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(serializedState));
        try
        {
            var length = Encoding.UTF8.GetBytes(serializedState, buffer);
            var reader = new Utf8JsonReader(buffer.AsSpan(0, length), new JsonReaderOptions
            {
                MaxDepth = JsonContract.MaxDepth,
                CommentHandling = (leniency & JsonLeniency.Comments) != 0 ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
                AllowTrailingCommas = (leniency & JsonLeniency.TrailingCommas) != 0,
            });
            if (!reader.Read()) throw new JsonFormatException("the text holds no JSON value");
            var value = contract.Read(ref reader, 0);
            if (reader.Read()) throw new JsonFormatException("text follows the JSON value");
            return value;
        }
        catch (JsonFormatException) { throw; }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException
                                       or OverflowException or ArgumentException or InvalidCastException)
        {
            throw new JsonFormatException(ex.Message, ex);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Reads <paramref name="serializedState"/>; on bad input logs why (never the text itself) and returns false.
    /// JSON null and a null or empty text also give false, so a true result always carries a value.
    /// </summary>
    /// <param name="what">names the value in the log line, e.g. the stored key.</param>
    public static bool TryDeserialize<T>(string? serializedState, out T value, string? what = null)
    {
        value = default!;
        if (string.IsNullOrEmpty(serializedState)) return false;
        try
        {
            var result = Deserialize(serializedState, typeof(T));
            if (result is null) return false;
            value = (T)result;
            return true;
        }
        catch (JsonFormatException ex)
        {
            Log.Warn(LogCategory, $"Could not read {what ?? typeof(T).Name} as {typeof(T).Name}: {ex.Message}");
            return false;
        }
    }
}
