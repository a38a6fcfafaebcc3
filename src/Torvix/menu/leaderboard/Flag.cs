namespace Torvix.Views;

/// <summary>
/// A country flag as a drawing: stripes across (or, when <see cref="Vertical"/>, upright) in the order top to bottom
/// (left to right), each a colour and a weight, and up to three overlays drawn over them in order.
/// </summary>
public sealed class Flag
{
    public bool Vertical { get; set; }
    public List<FlagStripe> Stripes { get; set; } = new();
    public List<FlagOverlay> Overlays { get; set; } = new();
}

/// <summary>One stripe: its colour ("#RRGGBB") and its share of the flag (weights are relative).</summary>
public sealed class FlagStripe
{
    public string Color { get; set; } = "";
    public float Weight { get; set; } = 1f;
}

/// <summary>The figures a flag can carry over its stripes.</summary>
public enum FlagOverlayKind
{
    /// <summary>A cross with its upright at <see cref="FlagOverlay.X"/>, set towards the hoist.</summary>
    NordicCross = 0,

    /// <summary>An upright cross centred at (X, Y), its arms spanning Width × Height.</summary>
    Cross = 1,

    /// <summary>Two diagonals from corner to corner of the Width × Height box at (X, Y).</summary>
    Saltire = 2,

    /// <summary>The top-left rectangle, Width × Height; <see cref="FlagOverlay.SecondColor"/> dots it.</summary>
    Canton = 3,

    Disc = 4,
    Ring = 5,
    Diamond = 6,
    Star = 7,

    /// <summary>A disc with a second disc of <see cref="FlagOverlay.SecondColor"/> cut from its fly side.</summary>
    Crescent = 8,

    /// <summary>A triangle from the hoist edge, <see cref="FlagOverlay.Width"/> deep.</summary>
    HoistTriangle = 9,
}

/// <summary>
/// One figure over the stripes. Places and sizes are shares of the flag (0..1, X from the hoist, Y from the top);
/// <see cref="Thickness"/> is a share of the flag's height. A cross or saltire with a <see cref="SecondColor"/>
/// carries a thinner band of it inside (fimbriated crosses); a disc with one is that colour on its lower half.
/// </summary>
public sealed class FlagOverlay
{
    public FlagOverlayKind Kind { get; set; }
    public string Color { get; set; } = "";
    public string? SecondColor { get; set; }
    public float X { get; set; } = 0.5f;
    public float Y { get; set; } = 0.5f;
    public float Width { get; set; } = 1f;
    public float Height { get; set; } = 1f;
    public float Thickness { get; set; } = 0.2f;
}
