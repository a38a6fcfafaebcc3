using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.Store;

/// <summary>
/// A lobby layer that carries the store page over the Play page, with a title and a back button. The counters'
/// "+" buttons open it; the back button, the back key and the move to Play after a purchase close it.
/// </summary>
public sealed class LobbyStorePage : Component, IStorePageHost, IAction
{
    public MainMenuStoreView? Page { get; private set; }

    public bool IsShopPageShown => GameObject.ActiveSelf;

    public void ShowShopPage()
    {
        if (IsShopPageShown) return;
        GameObject.SetActive(true);
        Container.Get<ActionsStackController>()?.AddActionToStack(this);
    }

    public void ShowPlayPage()
    {
        if (!IsShopPageShown) return;
        GameObject.SetActive(false);
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
    }

    public void Undo() => ShowPlayPage();

    /// <summary>Builds the layer, closed, inside the lobby's main canvas, below its top bar.</summary>
    public static LobbyStorePage Build(GameObject mainCanvas)
    {
        var root = Ui.Fill(mainCanvas, "ShopLayer");
        var layer = root.AddComponent<LobbyStorePage>();
        Ui.Paint(root, Shape.Gradient(Theme.SkyBottom, Theme.SkyTop), Theme.White, raycast: true);
        var header = Ui.Image(root, "Header", Shape.RoundedRect(36), Theme.PanelHeader, new Vector2(560, 110), new Vector2(0, -205), Ui.Top);
        Ui.Label(header.GameObject, "Title", "SHOP", Theme.TitleSize, Theme.White, new Vector2(520, 100)).WithOutline(Theme.PanelHeaderDark, 4);
        layer.Page = MainMenuStoreView.Build(root, mainCanvas.Transform, layer, top: 335);
        Ui.RoundButton(root, "Back", 100, Theme.Blue, Theme.BlueDark, new Vector2(60, -210), Ui.TopLeft,
            icon: face => Ui.Image(face, "Arrow", Shape.Polygon(new(0.1f, 0.5f), new(0.75f, 0.05f), new(0.75f, 0.95f)), Theme.White, new Vector2(44)),
            onClick: () =>
            {
                Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
                layer.ShowPlayPage();
            });
        root.SetActive(false);
        return layer;
    }
}
