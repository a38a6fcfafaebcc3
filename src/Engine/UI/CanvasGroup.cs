using Engine.Objects;

namespace Engine.UI;

/// <summary>Fades a subtree and switches its interaction on and off as a whole.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>When false, buttons and other controls below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointer raycasts pass through the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start from this group's settings instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
