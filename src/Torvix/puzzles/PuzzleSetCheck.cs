using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles;

/// <summary>
/// The rules a puzzle set must meet before the game plays on it: at least three puzzles and one predefined pack
/// row; unique puzzle names and piece ids; square grids of side 3 to 6 whose pieces list every position once in
/// row order; contours that fit (flat on the border, a tab against a blank on every shared edge); a mask and an
/// outline for every contour kind and turn used.
/// </summary>
public static class PuzzleSetCheck
{
    /// <summary>Why the set cannot be used, or nothing when it can.</summary>
    public static string? Problem(PuzzleSet set)
    {
        var puzzles = set.Puzzles.Puzzles;
        if (puzzles is null || puzzles.Count < 3) return "fewer than three puzzles";
        if (set.Puzzles.PredefinedPacks is not { Count: > 0 }) return "no predefined pack row";
        if (set.Packs.Packs is null) return "no pack list";
        var names = new HashSet<string>(StringComparer.Ordinal);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pack in set.Packs.Packs)
            if (pack is null || string.IsNullOrEmpty(pack.Id) || !ids.Add(pack.Id)) return $"pack id '{pack?.Id}' missing or repeated";
        ids.Clear();
        foreach (var puzzle in puzzles)
        {
            if (puzzle is null || string.IsNullOrEmpty(puzzle.Name) || !names.Add(puzzle.Name))
                return $"puzzle name '{puzzle?.Name}' missing or repeated";
            var problem = GridProblem(puzzle, ids) ?? ContourProblem(puzzle.Template, set.Pieces);
            if (problem is not null) return $"puzzle '{puzzle.Name}': {problem}";
        }
        return null;
    }

    private static string? GridProblem(PuzzleData puzzle, HashSet<string> ids)
    {
        var template = puzzle.Template;
        if (template is null) return "no template";
        var n = template.Size.X;
        if (!PuzzleData.IsSupportedSide(n)) return $"side {n} outside 3..6";
        if (template.Size.Y != n || template.Config is null || template.Config.Count != n
            || template.Config.Any(r => r?.Row is null || r.Row.Count != n || r.Row.Any(p => p is null)))
            return $"the grid is not {n} × {n}";
        var pieces = puzzle.PiecesConfig?.Config;
        if (pieces is null || pieces.Count != n * n) return $"{pieces?.Count ?? 0} pieces for a {n} × {n} grid";
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece is null || string.IsNullOrEmpty(piece.Id)) return "a piece without an id";
            if (!ids.Add(piece.Id)) return $"piece id '{piece.Id}' repeated";
            if (piece.Position != new IntPair(i % n, i / n)) return $"piece '{piece.Id}' at {piece.Position}, not in row order";
            if (piece.BaseWeight < 0) return $"piece '{piece.Id}' has a negative weight";
        }
        return null;
    }

    /// <summary>Every contour fits its neighbours and the border, and has its drawings.</summary>
    public static string? ContourProblem(TemplateConfig template, PiecesConfig pieces)
    {
        var n = template.Size.X;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var cell = template.At(x, y)!;
                if (!Enum.IsDefined(cell.Shape) || !Enum.IsDefined(cell.Rotation)) return $"cell ({x}, {y}) has an unknown contour";
                var kind = pieces[cell.Shape];
                if (kind is null || string.IsNullOrEmpty(kind.Mask)) return $"no mask for contour {cell.Shape}";
                if (string.IsNullOrEmpty(kind[cell.Rotation])) return $"no outline for contour {cell.Shape} at {(int)cell.Rotation}°";
                for (var side = 0; side < 4; side++)
                {
                    var (nx, ny) = side switch { 0 => (x, y - 1), 1 => (x + 1, y), 2 => (x, y + 1), _ => (x - 1, y) };
                    var edge = cell.Edge(side);
                    var inside = nx >= 0 && nx < n && ny >= 0 && ny < n;
                    if (!inside)
                    {
                        if (edge != PieceEdge.Flat) return $"cell ({x}, {y}) is not flat on the border";
                        continue;
                    }
                    var other = template.At(nx, ny)!.Edge((side + 2) & 3);
                    var fits = (edge == PieceEdge.Tab && other == PieceEdge.Blank) || (edge == PieceEdge.Blank && other == PieceEdge.Tab);
                    if (!fits) return $"cells ({x}, {y}) and ({nx}, {ny}) do not fit";
                }
            }
        }
        return null;
    }
}
