using Engine.Objects;

namespace Torvix.Tutorial;

/// <summary>A how-to-play slide, as the view moves it.</summary>
public interface ITutorialSlide
{
    /// <summary>The slide's rectangle.</summary>
    RectTransform Transform { get; }
}
