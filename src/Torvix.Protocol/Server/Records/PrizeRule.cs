namespace Torvix.Server;

/// <summary>The prize for each position of a range (positions count from 1).</summary>
public class PrizeRule
{
    public int FromPositionInclusive;
    public int ToPositionInclusive;
    public Prize? Prize;
}
