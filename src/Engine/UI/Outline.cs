using System.Numerics;

namespace Engine.UI;

/// <summary>Draws four shifted copies round the graphic, which reads as an outline on text and shapes.</summary>
public sealed class Outline : Shadow
{
    private static readonly Vector2[] Four = new Vector2[4];

    public Outline()
    {
        EffectColor = Color.Black;
        Distance = new Vector2(3f, 3f);
    }

    internal override ReadOnlySpan<Vector2> Offsets()
    {
        var d = Distance;
        Four[0] = new Vector2(d.X, d.Y);
        Four[1] = new Vector2(-d.X, d.Y);
        Four[2] = new Vector2(d.X, -d.Y);
        Four[3] = new Vector2(-d.X, -d.Y);
        return Four;
    }
}
