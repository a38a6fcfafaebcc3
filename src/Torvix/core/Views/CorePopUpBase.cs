using Engine.Objects;
using Engine.UI;

namespace Core.Views;

/// <summary>The outer base of every dialog: its canvas group and the three dialog operations.</summary>
public abstract class PopUpBase : Component, IPopUp
{
    public CanvasGroup? PopUpCanvasGroup { get; set; }
    public float ShowHideDuration { get; set; } = 0.4f;
    public bool IsShown { get; protected set; }

    /// <summary>Creation step: takes the canvas group of the dialog's own object.</summary>
    protected override void Awake()
    {
        PopUpCanvasGroup ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    public abstract void Init(object? initData);
    public abstract void Show();
    public abstract void Hide();
}
