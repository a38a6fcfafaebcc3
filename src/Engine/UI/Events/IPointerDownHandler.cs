namespace Engine.UI;

/// <summary>Receives the press of the pointer on this object or a child that does not handle it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
