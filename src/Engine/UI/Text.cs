using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text in the object's rectangle: size, bold face, colour, alignment, wrapping, overflow, auto-size and a rich-text
/// subset (see <see cref="RichTextParser"/>) with pictures from its <see cref="SpriteSet"/>. The layout is cached until the text, a setting or the rectangle's
/// size changes. Setting a text registers its code points for the window's font atlas.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private TextLayout? _preferred;
    private string _value = "";
    private string _shown = "";
    private bool _keepLastWordsTogether;
    private TextSettings _settings = new();

    /// <summary>The string shown (rich-text tags included).</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _shown = _keepLastWordsTogether ? JoinLastWords(value) : value;
            Fonts.RegisterText(_shown);
            // A new string changes no rectangle, but a layout group sized to it must run again.
            LayoutSystem.MarkDirty();
        }
    }

    public float FontSize { get => _settings.FontSize; set => _settings = _settings with { FontSize = value }; }
    public bool Bold { get => _settings.Bold; set => _settings = _settings with { Bold = value }; }
    public HorizontalAlignment Alignment { get => _settings.Alignment; set => _settings = _settings with { Alignment = value }; }
    public VerticalAlignment VerticalAlignment { get => _settings.VerticalAlignment; set => _settings = _settings with { VerticalAlignment = value }; }
    public bool Wrap { get => _settings.Wrap; set => _settings = _settings with { Wrap = value }; }
    public TextOverflow Overflow { get => _settings.Overflow; set => _settings = _settings with { Overflow = value }; }

    /// <summary>Shrink the font down to <see cref="MinFontSize"/> until the text fits the rectangle.</summary>
    public bool AutoSize { get => _settings.AutoSize; set => _settings = _settings with { AutoSize = value }; }

    public float MinFontSize { get => _settings.MinFontSize; set => _settings = _settings with { MinFontSize = value }; }
    public float LineSpacing { get => _settings.LineSpacing; set => _settings = _settings with { LineSpacing = value }; }
    public bool RichText { get => _settings.RichText; set => _settings = _settings with { RichText = value }; }

    /// <summary>
    /// A wrapped text never leaves one word alone on a paragraph's last line: the last two words of each paragraph
    /// of three or more words are joined by a no-break space. <see cref="Value"/> keeps the text as given.
    /// </summary>
    public bool KeepLastWordsTogether
    {
        get => _keepLastWordsTogether;
        set
        {
            if (_keepLastWordsTogether == value) return;
            _keepLastWordsTogether = value;
            _shown = value ? JoinLastWords(_value) : _value;
            Fonts.RegisterText(_shown);
            LayoutSystem.MarkDirty();
        }
    }

    /// <summary>The string laid out: <see cref="Value"/>, with the last words joined when asked.</summary>
    private string Shown => _keepLastWordsTogether && _settings.Wrap ? _shown : _value;

    /// <summary>
    /// The pictures that &lt;sprite index=N&gt; tags place in the text, by index. A tag whose index has no sprite here
    /// keeps its room and shows nothing.
    /// </summary>
    public IReadOnlyList<Sprite>? SpriteSet { get; set; }

    /// <summary>Every setting at once.</summary>
    public TextSettings Settings { get => _settings; set => _settings = value; }

    /// <summary>The current layout (computed now if anything changed).</summary>
    public TextLayout Layout
    {
        get
        {
            _layout.Update(Shown, _settings, Transform.Rect, Fonts.Measurer);
            return _layout;
        }
    }

    /// <summary>Font size after auto-size.</summary>
    public float ShownFontSize => Layout.FontSize;

    /// <summary>
    /// Size the text needs at its font size, wrapping at <paramref name="maxWidth"/> (no limit by default); for
    /// layout groups and content-size fitting.
    /// </summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        _preferred ??= new TextLayout();
        var settings = _settings with { AutoSize = false, Overflow = TextOverflow.Overflow };
        var width = float.IsFinite(maxWidth) ? maxWidth : 1e7f;
        _preferred.Update(Shown, settings, new Rect(0, 0, width, 1e7f), Fonts.Measurer);
        return _preferred.ContentSize;
    }

    // Layout groups and content-size fitters size to the text at its font size (no wrapping: a fixed width
    // wraps through the group's own control of the width).
    float ILayoutElement.MinWidth => -1;
    float ILayoutElement.PreferredWidth => GetPreferredSize().X;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.MinHeight => -1;
    float ILayoutElement.PreferredHeight => GetPreferredSize(Transform.Rect.Width > 0 ? Transform.Rect.Width : float.PositiveInfinity).Y;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    /// <summary>
    /// Joins the last two words of each paragraph of at least three words with a no-break space (spaces inside
    /// rich-text tags do not count).
    /// </summary>
    public static string JoinLastWords(string text)
    {
        if (text.IndexOf(' ') < 0) return text;
        var chars = text.ToCharArray();
        var paragraphStart = 0;
        for (var i = 0; i <= chars.Length; i++)
        {
            if (i < chars.Length && chars[i] != '\n') continue;
            JoinInParagraph(chars, paragraphStart, i);
            paragraphStart = i + 1;
        }
        return new string(chars);
    }

    private static void JoinInParagraph(char[] chars, int start, int end)
    {
        var words = 0;
        var lastGap = -1;
        var pendingGap = -1;
        var inTag = false;
        var inWord = false;
        for (var i = start; i < end; i++)
        {
            var c = chars[i];
            if (c == '<') inTag = true;
            if (inTag)
            {
                if (c == '>') inTag = false;
                continue;
            }
            if (c == ' ')
            {
                if (inWord) pendingGap = i;
                inWord = false;
                continue;
            }
            if (!inWord)
            {
                words++;
                if (pendingGap >= 0) lastGap = pendingGap;
                pendingGap = -1;
            }
            inWord = true;
        }
        if (words >= 3 && lastGap >= 0) chars[lastGap] = '\u00A0';
    }

    protected internal override void AddToSignature(ref PictureSignature signature)
    {
        base.AddToSignature(ref signature);
        signature.AddIdentity(_value);
        signature.AddIdentity(_shown);
        signature.Add(_keepLastWordsTogether);
        signature.Add(_settings.GetHashCode());
        signature.AddIdentity(SpriteSet);
        signature.Add(SpriteSet?.Count ?? -1);
        signature.AddIdentity(Fonts.Measurer);
    }

    public override void Draw(IRenderer renderer, in DrawItem item)
    {
        if (_value.Length == 0) return;
        DrawWithEffects(renderer, item);
    }

    protected override void DrawContent(IRenderer renderer, in DrawItem item, Color color, bool effectPass)
    {
        if (color.A <= 0f) return;
        var layout = Layout;
        if (effectPass) renderer.DrawText(layout, color, overrideColors: true);
        else renderer.DrawText(layout, color);
        if (SpriteSet is not { } set) return;
        // A sprite keeps its own colours; the text's colour gives only its opacity (shadows and outlines take it whole).
        var tint = effectPass ? color : Color.White.WithAlpha(color.A);
        var sprites = layout.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var placed = sprites[i];
            if ((uint)placed.Index < (uint)set.Count && set[placed.Index] is { } sprite)
                SpriteImage.DrawSprite(renderer, sprite, placed.Box, tint, effectPass);
        }
    }
}
