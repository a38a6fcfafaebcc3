using Engine;

namespace Torvix.Views;

/// <summary>
/// One text component as the shared widgets drive it. The text renderer's component implements it (or an adapter
/// does) when the views are bound to their graphics.
/// </summary>
public interface ITextLayer
{
    string Text { get; set; }

    /// <summary>The largest size auto-sizing may use.</summary>
    float FontSizeMax { get; set; }

    bool Enabled { get; set; }

    Color Color { get; set; }

    TextLayerAlignment Alignment { get; set; }

    /// <summary>A vertical or corner gradient over the glyphs; it replaces a flat colour.</summary>
    void SetVertexGradient(VertexGradient gradient);
}
