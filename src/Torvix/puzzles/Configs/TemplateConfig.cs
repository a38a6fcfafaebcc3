namespace Torvix.Puzzles.Configs;

/// <summary>The grid of piece contours: <see cref="Size"/>.X is the side n (3 to 6); rows by y, each row's pieces by x.</summary>
public sealed class TemplateConfig
{
    public IntPair Size;
    public List<TemplateRowData> Config = new();

    /// <summary>The contour at column x, row y, or nothing outside the authored rows.</summary>
    public TemplatePieceData? At(int x, int y) =>
        y >= 0 && y < Config.Count && x >= 0 && x < Config[y].Row.Count ? Config[y].Row[x] : null;

    /// <summary>One row of contours.</summary>
    public sealed class TemplateRowData
    {
        public List<TemplatePieceData> Row = new();
    }
}
