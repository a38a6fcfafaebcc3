using Engine.Objects;

namespace Engine.UI;

/// <summary>Clips the drawing and the raycasts of the subtree to this object's rectangle.</summary>
public sealed class RectMask : Component
{
}
