using Engine.Objects;
using Engine.UI;

namespace Torvix.Tutorial;

/// <summary>Hands the mascot's finger down and up to the tutorial view (the debug skip's hold).</summary>
public sealed class TutorialMascotTouch : Component, IPointerDownHandler, IPointerUpHandler
{
    public TutorialScreenView View { get; set; } = null!;

    public void OnPointerDown(PointerEventData eventData) => View.OnMascotDown();

    public void OnPointerUp(PointerEventData eventData) => View.OnMascotUp();
}
