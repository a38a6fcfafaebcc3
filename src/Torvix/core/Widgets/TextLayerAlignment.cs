namespace Torvix.Views;

/// <summary>How a text sits in its rectangle.</summary>
public enum TextLayerAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
