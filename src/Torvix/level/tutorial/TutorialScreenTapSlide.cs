using Engine.UI;

namespace Torvix.Tutorial;

/// <summary>
/// A slide read and passed with one tap anywhere on it. It takes no tap while its text comes in, and stops taking
/// taps at the first one, so a double tap never skips a slide.
/// </summary>
public abstract class TutorialScreenTapSlide : TutorialScreenSlideBase, IPointerClickHandler
{
    /// <summary>The slide's tap catching.</summary>
    public CanvasGroup SelfCanvasGroup { get; set; } = null!;

    public List<TutorialScreenTile> Tiles { get; } = new();

    public bool CatchesTaps => SelfCanvasGroup.BlocksRaycasts;

    public override void ResetSlide() => GameObject.SetActive(false);

    public override void OnSlideActivated()
    {
        SelfCanvasGroup.BlocksRaycasts = false;
        GameObject.SetActive(true);
        SetUpTiles();
        PlayTextShowAnimation(() => SelfCanvasGroup.BlocksRaycasts = true);
    }

    protected abstract void SetUpTiles();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!SelfCanvasGroup.BlocksRaycasts) return;
        OnTap();
    }

    protected virtual void OnTap()
    {
        SelfCanvasGroup.BlocksRaycasts = false;
        ShowNextSlide();
    }
}
