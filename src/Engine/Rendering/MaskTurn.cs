using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Where a point of a masked picture samples its mask when the mask is turned clockwise (as seen on screen) by
/// quarter turns while the picture stays upright. Coordinates are 0..1 across the destination, v running down,
/// like texture coordinates. The window's mask shader does the same sum.
/// </summary>
public static class MaskTurn
{
    /// <summary>The mask coordinate seen at <paramref name="uv"/> of the destination.</summary>
    public static Vector2 MaskUv(Vector2 uv, int quarterTurns)
    {
        var turns = Normalize(quarterTurns);
        for (var i = 0; i < turns; i++) uv = new Vector2(uv.Y, 1f - uv.X);
        return uv;
    }

    /// <summary>Quarter turns folded into 0..3 (negative turns run anticlockwise).</summary>
    public static int Normalize(int quarterTurns) => ((quarterTurns % 4) + 4) % 4;

    /// <summary>Quarter turns of a clockwise rotation in degrees (multiples of 90; others round to the nearest).</summary>
    public static int FromDegrees(float degrees) => Normalize((int)MathF.Round(degrees / 90f));
}
