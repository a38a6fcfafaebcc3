using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>Every level is done: a thank-you with a button to the game's store page.</summary>
public sealed class EndOfLevelsView : PopUpBase
{
    /// <summary>Opens the game's page in the app store; set by the platform, nothing on the desktop.</summary>
    public static Action? OpenStorePage { get; set; }

    public Button? StorePageButton { get; set; }

    private bool _wired;

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        StorePageButton?.OnClick.AddListener(OnStorePage);
    }

    public void OnStorePage()
    {
        OpenStorePage?.Invoke();
        Hide();
    }

    /// <summary>Builds the dialog, hidden, under <paramref name="parent"/>.</summary>
    public static EndOfLevelsView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "EndOfLevelsPopup");
        var group = Ui.Group(root, alpha: 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        var view = root.AddComponent(new EndOfLevelsView());
        var panel = Ui.DialogPanel(root, "YOU DID IT!", new Vector2(860, 820), view.Hide);
        panel.Transform.LocalScale = new Vector2(0.001f);
        SharedViews.Bomb(panel, "Bomb", 240, new Vector2(0, 170));
        var text = Ui.Label(panel, "Text", "You have cleared every level for now. New levels are on their way!",
            Theme.BodySize, Theme.Ink, new Vector2(720, 160), new Vector2(0, -60), bold: false);
        text.Wrap = true;
        view.StorePageButton = Ui.Button(panel, "Ok", "OK", Theme.Green, Theme.GreenDark, new Vector2(420, 140), new Vector2(0, -260));
        view.MainPanel = panel.Transform;
        view.BackgroundImage = backdrop;
        return view;
    }
}
