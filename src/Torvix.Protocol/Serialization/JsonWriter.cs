/*
 * Write borrows the thread's writer, picks the contract for the declared type and returns the
 * collected text. WriteValue and the contracts call each other down the object graph, appending to
 * the shared Text buffer and passing the depth along. WriteValue is also where a runtime type that
 * differs from the declared one is noticed. The remaining methods append single strings and
 * numbers.
 */
using System.Globalization;
using System.Text;

namespace Common.Serialization;

/// <summary>The text side of <see cref="JsonSerializer"/>: one reusable buffer per thread, compact output.</summary>
internal sealed class JsonWriter
{
    private const string HexDigits = "0123456789abcdef";

    /// <summary>
    /// Null before the thread's first write and while one is running; Write puts the writer back
    /// when done.
    /// </summary>
    [ThreadStatic] private static JsonWriter? _cached;

    public readonly StringBuilder Text = new(256);

    public static string Write(object? value, Type declaredType)
    {
        var writer = _cached ?? new JsonWriter();
        _cached = null; // a nested call (a record that serializes inside a getter) gets its own buffer
        try
        {
            writer.WriteValue(value, JsonContract.For(declaredType), 0);
            return writer.Text.ToString();
        }
        finally
        {
            // Runs after a failure too, so half-written text cannot leak into the thread's next
            // call.
            writer.Text.Clear();
            // A buffer grown beyond 65,536 characters is dropped, so one huge text does not hold
            // its memory for the thread's lifetime.
            if (writer.Text.Capacity <= 64 * 1024) _cached = writer;
        }
    }

    /// <summary>Writes a value whose declared type is <paramref name="declared"/>.</summary>
    public void WriteValue(object? value, JsonContract declared, int depth)
    {
        if (value is null)
        {
            Text.Append("null");
            return;
        }
        // The top value has depth 0, so 64 still passes and 65 throws. This ends a cyclic graph
        // before it overflows the stack.
        if (depth > JsonContract.MaxDepth)
            throw new JsonFormatException($"nesting deeper than {JsonContract.MaxDepth} (a cycle?) at {declared.Type.Name}");

        var runtimeType = value.GetType();
        if (runtimeType == declared.Type)
        {
            declared.Write(this, value, depth);
            return;
        }
        // Only object contracts can carry a type name: a List<int> in an IEnumerable<int> member
        // is written as a plain array.
        var actual = JsonContract.For(runtimeType);
        // A nullable struct holds exactly its declared inner type: no type name for that.
        if (actual is ObjectContract objectContract && Nullable.GetUnderlyingType(declared.Type) != runtimeType)
            objectContract.WriteObject(this, value, depth, writeTypeName: true);
        else actual.Write(this, value, depth);
    }

    public void WriteString(string value)
    {
        var text = Text;
        text.Append('"');
        // Marks the first character not yet copied. Unescaped runs are appended in one piece: for
        // a"b, the quote at index 1 flushes a, start becomes 2, and the final append adds b.
        var start = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c >= ' ' && c <= '~' && c != '"' && c != '\\') continue;
            if (c == '\u007f') continue; // DEL is plain ASCII and stays as it is
            text.Append(value, start, i - start);
            start = i + 1;
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    // Four hex digits per UTF-16 unit, highest first: é (0xE9) gives 00e9. A
                    // character outside the basic plane is two units and becomes two escapes.
                    text.Append("\\u")
                        .Append(HexDigits[(c >> 12) & 0xF])
                        .Append(HexDigits[(c >> 8) & 0xF])
                        .Append(HexDigits[(c >> 4) & 0xF])
                        .Append(HexDigits[c & 0xF]);
                    break;
            }
        }
        text.Append(value, start, value.Length - start);
        text.Append('"');
    }

    /// <summary>A floating-point number: invariant shortest round-trip text, ".0" after plain integer text.</summary>
    public void WriteFloat(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
            throw new JsonFormatException("NaN and infinity cannot be written as JSON numbers");
        AppendWithFraction(value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void WriteDecimal(decimal value) => AppendWithFraction(value.ToString(CultureInfo.InvariantCulture));

    private void AppendWithFraction(string number)
    {
        Text.Append(number);
        // A point or exponent ends the check: 5 becomes 5.0 and -5 becomes -5.0, while 2.5 and
        // 1E+20 stay as they are.
        foreach (var c in number)
        {
            if (c != '-' && !char.IsAsciiDigit(c)) return;
        }
        Text.Append(".0");
    }
}
