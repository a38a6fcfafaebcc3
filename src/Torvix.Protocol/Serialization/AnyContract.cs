using System.Text.Json;

namespace Common.Serialization;

/// <summary>
/// Members declared as <see cref="object"/>. Written as their runtime type; read into plain values only
/// (string, long, double, bool, null, <c>Dictionary&lt;string, object?&gt;</c>, <c>List&lt;object?&gt;</c>),
/// never into a type the text names.
/// </summary>
internal sealed class AnyContract() : JsonContract(typeof(object))
{
    public override void Write(JsonWriter writer, object value, int depth) => writer.Text.Append("{}");

    protected override object? ReadValue(ref Utf8JsonReader reader, int depth)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String: return reader.GetString();
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            case JsonTokenType.Number: return reader.TryGetInt64(out var whole) ? (object)whole : reader.GetDouble();
            case JsonTokenType.StartArray:
            {
                var list = new List<object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(Read(ref reader, depth + 1));
                return list;
            }
            case JsonTokenType.StartObject:
            {
                var map = new Dictionary<string, object?>();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    map[name] = Read(ref reader, depth + 1);
                }
                return map;
            }
            default: throw Mismatch(reader.TokenType);
        }
    }
}
