using Engine.Objects;
using Engine.UI;

/// <summary>
/// One flying icon of a collect flight. Our icons are drawn from several shapes, so the icon fades and hides
/// through its canvas group rather than through a single image.
/// </summary>
public sealed class CollectAnimItem
{
    public CollectAnimItem(RectTransform transform, CanvasGroup image, bool isActive)
    {
        Transform = transform;
        Image = image;
        IsActive = isActive;
    }

    public RectTransform Transform { get; }

    /// <summary>The icon's picture as a whole: its alpha is the icon's fade.</summary>
    public CanvasGroup Image { get; }

    /// <summary>True while the icon belongs to a flight.</summary>
    public bool IsActive { get; set; }
}
