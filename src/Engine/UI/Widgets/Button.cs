namespace Engine.UI;

/// <summary>
/// A pressable control: a press and release over it calls <see cref="OnClick"/>, unless it is not interactable
/// (itself or through a canvas group) or a drag took the press over. Its listeners are dropped when it is destroyed.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on each click, in the event phase at the start of the frame.</summary>
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!AcceptsPress(eventData)) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code, as the player would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (IsInteractable() && IsActiveAndEnabled && !IsDestroyRequested) OnClick.Invoke();
    }

    protected override void OnDestroy() => OnClick.RemoveAllListeners();
}
