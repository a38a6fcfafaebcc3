using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;

/// <summary>
/// A tile's own picture and its touch target over the whole cell. It draws the covered face (the lip under it, the
/// face, its light top and the gloss) or the opened face (the edge and the face inside it) straight from the tile's
/// object, so a tile of a big board costs one object rather than one per layer; the parts that show now and then
/// (number, flag, bomb, green mark, animal) stay objects of their own above it.
/// </summary>
public sealed class TileFace : Graphic
{
    /// <summary>Which face a tile shows.</summary>
    public enum Look
    {
        /// <summary>Nothing: a hidden tile, or an opened empty one whose picture was taken away.</summary>
        None,
        Covered,
        Open,
    }

    private const float Size = Tile.FaceSize;
    private const float Radius = Tile.CornerRadius;
    private const float LipHeight = Tile.LipHeight;

    // Each part is drawn in its own place (its middle's offset from the tile's middle) as an object there would be,
    // so the picture comes out the same to the pixel.
    private static readonly Part Lip = new(new Vector2(0, -2), new Vector2(Size), CornerRadii.All(Radius));
    private static readonly Part Face = new(new Vector2(0, LipHeight / 2 - 1), new Vector2(Size, Size - LipHeight), CornerRadii.All(Radius));
    private static readonly Part Top = new(new Vector2(0, Size * 0.22f), new Vector2(Size - 14, Size * 0.42f), new CornerRadii(Radius - 6, Radius - 6, 12, 12));
    private static readonly Part Gloss = new(new Vector2(-Size * 0.27f, Size * 0.33f), new Vector2(26, 13), default);
    private static readonly Part Edge = new(Vector2.Zero, new Vector2(Size), CornerRadii.All(Radius));
    private static readonly Part Open = new(new Vector2(0, -1), new Vector2(Size - 6, Size - 8), CornerRadii.All(Radius - 3));
    private static readonly Color GlossColor = new(1, 1, 1, 0.38f);

    public TileFace()
    {
        // The cell itself is never drawn; only the faces are.
        Color = Color.White.WithAlpha(0);
        RaycastTarget = true;
    }

    public Look Shown { get; set; } = Look.Covered;

    /// <summary>Whether the covered face stands on its lip (the shadow under it).</summary>
    public bool WithLip { get; set; } = true;

    /// <summary>The colours of the covered face (shared by every tile that shows them).</summary>
    public CoveredColors Covered { get; set; } = CoveredColors.Plain;

    /// <summary>The colours of the opened face.</summary>
    public OpenColors Opened { get; set; } = OpenColors.Plain;

    /// <summary>How bright the faces are drawn: 1 normally, less for a disabled tile (the gloss keeps its light).</summary>
    public float Brightness { get; set; } = 1f;

    public override void Draw(IRenderer renderer, in DrawItem item)
    {
        var alpha = item.Alpha;
        switch (Shown)
        {
            case Look.Covered:
                if (WithLip) Fill(renderer, item, Lip, Lit(Covered.Lip), alpha);
                Fill(renderer, item, Face, Lit(Covered.Face), alpha);
                Fill(renderer, item, Top, Lit(Covered.Top), alpha);
                var gloss = Faded(GlossColor, alpha);
                if (gloss.A > 0f)
                {
                    renderer.SetTransform(Gloss.Place(item.World));
                    renderer.FillEllipse(Vector2.Zero, Gloss.Rect.Size / 2f, gloss);
                }
                break;
            case Look.Open:
                Fill(renderer, item, Edge, Lit(Opened.Edge), alpha);
                Fill(renderer, item, Open, Lit(Opened.Face), alpha);
                break;
        }
    }

    protected override void AddToSignature(ref PictureSignature signature)
    {
        base.AddToSignature(ref signature);
        signature.Add((int)Shown);
        signature.Add(WithLip);
        signature.AddIdentity(Covered);
        signature.AddIdentity(Opened);
        signature.Add(Brightness);
    }

    private static void Fill(IRenderer renderer, in DrawItem item, Part part, Color color, float alpha)
    {
        var faded = Faded(color, alpha);
        if (faded.A <= 0f) return;
        renderer.SetTransform(part.Place(item.World));
        renderer.FillRect(part.Rect, faded, part.Radii);
    }

    /// <summary><paramref name="color"/> at the face's brightness.</summary>
    public Color Lit(Color color)
    {
        var b = Brightness;
        return b >= 1f ? color : new Color(color.R * b, color.G * b, color.B * b, color.A);
    }

    private static Color Faded(Color color, float alpha) => color.WithAlpha(color.A * alpha);

    /// <summary>One part of a face: its rectangle about its own middle, where that middle sits, its corners.</summary>
    private sealed class Part(Vector2 offset, Vector2 size, CornerRadii radii)
    {
        public Rect Rect { get; } = new(-size.X / 2, -size.Y / 2, size.X, size.Y);
        public CornerRadii Radii { get; } = radii;

        /// <summary>The part's transform inside a tile drawn with <paramref name="tile"/>.</summary>
        public Matrix3x2 Place(in Matrix3x2 tile) => Matrix3x2.CreateTranslation(offset) * tile;
    }

    /// <summary>Lip, face and light top of a covered tile.</summary>
    public sealed record CoveredColors(Color Lip, Color Face, Color Top)
    {
        public static readonly CoveredColors Plain = new(Theme.TileCoveredEdge, Theme.TileCovered, Theme.TileCoveredLight);
        public static readonly CoveredColors Green = new(Color.FromHex("#179B52"), Theme.GreenStart, Color.FromHex("#86F5B6"));
        public static readonly CoveredColors Defused = new(Color.FromHex("#D99A12"), Color.FromHex("#FFD45C"), Color.FromHex("#FFE79A"));
    }

    /// <summary>Edge and face of an opened tile.</summary>
    public sealed record OpenColors(Color Edge, Color Face)
    {
        public static readonly OpenColors Plain = new(Theme.TileOpenEdge, Theme.TileOpen);
        public static readonly OpenColors Bomb = new(Theme.RedDark, Theme.Red);
    }
}
