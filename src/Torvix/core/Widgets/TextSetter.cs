// The widget keeps the lower-case property names its callers use (text, enabled, fillAmount...).
#pragma warning disable IDE1006
using Engine;
using Engine.Objects;
using Torvix.Views;

/// <summary>
/// One text shown on a stack of text components: the main text plus its shadow and outline copies, with colour
/// palettes picked by index. The layers and palettes are the view's scene data, set when the view is built.
/// </summary>
public class TextSetter : Component
{
    /// <summary>The layer whose colour <see cref="SetMainTextColor"/> changes.</summary>
    public ITextLayer? MainText { get; set; }

    /// <summary>Rotated by <see cref="RotateText"/>; without it the text never turns.</summary>
    public RectTransform? SelfTransform { get; set; }

    /// <summary>Every layer, main text included; the first is the one read back.</summary>
    public ITextLayer[] Texts { get; set; } = [];

    /// <summary>Palettes give vertical gradients instead of flat colours.</summary>
    public bool UseGradients { get; set; }

    public List<TextColorPalette> Colors { get; set; } = new();

    public string? text
    {
        get => Texts.Length > 0 ? Texts[0].Text : null;
        set
        {
            foreach (var layer in Texts) layer.Text = value ?? "";
        }
    }

    public float fontSizeMax
    {
        get => Texts.Length > 0 ? Texts[0].FontSizeMax : -1f;
        set
        {
            foreach (var layer in Texts) layer.FontSizeMax = value;
        }
    }

    public bool enabled
    {
        get => Texts.Length > 0 && Texts[0].Enabled;
        set
        {
            foreach (var layer in Texts) layer.Enabled = value;
        }
    }

    public void SetMainTextColor(Color color)
    {
        if (MainText is not null) MainText.Color = color;
    }

    /// <summary>Turns the text to <paramref name="targetAngle"/> degrees and aligns every layer; nothing without a transform.</summary>
    public void RotateText(float targetAngle, TextLayerAlignment textAlignment)
    {
        if (SelfTransform is null) return;
        SelfTransform.LocalRotation = targetAngle;
        foreach (var layer in Texts) layer.Alignment = textAlignment;
    }

    /// <summary>
    /// Colours the layers from the palette at <paramref name="paletteIndex"/>, layer i from entry i, stopping at
    /// the first layer the palette has no entry for. Nothing for an index outside the palettes.
    /// </summary>
    public void SetColorPalette(int paletteIndex)
    {
        if (paletteIndex < 0 || paletteIndex >= Colors.Count) return;
        var palette = Colors[paletteIndex];
        if (palette is null) return;
        if (UseGradients)
        {
            for (var i = 0; i < Texts.Length && i < palette.Gradients.Count; i++)
            {
                var colors = palette.Gradients[i]?.Colors;
                // An entry with no colour leaves its layer as it is; beyond two, the first two count.
                if (colors is null || colors.Count == 0) continue;
                Texts[i].SetVertexGradient(colors.Count == 1
                    ? VertexGradient.Uniform(colors[0])
                    : VertexGradient.Vertical(colors[0], colors[1]));
            }
            return;
        }
        for (var i = 0; i < Texts.Length && i < palette.Colors.Count; i++) Texts[i].Color = palette.Colors[i];
    }

    /// <summary>One colour (or gradient) per text layer, in the order of the layers.</summary>
    public sealed class TextColorPalette
    {
        public List<Color> Colors { get; set; } = new();
        public List<ColorGradient> Gradients { get; set; } = new();
    }

    /// <summary>One colour for the whole layer, or two: top and bottom.</summary>
    public sealed class ColorGradient
    {
        /// <summary>Carried in the data; the palette does not read it.</summary>
        public string Mode { get; set; } = "";
        public List<Color> Colors { get; set; } = new();
    }
}
