namespace Engine.UI;

/// <summary>Receives a press and release over the same object, unless a drag took over in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
