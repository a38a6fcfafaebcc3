using Engine;
using Engine.Rendering;
using EngineText = Engine.UI.Text;

namespace Torvix.Views;

/// <summary>The engine's text component as a layer of the shared widgets.</summary>
public sealed class TextLayer : ITextLayer
{
    public TextLayer(EngineText text) => Graphic = text;

    /// <summary>The wrapped component.</summary>
    public EngineText Graphic { get; }

    public string Text
    {
        get => Graphic.Value;
        set => Graphic.Value = value;
    }

    /// <summary>With auto-size on, the font size is the largest it may use.</summary>
    public float FontSizeMax
    {
        get => Graphic.FontSize;
        set => Graphic.FontSize = value;
    }

    public bool Enabled
    {
        get => Graphic.Enabled;
        set => Graphic.Enabled = value;
    }

    public Color Color
    {
        get => Graphic.Color;
        set => Graphic.Color = value;
    }

    public TextLayerAlignment Alignment
    {
        get => (TextLayerAlignment)((int)Row(Graphic.VerticalAlignment) * 3 + (int)Graphic.Alignment);
        set
        {
            var i = (int)value;
            Graphic.Alignment = (HorizontalAlignment)(i % 3);
            Graphic.VerticalAlignment = (i / 3) switch
            {
                0 => VerticalAlignment.Top,
                1 => VerticalAlignment.Middle,
                _ => VerticalAlignment.Bottom,
            };
        }
    }

    /// <summary>
    /// The engine draws a text in one colour, so a gradient shows as its mean colour: the palette's look stays
    /// close, and a uniform gradient is exact.
    /// </summary>
    public void SetVertexGradient(VertexGradient gradient)
    {
        var (a, b, c, d) = (gradient.TopLeft, gradient.TopRight, gradient.BottomLeft, gradient.BottomRight);
        Graphic.Color = new Color((a.R + b.R + c.R + d.R) / 4f, (a.G + b.G + c.G + d.G) / 4f,
            (a.B + b.B + c.B + d.B) / 4f, (a.A + b.A + c.A + d.A) / 4f);
    }

    private static int Row(VerticalAlignment alignment) => alignment switch
    {
        VerticalAlignment.Top => 0,
        VerticalAlignment.Middle => 1,
        _ => 2,
    };
}
