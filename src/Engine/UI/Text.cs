using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text in the object's rectangle: size, bold face, colour, alignment, wrapping, overflow, auto-size and a rich-text
/// subset (see <see cref="RichTextParser"/>). The layout is cached until the text, a setting or the rectangle's
/// size changes. Setting a text registers its code points for the window's font atlas.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private TextLayout? _preferred;
    private string _value = "";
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
            Fonts.RegisterText(value);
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

    /// <summary>Every setting at once.</summary>
    public TextSettings Settings { get => _settings; set => _settings = value; }

    /// <summary>The current layout (computed now if anything changed).</summary>
    public TextLayout Layout
    {
        get
        {
            _layout.Update(_value, _settings, Transform.Rect, Fonts.Measurer);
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
        _preferred.Update(_value, settings, new Rect(0, 0, width, 1e7f), Fonts.Measurer);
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
    }
}
