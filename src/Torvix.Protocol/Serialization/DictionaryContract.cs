/*
 * TryCreate accepts types with a generic dictionary interface whose concrete class also offers the
 * non-generic IDictionary, and the key type then fixes the written form. Write sends keys through
 * KeyText in object form and through the key contract in array form. ReadValue picks the form from
 * the first token instead, and turns property names back into keys with ParseKey. Keys and values
 * are read and written by their own contracts, looked up on first use.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Common.Serialization;

/// <summary>
/// Dictionaries. With string or enum keys: a JSON object keyed by the text (enum keys by member name). With any
/// other keys (numbers): an array of {"Key":...,"Value":...} objects. Reading also takes numeric keys in object form.
/// </summary>
internal sealed class DictionaryContract : JsonContract
{
    private readonly Type _keyType;
    private readonly Type _valueType;
    private readonly Func<object> _create;
    /// <summary>
    /// Decides the written form, and on reading whether the array form is refused.
    /// </summary>
    private readonly bool _textKeys;
    private JsonContract? _key;
    private JsonContract? _value;

    private DictionaryContract(Type type, Type keyType, Type valueType, Func<object> create) : base(type)
    {
        _keyType = keyType;
        _valueType = valueType;
        _create = create;
        _textKeys = keyType == typeof(string) || keyType.IsEnum;
    }

    private JsonContract KeyContract => _key ??= For(_keyType);
    private JsonContract ValueContract => _value ??= For(_valueType);

    public static DictionaryContract? TryCreate(Type type)
    {
        // IDictionary is tried first; the read-only interface serves types that expose nothing
        // else.
        var generic = CollectionContract.FindInterface(type, typeof(IDictionary<,>))
                      ?? CollectionContract.FindInterface(type, typeof(IReadOnlyDictionary<,>));
        if (generic is null) return null;
        var args = generic.GetGenericArguments();
        var concrete = type;
        if (type.IsInterface || type.IsAbstract)
        {
            // An interface or abstract type cannot be instantiated, so IReadOnlyDictionary<int,
            // string> is filled as a Dictionary<int, string>, provided that fits the requested
            // type.
            concrete = typeof(Dictionary<,>).MakeGenericType(args);
            if (!type.IsAssignableFrom(concrete)) return null;
        }
        // Writing and reading go through the non-generic view every framework dictionary offers.
        if (!typeof(IDictionary).IsAssignableFrom(concrete) || concrete.GetConstructor(Type.EmptyTypes) is null) return null;
        return new DictionaryContract(type, args[0], args[1], CollectionContract.NewFunc(concrete));
    }

    public override void Write(JsonWriter writer, object value, int depth)
    {
        var text = writer.Text;
        var first = true;
        if (_textKeys)
        {
            text.Append('{');
            // The cast matters: enumerating through IDictionary yields DictionaryEntry, while the
            // generic view would yield KeyValuePair.
            foreach (DictionaryEntry entry in (IDictionary)value)
            {
                if (!first) text.Append(',');
                first = false;
                writer.WriteString(KeyText(entry.Key));
                text.Append(':');
                writer.WriteValue(entry.Value, ValueContract, depth + 1);
            }
            text.Append('}');
            return;
        }

        text.Append('[');
        foreach (DictionaryEntry entry in (IDictionary)value)
        {
            if (!first) text.Append(',');
            first = false;
            text.Append("{\"Key\":");
            // Two levels deeper, because the array and the entry object each count as one.
            writer.WriteValue(entry.Key, KeyContract, depth + 2);
            text.Append(",\"Value\":");
            writer.WriteValue(entry.Value, ValueContract, depth + 2);
            text.Append('}');
        }
        text.Append(']');
    }

    protected override object? ReadValue(ref Utf8JsonReader reader, int depth)
    {
        var result = (IDictionary)_create();
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            // Taken for number keys too, so {"5":"a"} fills a Dictionary<int, string> with key 5.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // The name must be taken before the next Read, which replaces the current token
                // with the value's.
                var key = ParseKey(reader.GetString()!);
                reader.Read();
                // The indexer overwrites, so the last of several equal keys wins where Add would
                // throw.
                result[key] = ValueContract.Read(ref reader, depth + 1);
            }
            return result;
        }
        if (_textKeys || reader.TokenType != JsonTokenType.StartArray) throw Mismatch(reader.TokenType);

        // Also stops at an item that is no object, such as the 1 in [1]; the check after the loop
        // tells that from the closing bracket.
        while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
        {
            object? key = null;
            object? value = null;
            var hasKey = false;
            // Key and Value may come in either order, and other names are skipped with their whole
            // value.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                if (name == "Key") { key = KeyContract.Read(ref reader, depth + 2); hasKey = true; }
                else if (name == "Value") value = ValueContract.Read(ref reader, depth + 2);
                else reader.Skip();
            }
            // A missing key and a null key are both refused; a missing Value leaves null to be
            // stored.
            if (!hasKey || key is null) throw new JsonFormatException("a dictionary entry without a key");
            result[key] = value;
        }
        if (reader.TokenType != JsonTokenType.EndArray) throw Mismatch(reader.TokenType);
        return result;
    }

    private string KeyText(object key)
    {
        if (key is string text) return text;
        // A value without a member name becomes its number, so an unnamed 7 is written as "7" and
        // ParseKey takes it back through its numeric branch. The cast holds because
        // JsonContract.Create gives enum types an EnumContract before trying other kinds.
        return ((EnumContract)KeyContract).NameOf(key) ?? Convert.ToInt64(key, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
    }

    private object ParseKey(string text)
    {
        if (_keyType == typeof(string)) return text;
        if (_keyType.IsEnum)
        {
            var contract = (EnumContract)KeyContract;
            // Names go first, in any letter case; only text that is no member name is tried as a
            // number.
            if (contract.TryParseName(text, out var named)) return named;
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                return Enum.ToObject(_keyType, number);
            throw new JsonFormatException($"an unknown name for {_keyType.Name}");
        }
        try
        {
            // ChangeType cannot convert to a Nullable type, so the inner type is used. For byte
            // keys "12" gives 12, while "300" overflows and is reported as a format error.
            return Convert.ChangeType(text, Nullable.GetUnderlyingType(_keyType) ?? _keyType, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            throw new JsonFormatException($"a dictionary key that is no {_keyType.Name}");
        }
    }
}
