namespace Engine.Rendering;

/// <summary>
/// Metrics close to a common sans-serif face without loading one: narrow, normal and wide letters, digits of one
/// width. Used when no window is open.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public int Version => 0;
    public float AscentRatio => 0.8f;

    public float Advance(int codepoint, bool bold, float fontSize)
    {
        float em = codepoint switch
        {
            ' ' => 0.32f,
            'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'I' => 0.28f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.9f,
            >= '0' and <= '9' => 0.64f,
            >= 'A' and <= 'Z' => 0.7f,
            >= 0x2E80 => 1f, // CJK and symbols: full width
            _ => 0.6f,
        };
        return em * fontSize * (bold ? 1.08f : 1f);
    }
}
