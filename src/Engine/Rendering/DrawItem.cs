using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>One graphic to draw this frame, with everything the tree above it decided.</summary>
public readonly struct DrawItem(Graphic graphic, Matrix3x2 world, float alpha, Rect? clip, bool interactable, bool blocksRaycasts)
{
    public Graphic Graphic { get; } = graphic;

    /// <summary>Local-to-canvas transform of the graphic.</summary>
    public Matrix3x2 World { get; } = world;

    /// <summary>Combined alpha of the canvas groups above (multiply the graphic's own colour by it).</summary>
    public float Alpha { get; } = alpha;

    /// <summary>Clip rectangle in canvas space, or null when nothing clips.</summary>
    public Rect? Clip { get; } = clip;

    public bool Interactable { get; } = interactable;
    public bool BlocksRaycasts { get; } = blocksRaycasts;
}
