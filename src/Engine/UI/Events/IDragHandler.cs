namespace Engine.UI;

/// <summary>Receives every pointer move of a drag in progress.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
