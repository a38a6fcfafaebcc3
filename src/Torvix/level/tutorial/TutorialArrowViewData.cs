using System.Numerics;

namespace Torvix.Tutorial;

/// <summary>What a tutorial step asks of the arrow pointer.</summary>
public sealed class TutorialArrowViewData
{
    /// <summary>Show and bob the arrow; without it only the darkened screen and its hole show.</summary>
    public bool IsArrowActive { get; init; }

    /// <summary>Canvas position of the hole's centre and of the control the arrow points at.</summary>
    public Vector2 Position { get; init; }

    /// <summary>The hole's size; a height of 0 keeps the hole's current height.</summary>
    public Vector2 ShadowMaskSize { get; init; }

    /// <summary>The control the hole is for: touches in the hole pass only on it. None lets the whole hole pass.</summary>
    public Engine.Objects.RectTransform? Target { get; init; }
}
