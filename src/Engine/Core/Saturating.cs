namespace Engine.Core;

/// <summary>Integer sums that stop at the ends of the range instead of wrapping round to the other end.</summary>
public static class Saturating
{
    public static int Add(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);
}
