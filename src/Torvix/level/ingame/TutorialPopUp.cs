using System.Numerics;
using Engine.Objects;
using Engine.Tweening;

/// <summary>One tutorial pop-up of a level: shown with a little pop, hidden at once.</summary>
public sealed class TutorialPopUp : Component
{
    public const float PopDuration = 0.4f;

    /// <summary>The part that pops (the whole object when absent).</summary>
    public RectTransform? Panel { get; set; }

    public bool IsShown => GameObject.ActiveSelf;

    public void Show()
    {
        if (IsShown) return;
        GameObject.SetActive(true);
        var panel = Panel ?? Transform;
        panel.LocalScale = new Vector2(0.001f);
        panel.ScaleTo(1f, PopDuration, Ease.OutBack);
    }

    public void Hide()
    {
        if (!IsShown) return;
        TweenRunner.Complete(Panel ?? Transform);
        GameObject.SetActive(false);
    }
}
