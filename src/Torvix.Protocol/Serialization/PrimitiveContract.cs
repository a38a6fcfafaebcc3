/*
 * Maps a .NET primitive or simple value type to one JSON token, in both directions. TryCreate
 * picks the token kind, a write delegate and a read delegate for a type and stores them in the
 * instance; Write and ReadValue then only run those delegates. ReadValue checks the token before
 * it reads, and the Read helpers cover types that need a range, length or format check. The fields
 * never change after construction, so an instance carries no state from one value to the next.
 */
using System.Globalization;
using System.Text.Json;

namespace Common.Serialization;

/// <summary>Strings, booleans, numbers, characters, dates, time spans and GUIDs.</summary>
internal sealed class PrimitiveContract : JsonContract
{
    /// <summary>
    /// Utf8JsonReader is a ref struct that must be passed by reference for its position to be kept,
    /// which Func&lt;&gt; cannot express, hence a delegate type of its own.
    /// </summary>
    private delegate object ReadFunc(ref Utf8JsonReader reader);

    // Text forms accepted for dates: the round-trip form we write, and the shorter ISO forms servers often send.
    private static readonly string[] DateFormats =
    [
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mmK",
        "yyyy-MM-dd",
    ];

    private readonly Action<JsonWriter, object> _write;
    private readonly ReadFunc _read;
    /// <summary>
    /// The token a value must start with. JsonTokenType.True stands for both boolean tokens, since
    /// JSON has no single token for them.
    /// </summary>
    private readonly JsonTokenType _token;

    private PrimitiveContract(Type type, JsonTokenType token, Action<JsonWriter, object> write, ReadFunc read)
        : base(type)
    {
        _token = token;
        _write = write;
        _read = read;
    }

    /// <summary>
    /// Returns null for a type with no case here, so the caller must look for another kind of
    /// contract. Type.GetTypeCode gives an enum the code of its underlying integer, so an enum
    /// passed in gets that number contract.
    /// </summary>
    public static PrimitiveContract? TryCreate(Type type)
    {
        // Number signs and date texts would otherwise follow the device's culture. The write
        // lambdas capture this variable; the static read lambdas cannot, so they name the culture
        // themselves.
        var inv = CultureInfo.InvariantCulture;
        const JsonTokenType num = JsonTokenType.Number, str = JsonTokenType.String;
        // DateTimeOffset, TimeSpan and Guid have no type code of their own (they report Object),
        // so they are matched by type after the coded cases.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.String => new(type, str, (w, v) => w.WriteString((string)v), static (ref r) => r.GetString()!),
            TypeCode.Boolean => new(type, JsonTokenType.True, (w, v) => w.Text.Append((bool)v ? "true" : "false"),
                static (ref r) => r.GetBoolean()),
            TypeCode.Int32 => new(type, num, (w, v) => w.Text.Append(((int)v).ToString(inv)), static (ref r) => r.GetInt32()),
            TypeCode.Int64 => new(type, num, (w, v) => w.Text.Append(((long)v).ToString(inv)), static (ref r) => r.GetInt64()),
            TypeCode.Int16 => new(type, num, (w, v) => w.Text.Append(((short)v).ToString(inv)), static (ref r) => r.GetInt16()),
            TypeCode.SByte => new(type, num, (w, v) => w.Text.Append(((sbyte)v).ToString(inv)), static (ref r) => r.GetSByte()),
            TypeCode.Byte => new(type, num, (w, v) => w.Text.Append(((byte)v).ToString(inv)), static (ref r) => r.GetByte()),
            TypeCode.UInt16 => new(type, num, (w, v) => w.Text.Append(((ushort)v).ToString(inv)), static (ref r) => r.GetUInt16()),
            TypeCode.UInt32 => new(type, num, (w, v) => w.Text.Append(((uint)v).ToString(inv)), static (ref r) => r.GetUInt32()),
            TypeCode.UInt64 => new(type, num, (w, v) => w.Text.Append(((ulong)v).ToString(inv)), static (ref r) => r.GetUInt64()),
            TypeCode.Double => new(type, num, (w, v) => w.WriteFloat((double)v), static (ref r) => r.GetDouble()),
            TypeCode.Single => new(type, num, (w, v) => w.WriteFloat((float)v), static (ref r) => ReadSingle(ref r)),
            TypeCode.Decimal => new(type, num, (w, v) => w.WriteDecimal((decimal)v), static (ref r) => r.GetDecimal()),
            TypeCode.Char => new(type, str, (w, v) => w.WriteString(((char)v).ToString()), static (ref r) => ReadChar(ref r)),
            TypeCode.DateTime => new(type, str, (w, v) => w.WriteString(((DateTime)v).ToString("o", inv)),
                static (ref r) => ReadDateTime(ref r)),
            _ when type == typeof(DateTimeOffset) => new(type, str,
                (w, v) => w.WriteString(((DateTimeOffset)v).ToString("o", inv)), static (ref r) => ReadDateTimeOffset(ref r)),
            _ when type == typeof(TimeSpan) => new(type, str, (w, v) => w.WriteString(((TimeSpan)v).ToString("c", inv)),
                static (ref r) => TimeSpan.ParseExact(r.GetString()!, "c", CultureInfo.InvariantCulture)),
            _ when type == typeof(Guid) => new(type, str, (w, v) => w.WriteString(((Guid)v).ToString("D")),
                static (ref r) => Guid.ParseExact(r.GetString()!, "D")),
            _ => null,
        };
    }

    /// <summary>
    /// The value must be boxed as the contract's type, because the delegates unbox it directly: a
    /// boxed long given to the Int32 contract throws InvalidCastException. Depth plays no part, as
    /// nothing nests inside a primitive.
    /// </summary>
    public override void Write(JsonWriter writer, object value, int depth) => _write(writer, value);

    protected override object? ReadValue(ref Utf8JsonReader reader, int depth)
    {
        var token = reader.TokenType;
        // A boolean contract accepts true and false; the others need their exact token, so the
        // string "5" does not fit Int32, and a null token fits none.
        var fits = _token == JsonTokenType.True ? token is JsonTokenType.True or JsonTokenType.False : token == _token;
        if (!fits) throw Mismatch(token);
        // The reader's number getters throw FormatException when a number does not suit the type,
        // such as 300 for Byte or 1.5 for Int32, as does Guid.ParseExact on a malformed text.
        // Callers get the same exception type as for the other bad values.
        try
        {
            return _read(ref reader);
        }
        catch (FormatException)
        {
            throw new JsonFormatException($"a value out of range or badly formed for {TypeName(Type)}");
        }
    }

    private static object ReadSingle(ref Utf8JsonReader reader)
    {
        // Read as a double first so the range can be tested: casting 1e39 straight to float would
        // give infinity instead of an error.
        var value = reader.GetDouble();
        if (value > float.MaxValue || value < float.MinValue)
            throw new JsonFormatException("a number too large for Single");
        return (float)value;
    }

    /// <summary>
    /// Length counts UTF-16 units, so an empty string is refused, and so is an emoji stored as a
    /// surrogate pair (length 2).
    /// </summary>
    private static object ReadChar(ref Utf8JsonReader reader)
    {
        var text = reader.GetString()!;
        if (text.Length != 1) throw new JsonFormatException("a character must be a string of length 1");
        return text[0];
    }

    /// <summary>
    /// The text must match one of DateFormats in full: up to seven fraction digits pass, an eighth
    /// fails, and a date alone gives midnight.
    /// </summary>
    private static object ReadDateTime(ref Utf8JsonReader reader)
    {
        // A trailing Z gives a UTC value, an offset converts to device-local time, no suffix stays unspecified.
        if (DateTime.TryParseExact(reader.GetString(), DateFormats, CultureInfo.InvariantCulture,
                DateTimeStyles.RoundtripKind, out var value))
            return value;
        throw new JsonFormatException("a date-time text that does not parse");
    }

    private static object ReadDateTimeOffset(ref Utf8JsonReader reader)
    {
        // AssumeUniversal matters only for text without an offset: "2024-05-01T10:00:00" becomes
        // 10:00 +00:00 on any device, while a written offset is kept.
        if (DateTimeOffset.TryParseExact(reader.GetString(), DateFormats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var value))
            return value;
        throw new JsonFormatException("a date-time text that does not parse");
    }
}
