using Torvix.Puzzles.Configs;

namespace Torvix.Puzzles;

/// <summary>The three configuration assets of a puzzle set, taken together.</summary>
public sealed record PuzzleSet(PuzzlesConfig Puzzles, PacksConfig Packs, PiecesConfig Pieces);
