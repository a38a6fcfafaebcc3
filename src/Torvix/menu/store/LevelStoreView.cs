using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.Store;

/// <summary>
/// The store inside a level: a full-screen list with a close button. Features short of coins open it; a failed
/// or finished purchase and the close button (or the back key) close it.
/// </summary>
public sealed class LevelStoreView : BaseStoreView
{
    public Button? CloseButton { get; set; }

    /// <summary>Whether the store is on screen.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    public override void Init(object? initData)
    {
        base.Init(initData);
        if (CloseButton is null) return;
        CloseButton.Transform.SetAsLastSibling();
        CloseButton.OnClick.RemoveAllListeners();
        CloseButton.OnClick.AddListener(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
            Hide();
        });
    }

    /// <summary>Opens the store, unless a special offer is on sale: then the offer shows instead.</summary>
    public override void Show()
    {
        var store = Container.Get<StoreController>();
        if (store is { IsSpecialOfferAvailable: true })
        {
            store.ShowSpecialOfferPopup(true);
            return;
        }
        IsShown = true;
        GameObject.SetActive(true);
        Container.Get<ActionsStackController>()?.AddActionToStack(this);
    }

    public override void Hide()
    {
        IsShown = false;
        GameObject.SetActive(false);
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
    }

    public override void Undo() => Hide();

    /// <summary>Builds the store, closed, in the active scene (the game screen).</summary>
    public static LevelStoreView Build()
    {
        var root = Ui.Screen("LevelStore", sortingOrder: 700);
        var view = root.AddComponent(new LevelStoreView());
        Ui.Paint(root, Shape.Gradient(Theme.SkyBottom, Theme.SkyTop), Theme.White, raycast: true);
        var header = Ui.Image(root, "Header", Shape.RoundedRect(36), Theme.PanelHeader, new Vector2(620, 120), new Vector2(0, -40), Ui.Top);
        Ui.Label(header.GameObject, "Title", "SHOP", Theme.TitleSize, Theme.White, new Vector2(560, 110)).WithOutline(Theme.PanelHeaderDark, 4);
        var scroller = Ui.Fill(root, "Scroll");
        view.ScrollView = BuildScroll(scroller, top: 180);
        AddTemplates(view);
        view.CloseButton = Ui.RoundButton(root, "Close", 110, Theme.Red, Theme.RedDark, new Vector2(-50, -45), Ui.TopRight, icon: Ui.CrossIcon);
        root.SetActive(false);
        return view;
    }
}
