using System.Diagnostics;
using Engine.Rendering;

namespace Torvix.Puzzles.Pictures;

/// <summary>
/// The alpha masks of the four contour kinds and their outlines for each of the four turns, drawn on the CPU with
/// soft edges and kept as textures for the run. A mask is drawn turned (the picture stays upright), so one per kind
/// serves every rotation; an outline is drawn upright over the piece, so each turn has its own.
/// </summary>
public sealed class PieceMasks
{
    /// <summary>The contour kinds of the game's templates (top, right, bottom, left).</summary>
    public static readonly string[] Kinds = ["0210", "0221", "2110", "1122"];

    /// <summary>Outline width as a share of the cut square.</summary>
    public const float OutlineWidth = 0.022f;

    private readonly Dictionary<string, ITexture> _masks = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int), ITexture> _outlines = new();

    private PieceMasks(int resolution) => Resolution = resolution;

    /// <summary>Pixels across one cut square.</summary>
    public int Resolution { get; }

    /// <summary>Milliseconds the masks and outlines took to build.</summary>
    public double BuildMilliseconds { get; private set; }

    /// <summary>The mask of a kind ("0210" or "_0210"), or null for a kind the game has none of.</summary>
    public ITexture? Mask(string kind) => _masks.GetValueOrDefault(kind.TrimStart('_'));

    /// <summary>The outline of a kind turned clockwise by <paramref name="degrees"/> (0, 90, 180, 270).</summary>
    public ITexture? Outline(string kind, int degrees) => _outlines.GetValueOrDefault((kind.TrimStart('_'), MaskTurn.FromDegrees(degrees)));

    /// <summary>
    /// Builds every mask and outline at <paramref name="resolution"/> pixels a side; <paramref name="replacement"/>
    /// may supply a downloaded picture by name ("piece_mask_0210", "piece_outline_0210_90") instead.
    /// </summary>
    public static PieceMasks Build(IRenderer renderer, int resolution, Func<string, ITexture?>? replacement = null)
    {
        var start = Stopwatch.GetTimestamp();
        var masks = new PieceMasks(resolution);
        var alpha = new byte[resolution * resolution];
        foreach (var kind in Kinds)
        {
            if (replacement?.Invoke($"piece_mask_{kind}") is { } mask) masks._masks[kind] = mask;
            else
            {
                Array.Clear(alpha);
                CoverageRaster.FillPolygon(ToPixels(PieceContours.Outline(kind), resolution), alpha, resolution, resolution);
                masks._masks[kind] = renderer.CreateTexture(CoverageRaster.ToWhiteRgba(alpha), resolution, resolution);
            }
            for (var turn = 0; turn < 4; turn++)
            {
                if (replacement?.Invoke($"piece_outline_{kind}_{turn * 90}") is { } outline)
                {
                    masks._outlines[(kind, turn)] = outline;
                    continue;
                }
                Array.Clear(alpha);
                CoverageRaster.StrokePolyline(ToPixels(PieceContours.Outline(kind, turn), resolution), true, OutlineWidth * resolution, alpha, resolution, resolution);
                masks._outlines[(kind, turn)] = renderer.CreateTexture(CoverageRaster.ToWhiteRgba(alpha), resolution, resolution);
            }
        }
        masks.BuildMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return masks;
    }

    /// <summary>Contour points (0..1, y up) to pixels of a square image (y down).</summary>
    public static System.Numerics.Vector2[] ToPixels(System.Numerics.Vector2[] contour, int resolution)
    {
        var result = new System.Numerics.Vector2[contour.Length];
        for (var i = 0; i < contour.Length; i++) result[i] = new System.Numerics.Vector2(contour[i].X * resolution, (1 - contour[i].Y) * resolution);
        return result;
    }
}
