namespace Engine.UI;

/// <summary>
/// Receives a press of the secondary mouse button over the object (the desktop's stand-in for a long press),
/// in the frame it went down. The primary pointer's state is left alone.
/// </summary>
public interface ISecondaryClickHandler
{
    void OnSecondaryClick(PointerEventData eventData);
}
