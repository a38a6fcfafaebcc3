namespace Torvix.Puzzles.Configs;

/// <summary>A piece's square in its puzzle's picture: bottom-left corner (y from the bottom) and side, in pixels.</summary>
public readonly record struct PieceCut(int X, int Y, int Size);
