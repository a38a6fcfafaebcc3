using Engine.Objects;
using Engine.UI;

namespace Torvix.Tutorial;

/// <summary>Hands Mox's finger down and up to the tutorial view (the debug skip's hold).</summary>
public sealed class MoxTouch : Component, IPointerDownHandler, IPointerUpHandler
{
    public TutorialScreenView View { get; set; } = null!;

    public void OnPointerDown(PointerEventData eventData) => View.OnMoxDown();

    public void OnPointerUp(PointerEventData eventData) => View.OnMoxUp();
}
