using System.Text.Json;

namespace Common.Serialization;

/// <summary><see cref="Nullable{T}"/>: null, or the inner value's form.</summary>
internal sealed class NullableContract(Type type, Type underlying) : JsonContract(type)
{
    private JsonContract? _inner;

    private JsonContract Inner => _inner ??= For(underlying);

    // A boxed Nullable<T> is a boxed T, so writing goes through the inner contract.
    public override void Write(JsonWriter writer, object value, int depth) => Inner.Write(writer, value, depth);

    protected override object? ReadValue(ref Utf8JsonReader reader, int depth) => Inner.Read(ref reader, depth);
}
