using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>Draws the object's image or text once more behind itself, shifted, in a flat colour.</summary>
public class Shadow : Component
{
    private static readonly Vector2[] Single = new Vector2[1];

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shift in the object's local units (down and right by default).</summary>
    public Vector2 Distance { get; set; } = new(4f, -4f);

    /// <summary>The offsets the copies are drawn at, back to front. Main thread only (shares a buffer).</summary>
    internal virtual ReadOnlySpan<Vector2> Offsets()
    {
        Single[0] = Distance;
        return Single;
    }
}
