namespace Engine.Rendering;

/// <summary>How many of each kind of primitive a frame drew.</summary>
public struct PrimitiveCounts
{
    /// <summary>Plain rectangles (square corners), filled or with a gradient.</summary>
    public int Rects;

    /// <summary>Rounded rectangles: filled, outlined or with a gradient.</summary>
    public int RoundedRects;

    /// <summary>Ellipses, circles, rings and pie slices.</summary>
    public int Ellipses;

    /// <summary>Glyphs of text.</summary>
    public int Glyphs;

    /// <summary>Polygons, fans, lines and textures.</summary>
    public int Others;

    /// <summary>Window pixels covered by the filled rounded rectangles' bounding boxes, inside the clip.</summary>
    public float RoundedPixels;

    /// <summary>Window pixels covered by the filled ellipses' bounding boxes, inside the clip.</summary>
    public float EllipsePixels;

    public readonly override string ToString() =>
        $"rects={Rects} rounded={RoundedRects} ellipses={Ellipses} glyphs={Glyphs} others={Others} "
        + $"rounded_px={RoundedPixels:0} ellipse_px={EllipsePixels:0}";
}
