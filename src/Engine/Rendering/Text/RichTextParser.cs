/*
 * Turns a string into a flat list of text elements in one left-to-right pass, with no tree of
 * tags. Parse offers each '<' to TryTag, which isolates the name and value; Apply then changes the
 * running style or adds an element, while sprite tags go to AddSprite. Whatever TryTag refuses
 * falls back to Parse as ordinary characters. The style lives in a State made afresh per call and
 * passed by reference, and each glyph copies the style in force when it is read, so a tag affects
 * only what follows it.
 */
using System.Globalization;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// Turns text with a small tag set into styled elements: &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; and
/// &lt;size=N%&gt;, &lt;br&gt;, &lt;space=N&gt;, &lt;mspace=N&gt;, &lt;voffset=N&gt; and &lt;b&gt;, each with its closing tag
/// (numbers may end in "em" or "px"), and &lt;sprite index=N&gt; (or &lt;sprite=N&gt;), a picture from the sprite set
/// given to the text. Tags we know of but do not draw (italics, links, sprites named instead of numbered) are dropped;
/// anything else in angle brackets stays visible as text, so a typo never hides words or throws.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Matched by name alone, whatever the value and whether opening or closing. Only the tag goes:
    /// tags between a noparse pair still take effect.
    /// </summary>
    private static readonly HashSet<string> IgnoredTags = new(StringComparer.OrdinalIgnoreCase)
    {
        "i", "u", "s", "sup", "sub", "align", "alpha", "font", "mark", "nobr", "link", "cspace", "indent",
        "line-height", "margin", "pos", "rotate", "style", "width", "lowercase", "uppercase", "allcaps",
        "smallcaps", "material", "noparse", "gradient", "line-indent", "font-weight",
    };

    /// <summary>
    /// The comparer matters here, since colour values, unlike tag names, are not lowered before the
    /// lookup.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new Color(1, 0, 0), ["green"] = new Color(0, 1, 0),
        ["blue"] = new Color(0, 0, 1), ["yellow"] = new Color(1, 0.92f, 0.016f), ["orange"] = new Color(1, 0.5f, 0),
        ["purple"] = new Color(0.63f, 0.125f, 0.94f),
    };

    /// <summary>
    /// Parses <paramref name="text"/> into <paramref name="into"/> (cleared first). With <paramref name="rich"/> off
    /// every character is literal. Newlines become line breaks.
    /// </summary>
    public static void Parse(string? text, float baseSize, bool baseBold, bool rich, List<TextElement> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var state = new State(baseSize, baseBold);
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, ref state, into, out var end))
            {
                i = end;
                continue;
            }
            // Dropping the carriage return makes a "\r\n" pair give one line break instead of two.
            if (ch == '\r') { i++; continue; }
            if (ch == '\n')
            {
                into.Add(new TextElement { Kind = TextElementKind.LineBreak, Size = state.Size });
                i++;
                continue;
            }
            var status = Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var consumed);
            // An unpaired surrogate becomes U+FFFD and uses up one char, so the loop moves on and
            // the next character is still read.
            if (status != System.Buffers.OperationStatus.Done) { rune = Rune.ReplacementChar; consumed = 1; }
            i += consumed;
            // Layout wraps only at the space glyph, so a tab must become one to allow a break;
            // this has to come before the control-character check below, which would drop it.
            if (rune.Value == '\t') rune = new Rune(' ');
            if (rune.Value < 32) continue;
            into.Add(state.Glyph(rune.Value));
        }
    }

    private static bool TryTag(string text, int start, ref State state, List<TextElement> into, out int end)
    {
        end = start;
        var close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        // In "1 < 2 <b>x" the first '<' reaches the '>' of the bold tag. Refusing it here leaves
        // that '<' as text and lets the second one be tried on its own.
        if (body.IsEmpty || body.Contains('<')) return false;
        var closing = body[0] == '/';
        if (closing) body = body[1..];
        body = body.Trim();
        var eq = body.IndexOf('=');
        // A tag with attributes ("sprite index=3") is named by its first word.
        var nameEnd = body.IndexOfAny(' ', '\t');
        // The name ends at the first blank or '=', whichever comes first: at 6 for "sprite
        // index=3", at 5 for "color=red". With neither, it stays -1 and the whole body is the
        // name.
        if (nameEnd < 0 || (eq >= 0 && eq < nameEnd)) nameEnd = eq;
        var name = (nameEnd < 0 ? body : body[..nameEnd]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (name.IsEmpty) return false;
        // Keeps text such as "<3 you>" visible, as a digit cannot be part of a name.
        foreach (var c in name)
            if (!(char.IsAsciiLetter(c) || c == '-')) return false;

        var lowered = name.ToString().ToLowerInvariant();
        if (lowered == "sprite")
        {
            // The one tag with an attribute we read: its index, given as "sprite=N" or "sprite index=N".
            var attribute = eq > name.Length ? body[name.Length..eq].Trim() : ReadOnlySpan<char>.Empty;
            // A closing or named sprite tag adds nothing, yet it is still consumed below, so
            // sprite tags never show up as text.
            if (!closing && (attribute.IsEmpty || attribute.Equals("index", StringComparison.OrdinalIgnoreCase)))
                AddSprite(value, state, into);
            end = close + 1;
            return true;
        }
        if (!Apply(lowered, value, closing, ref state, into)) return false;
        end = close + 1;
        return true;
    }

    private static bool Apply(string name, ReadOnlySpan<char> value, bool closing, ref State state, List<TextElement> into)
    {
        switch (name)
        {
            case "b":
                if (!value.IsEmpty) return false;
                // Stopping at zero keeps a stray closing tag from cancelling the next opening one.
                state.BoldDepth = Math.Max(0, state.BoldDepth + (closing ? -1 : 1));
                return true;
            case "br":
                into.Add(new TextElement { Kind = TextElementKind.LineBreak, Size = state.Size });
                return true;
            case "color":
                if (closing) { state.Colors.Pop(); return true; }
                if (!TryColor(value, out var color)) return false;
                state.Colors.Push(color);
                return true;
            case "size":
                if (closing) { state.Sizes.Pop(); return true; }
                // Percentages refer to the base size, "em" to the current one: with base 20 inside
                // a size of 40, "50%" gives 10 and "0.5em" gives 20.
                if (!TryNumber(value, state.Size, out var size, state.BaseSize) || size <= 0) return false;
                state.Sizes.Push(size);
                return true;
            case "space":
                if (closing) return true;
                if (!TryNumber(value, state.Size, out var width, state.Size)) return false;
                into.Add(new TextElement { Kind = TextElementKind.Space, Size = state.Size, Width = width });
                return true;
            case "mspace":
                if (closing) { state.Mspaces.Pop(); return true; }
                // Zero is allowed and means the glyph's own advance, so a nested zero suspends an
                // outer fixed width.
                if (!TryNumber(value, state.Size, out var mspace, state.Size) || mspace < 0) return false;
                state.Mspaces.Push(mspace);
                return true;
            case "voffset":
                if (closing) { state.VOffsets.Pop(); return true; }
                if (!TryNumber(value, state.Size, out var voffset, state.Size)) return false;
                state.VOffsets.Push(voffset);
                return true;
            default:
                return IgnoredTags.Contains(name);
        }
    }

    /// <summary>A sprite element for a whole index of 0 or more (a value like "2 tint=1" reads its first word).</summary>
    private static void AddSprite(ReadOnlySpan<char> value, in State state, List<TextElement> into)
    {
        var space = value.IndexOfAny(' ', '\t');
        if (space >= 0) value = value[..space];
        // Quotes can survive the caller's trimming: "2" tint="1" arrives as 2" tint="1, whose
        // first word still ends in a quote.
        value = value.Trim('"').Trim('\'');
        // With no number styles allowed, signs fail to parse, as do values too large for an int;
        // no element is added then.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return;
        state.VOffsets.TryPeek(out var voffset);
        into.Add(new TextElement { Kind = TextElementKind.Sprite, Codepoint = index, Size = state.Size, VOffset = voffset });
    }

    /// <summary>Reads "N", "Npx", "Nem" (times <paramref name="em"/>) or "N%" (of <paramref name="percentOf"/>).</summary>
    private static bool TryNumber(ReadOnlySpan<char> value, float em, out float result, float percentOf)
    {
        result = 0;
        var scale = 1f;
        if (value.EndsWith("%")) { value = value[..^1]; scale = percentOf / 100f; }
        else if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase)) { value = value[..^2]; scale = em; }
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        // The parser accepts "NaN" and "Infinity", and NaN would slip past the callers' range
        // checks, so only finite numbers pass.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n)) return false;
        result = n * scale;
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.IsEmpty) return false;
        if (value[0] != '#') return NamedColors.TryGetValue(value.ToString(), out color);
        var hex = value[1..];
        foreach (var c in hex)
            if (!char.IsAsciiHexDigit(c)) return false;
        if (hex.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[hex.Length * 2];
            // Doubles each digit of the short form: "f80" becomes "ff8800", and a fourth digit
            // becomes the alpha pair.
            for (var k = 0; k < hex.Length; k++) wide[2 * k] = wide[2 * k + 1] = hex[k];
            // Copied to a string because the stack buffer's span may not leave this block.
            hex = wide.ToString();
        }
        if (hex.Length is not (6 or 8)) return false;
        color = Color.FromHex(hex.ToString());
        return true;
    }

    /// <summary>
    /// Pass it by reference wherever tags change it: the bold count and the lazily created lists
    /// sit in the struct, so changes to a copy could be lost.
    /// </summary>
    private struct State(float baseSize, bool baseBold)
    {
        public readonly float BaseSize = baseSize;
        public readonly bool BaseBold = baseBold;
        public int BoldDepth;
        public ValueStack<float> Sizes;
        public ValueStack<Color> Colors;
        public ValueStack<float> Mspaces;
        public ValueStack<float> VOffsets;

        public readonly float Size => Sizes.TryPeek(out var s) ? s : BaseSize;

        public readonly TextElement Glyph(int codepoint)
        {
            var hasColor = Colors.TryPeek(out var color);
            Mspaces.TryPeek(out var mspace);
            VOffsets.TryPeek(out var voffset);
            // Bold is an "or" with the base setting, so a closing tag cannot remove boldness the
            // whole text was given.
            return new TextElement
            {
                Kind = TextElementKind.Glyph, Codepoint = codepoint, Size = Size, Bold = BaseBold || BoldDepth > 0,
                HasColor = hasColor, Color = color, Mspace = mspace, VOffset = voffset,
            };
        }
    }

    /// <summary>A tiny stack that allocates only once a tag is nested.</summary>
    private struct ValueStack<T>
    {
        private List<T>? _items;

        public void Push(T value) => (_items ??= new List<T>(2)).Add(value);

        public void Pop()
        {
            // Popping an empty stack does nothing, which makes unmatched closing tags harmless.
            if (_items is { Count: > 0 }) _items.RemoveAt(_items.Count - 1);
        }

        public readonly bool TryPeek(out T value)
        {
            if (_items is { Count: > 0 }) { value = _items[^1]; return true; }
            // Callers that ignore the return value rely on this default: no mono-space or offset
            // tag reads as 0.
            value = default!;
            return false;
        }
    }
}
