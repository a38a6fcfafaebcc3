using System.Numerics;

namespace Engine.Input;

/// <summary>One press or release of the pointer, where it happened (canvas units; null when not known).</summary>
public readonly record struct PointerTransition(bool Pressed, Vector2? Position);
