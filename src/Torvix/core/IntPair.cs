namespace Torvix;

/// <summary>
/// An integer pair. Board positions use X = row (0 at the top) and Y = column; a predefined level's
/// green-tile position uses X = column and Y = row, as authored.
/// </summary>
public struct IntPair : IEquatable<IntPair>
{
    public int X;
    public int Y;

    public IntPair(int x, int y)
    {
        X = x;
        Y = y;
    }

    public readonly bool Equals(IntPair other) => X == other.X && Y == other.Y;
    public override readonly bool Equals(object? obj) => obj is IntPair other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public static bool operator ==(IntPair a, IntPair b) => a.Equals(b);
    public static bool operator !=(IntPair a, IntPair b) => !a.Equals(b);
    public override readonly string ToString() => $"({X}, {Y})";
}
