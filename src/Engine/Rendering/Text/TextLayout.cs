using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Lays text out in a rectangle: rich-text parsing, word wrapping (long words break between letters), alignment,
/// auto-size and truncation. The result is kept until the text, the settings, the rectangle's size or the
/// measurer's metrics change, so a text at rest costs a few comparisons per frame and allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between baselines as a share of the font size, before <see cref="TextSettings.LineSpacing"/>.</summary>
    public const float LineHeightRatio = 1.2f;

    /// <summary>U+00A0: drawn and measured as a space, but never a place to wrap.</summary>
    public const int NoBreakSpace = 0xA0;

    private readonly List<TextElement> _elements = new();
    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<PlacedSprite> _sprites = new();
    private readonly List<Line> _lines = new();
    private float[] _advances = [];
    private string? _text;
    private TextSettings _settings;
    private Rect _rect;
    private ITextMeasurer? _measurer;
    private int _measurerVersion = -1;
    private bool _parsed;
    private bool _valid;

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    /// <summary>The sprite boxes of the text's sprite tags, in reading order.</summary>
    public IReadOnlyList<PlacedSprite> Sprites => _sprites;

    /// <summary>A sprite's advance as a share of its font size: a square picture with a little air on each side.</summary>
    public const float SpriteAdvanceRatio = 1.15f;

    /// <summary>The text as last laid out.</summary>
    public string Text => _text ?? "";

    /// <summary>The base font size used (smaller than the setting when auto-size shrank it).</summary>
    public float FontSize { get; private set; }

    /// <summary>Number of lines laid out (including truncated ones).</summary>
    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>Whether the text fits the rectangle at <see cref="FontSize"/>.</summary>
    public bool Fits { get; private set; }

    /// <summary>How many times the layout was computed (tests check the cache with it).</summary>
    public int Builds { get; private set; }

    /// <summary>Lays out again if anything changed since the last call; returns whether it did.</summary>
    public bool Update(string? text, in TextSettings settings, Rect rect, ITextMeasurer measurer)
    {
        if (_valid && ReferenceEquals(text, _text) && settings == _settings && rect == _rect
            && ReferenceEquals(measurer, _measurer) && measurer.Version == _measurerVersion)
            return false;
        if (!ReferenceEquals(text, _text) || !_parsed || settings.FontSize != _settings.FontSize
            || settings.Bold != _settings.Bold || settings.RichText != _settings.RichText)
        {
            RichTextParser.Parse(text, settings.FontSize, settings.Bold, settings.RichText, _elements);
            _parsed = true;
        }
        _text = text;
        _settings = settings;
        _rect = rect;
        _measurer = measurer;
        _measurerVersion = measurer.Version;
        Build();
        _valid = true;
        return true;
    }

    /// <summary>Forces the next <see cref="Update"/> to lay out again.</summary>
    public void Invalidate() => _valid = false;

    private void Build()
    {
        Builds++;
        var s = _settings;
        var baseSize = MathF.Max(0.01f, s.FontSize);
        var scale = 1f;
        Measure(scale);
        if (s.AutoSize && !Fits)
        {
            var minScale = Math.Clamp(s.MinFontSize / baseSize, 0.01f, 1f);
            Measure(minScale);
            if (Fits)
            {
                // Largest size that fits, to a tenth of a unit.
                float lo = minScale, hi = 1f;
                while ((hi - lo) * baseSize > 0.1f)
                {
                    var mid = (lo + hi) / 2f;
                    Measure(mid);
                    if (Fits) lo = mid; else hi = mid;
                }
                Measure(lo);
            }
            scale = _scale;
        }
        FontSize = baseSize * _scale;
        Place();
    }

    private float _scale;

    /// <summary>Breaks the elements into lines at <paramref name="scale"/> and decides whether they fit.</summary>
    private void Measure(float scale)
    {
        _scale = scale;
        _lines.Clear();
        var count = _elements.Count;
        if (_advances.Length < count) _advances = new float[Math.Max(count, _advances.Length * 2)];
        var measurer = _measurer!;
        for (var i = 0; i < count; i++)
        {
            var e = _elements[i];
            _advances[i] = e.Kind switch
            {
                // A no-break space is as wide as a space (fonts often give it no advance); lines never break at it.
                TextElementKind.Glyph => e.Mspace > 0 ? e.Mspace * scale
                    : measurer.Advance(e.Codepoint == NoBreakSpace ? ' ' : e.Codepoint, e.Bold, e.Size * scale),
                TextElementKind.Space => e.Width * scale,
                TextElementKind.Sprite => e.Size * scale * SpriteAdvanceRatio,
                _ => 0f,
            };
        }

        var maxWidth = _rect.Width;
        var wrap = _settings.Wrap;
        var brokeWord = false;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1; // index of the last space glyph on this line
        for (var i = 0; i < count; i++)
        {
            var e = _elements[i];
            if (e.Kind == TextElementKind.LineBreak)
            {
                AddLine(lineStart, i, e.Size);
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            var isSpace = e.Kind == TextElementKind.Glyph && e.Codepoint == ' ';
            var advance = _advances[i];
            if (wrap && !isSpace && width + advance > maxWidth + 0.01f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace, e.Size);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(lineStart, i, e.Size);
                    lineStart = i;
                    brokeWord = true;
                }
                lastSpace = -1;
                width = 0;
                for (var k = lineStart; k < i; k++) width += _advances[k];
            }
            if (isSpace) lastSpace = i;
            width += advance;
        }
        AddLine(lineStart, count, _elements.Count > 0 ? _elements[^1].Size : _settings.FontSize);

        var contentWidth = 0f;
        var contentHeight = 0f;
        foreach (var line in _lines)
        {
            contentWidth = MathF.Max(contentWidth, line.Width);
            contentHeight += line.Height;
        }
        ContentSize = new Vector2(contentWidth, contentHeight);
        Fits = contentHeight <= _rect.Height + 0.01f && !brokeWord && (wrap || contentWidth <= maxWidth + 0.01f);
    }

    private void AddLine(int start, int end, float fallbackSize)
    {
        var maxSize = 0f;
        var width = 0f;
        var trimmedEnd = end;
        while (trimmedEnd > start && IsSpace(trimmedEnd - 1)) trimmedEnd--;
        for (var i = start; i < end; i++)
        {
            if (_elements[i].Kind != TextElementKind.LineBreak) maxSize = MathF.Max(maxSize, _elements[i].Size);
            if (i < trimmedEnd) width += _advances[i];
        }
        if (maxSize <= 0) maxSize = fallbackSize;
        var size = maxSize * _scale;
        _lines.Add(new Line(start, trimmedEnd, width, size, size * LineHeightRatio * _settings.LineSpacing));
    }

    private bool IsSpace(int i) => _elements[i] is { Kind: TextElementKind.Glyph, Codepoint: ' ' };

    private void Place()
    {
        _glyphs.Clear();
        _sprites.Clear();
        var r = _rect;
        var total = ContentSize.Y;
        var top = _settings.VerticalAlignment switch
        {
            VerticalAlignment.Top => r.YMax,
            VerticalAlignment.Middle => r.Y + r.Height / 2f + total / 2f,
            _ => r.Y + total,
        };
        var ascent = _measurer!.AscentRatio;
        var truncate = _settings.Overflow == TextOverflow.Truncate;
        foreach (var line in _lines)
        {
            var lineBottom = top - line.Height;
            if (truncate && lineBottom < r.Y - 0.01f) break;
            var x = _settings.Alignment switch
            {
                HorizontalAlignment.Left => r.X,
                HorizontalAlignment.Center => r.X + (r.Width - line.Width) / 2f,
                _ => r.XMax - line.Width,
            };
            // Baselines of mixed sizes line up; the tallest size is centred in the line's height.
            var baseline = top - (line.Height - line.MaxSize) / 2f - line.MaxSize * ascent;
            for (var i = line.Start; i < line.End; i++)
            {
                var e = _elements[i];
                if (e.Kind == TextElementKind.Glyph && e.Codepoint != ' ' && e.Codepoint != NoBreakSpace)
                {
                    var size = e.Size * _scale;
                    var glyphX = x;
                    if (e.Mspace > 0) glyphX += (_advances[i] - _measurer.Advance(e.Codepoint, e.Bold, size)) / 2f;
                    _glyphs.Add(new PlacedGlyph(e.Codepoint, glyphX, baseline + size * ascent + e.VOffset * _scale, size,
                        e.Bold, e.HasColor, e.Color));
                }
                else if (e.Kind == TextElementKind.Sprite)
                {
                    // A square one font size wide, centred in its advance, standing on the baseline's glyph box.
                    var size = e.Size * _scale;
                    var boxTop = baseline + size * ascent + e.VOffset * _scale;
                    _sprites.Add(new PlacedSprite(e.Codepoint, new Rect(x + (_advances[i] - size) / 2f, boxTop - size, size, size)));
                }
                x += _advances[i];
            }
            top = lineBottom;
        }
    }

    private readonly record struct Line(int Start, int End, float Width, float MaxSize, float Height);
}
