using System.Collections;
using System.Collections.Concurrent;
using System.Text.Json;

namespace Common.Serialization;

/// <summary>
/// How one type is written and read. Contracts are built once per type and cached; an object contract resolves its
/// members' contracts on first use, so self-referencing records work.
/// </summary>
internal abstract class JsonContract
{
    public const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, JsonContract> Cache = new();

    protected JsonContract(Type type) => Type = type;

    public Type Type { get; }

    /// <summary>Reference types and <see cref="Nullable{T}"/> accept JSON null.</summary>
    public bool AcceptsNull => !Type.IsValueType || Nullable.GetUnderlyingType(Type) is not null;

    public static JsonContract For(Type type) =>
        Cache.TryGetValue(type, out var contract) ? contract : Cache.GetOrAdd(type, Create);

    /// <summary>Writes a non-null value of exactly this contract's type.</summary>
    public abstract void Write(JsonWriter writer, object value, int depth);

    /// <summary>Reads the value at the reader's current token (already read); leaves the reader on its last token.</summary>
    public object? Read(ref Utf8JsonReader reader, int depth)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            if (AcceptsNull) return null;
            throw Mismatch(reader.TokenType);
        }
        if (depth > MaxDepth) throw new JsonFormatException($"nesting deeper than {MaxDepth}");
        return ReadValue(ref reader, depth);
    }

    protected abstract object? ReadValue(ref Utf8JsonReader reader, int depth);

    protected JsonFormatException Mismatch(JsonTokenType token) =>
        new($"a JSON {Describe(token)} cannot be read as {TypeName(Type)}");

    internal static string TypeName(Type type) =>
        Nullable.GetUnderlyingType(type) is { } inner ? inner.Name + "?" : type.Name;

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "object",
        JsonTokenType.StartArray => "array",
        JsonTokenType.String => "string",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    private static JsonContract Create(Type type)
    {
        if (type.IsEnum) return new EnumContract(type); // before primitives: an enum's type code is its underlying type's
        if (PrimitiveContract.TryCreate(type) is { } primitive) return primitive;
        if (Nullable.GetUnderlyingType(type) is { } underlying) return new NullableContract(type, underlying);
        if (type == typeof(object)) return new AnyContract();
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type == typeof(IntPtr) || type == typeof(UIntPtr)
            || typeof(Type).IsAssignableFrom(type) || type.IsByRefLike)
            return new UnsupportedContract(type);
        if (DictionaryContract.TryCreate(type) is { } dictionary) return dictionary;
        if (CollectionContract.TryCreate(type) is { } collection) return collection;
        if (typeof(IEnumerable).IsAssignableFrom(type) && type.IsInterface) return new UnsupportedContract(type);
        return new ObjectContract(type);
    }

    /// <summary>Delegates, pointers, reflection types: nothing in the game's data, so any use is a mistake.</summary>
    private sealed class UnsupportedContract(Type type) : JsonContract(type)
    {
        public override void Write(JsonWriter writer, object value, int depth) =>
            throw new JsonFormatException($"a {TypeName(Type)} cannot be written as JSON");

        protected override object? ReadValue(ref Utf8JsonReader reader, int depth) =>
            throw new JsonFormatException($"a {TypeName(Type)} cannot be read from JSON");
    }
}
