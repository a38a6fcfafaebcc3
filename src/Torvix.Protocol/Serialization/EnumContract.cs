using System.Globalization;
using System.Text.Json;

namespace Common.Serialization;

/// <summary>
/// Enumerations: written by member name, read from a name (any letter case) or the number of a defined member.
/// A number that names no member is refused rather than cast (a cast would wrap it into some other value); 0, the
/// value of an enumeration field never set, is read back as it was written.
/// </summary>
internal sealed class EnumContract : JsonContract
{
    private readonly Dictionary<long, string> _names = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.OrdinalIgnoreCase);
    private readonly bool _unsigned;

    public EnumContract(Type type) : base(type)
    {
        var underlying = Enum.GetUnderlyingType(type);
        _unsigned = underlying == typeof(ulong) || underlying == typeof(uint) || underlying == typeof(ushort) || underlying == typeof(byte);
        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            var value = field.GetValue(null)!;
            _names.TryAdd(ToKey(value), field.Name);
            _values.TryAdd(field.Name, value);
        }
    }

    public override void Write(JsonWriter writer, object value, int depth)
    {
        var key = ToKey(value);
        if (_names.TryGetValue(key, out var name)) writer.WriteString(name);
        else if (_unsigned) writer.Text.Append(((ulong)key).ToString(CultureInfo.InvariantCulture)); // no name: the number
        else writer.Text.Append(key.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The member name of <paramref name="value"/> as it appears on the wire.</summary>
    public string? NameOf(object value) => _names.TryGetValue(ToKey(value), out var name) ? name : null;

    public bool TryParseName(string text, out object value) => _values.TryGetValue(text, out value!);

    protected override object? ReadValue(ref Utf8JsonReader reader, int depth)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                if (_values.TryGetValue(reader.GetString()!, out var named)) return named;
                throw new JsonFormatException($"an unknown name for {Type.Name}");
            case JsonTokenType.Number:
                if (reader.TryGetInt64(out var number) && (number >= 0 || !_unsigned) && (number == 0 || _names.ContainsKey(number)))
                    return Enum.ToObject(Type, number);
                if (_unsigned && reader.TryGetUInt64(out var big) && _names.ContainsKey(unchecked((long)big)))
                    return Enum.ToObject(Type, big);
                throw new JsonFormatException($"a number that is no {Type.Name}");
            default:
                throw Mismatch(reader.TokenType);
        }
    }

    private long ToKey(object value) =>
        _unsigned ? unchecked((long)Convert.ToUInt64(value, CultureInfo.InvariantCulture)) : Convert.ToInt64(value, CultureInfo.InvariantCulture);
}
