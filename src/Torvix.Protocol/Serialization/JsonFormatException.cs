namespace Common.Serialization;

/// <summary>A JSON text that cannot be read as the requested type, or a value that cannot be written.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message) : base(message) { }
    public JsonFormatException(string message, Exception inner) : base(message, inner) { }
}
