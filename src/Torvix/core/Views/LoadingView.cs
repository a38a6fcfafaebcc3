/*
 * Assembles the loading overlay as one object tree: a root with its own canvas and
 * LoadingController, and under it a full-screen curtain and a waiting view. Both views are left
 * inactive, and the controller receives references to them, so showing them is done later through
 * those references. The controller is added before the views exist, so its references are filled
 * in only further down Build.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Views;

/// <summary>Builds the persistent loading controller with its curtain and waiting view.</summary>
public static class LoadingView
{
    public static readonly string[] Tips =
    [
        "Tip: a number tells how many bombs touch that tile, corners included.",
        "Tip: hold a tile to plant a flag where you are sure a bomb hides.",
        "Tip: tap a number whose bombs are all flagged to open its other neighbours at once.",
        "Tip: the green tile is always safe. Start there!",
        "Tip: locks open when the bombs beside them are flagged.",
        "Tip: break every glass bottle to finish a bottle level.",
        "Tip: stuck? A booster can show you a safe way on.",
        "Tip: a defuser saves the level after a wrong tap.",
    ];

    public static GameObject Build(GameObject? parent)
    {
        var root = new GameObject("LoadingController", parent);
        root.Transform.Stretch();
        // Order 1000 in an own layer puts the overlay above canvases with a lower order.
        root.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 1000 });
        var controller = root.AddComponent<LoadingController>();

        var curtain = Ui.Fill(root, "Curtain");
        var group = Ui.Group(curtain, alpha: 0f);
        // At zero alpha the curtain is invisible, so it must not catch taps either; its paint
        // takes raycasts, but only once the group lets them through.
        group.BlocksRaycasts = false;
        Ui.Paint(curtain, Shape.Gradient(Theme.SkyBottom, Theme.SkyTop), Theme.White, raycast: true);
        SharedViews.Bomb(curtain, "Emblem", 260, new Vector2(0, 180));
        SharedViews.Spinner(curtain, 110, new Vector2(0, -120));
        // Starts empty; the texts go to the controller with this label. Emblem, spinner and tip
        // step down by 300 each: 180, -120, -420.
        var tip = Ui.Label(curtain, "Tip", "", Theme.BodySize, new Color(1, 1, 1, 0.9f), new Vector2(900, 200), new Vector2(0, -420), bold: false);
        tip.Wrap = true;
        curtain.SetActive(false);
        controller.FadeCanvasGroup = group;
        controller.TipText = tip;
        controller.Tips.AddRange(Tips);

        var waiting = Ui.Fill(root, "WaitingView");
        // No canvas group here: activating the object is enough to dim the screen by 55% and catch
        // taps.
        Ui.Paint(waiting, Shape.Rect, new Color(0, 0, 0, 0.55f), raycast: true);
        var box = Ui.Image(waiting, "Box", Shape.RoundedRect(40), new Color(0.1f, 0.12f, 0.2f, 0.92f), new Vector2(300, 300));
        SharedViews.Spinner(box.GameObject, 140);
        waiting.SetActive(false);
        controller.WaitingView = waiting;
        return root;
    }
}
