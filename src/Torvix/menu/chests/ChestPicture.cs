using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// A treasure chest drawn from shapes: a body with metal bands and a lock, and a lid on its own node so it can lift
/// open. Blue for the stars chest, red for the level chest. A glow behind the lid shows while it is open.
/// </summary>
public sealed class ChestPicture
{
    private static readonly Color Metal = Color.FromHex("#FFD46B");
    private static readonly Color MetalDark = Color.FromHex("#C98C1E");

    private ChestPicture(GameObject root, RectTransform lid, Image glow)
    {
        Root = root;
        Lid = lid;
        Glow = glow;
    }

    public GameObject Root { get; }

    public RectTransform Transform => Root.Transform;

    /// <summary>The lid, pivoting on its back edge.</summary>
    public RectTransform Lid { get; }

    /// <summary>The light coming out of the open chest (hidden while closed).</summary>
    public Image Glow { get; }

    public static Color Face(ChestType type) => type == ChestType.Stars ? Color.FromHex("#3C8DF0") : Color.FromHex("#E8483F");

    public static Color Dark(ChestType type) => type == ChestType.Stars ? Color.FromHex("#1F4FA8") : Color.FromHex("#9C2621");

    public static ChestPicture Build(GameObject parent, string name, ChestType type, float width, Vector2 position = default)
    {
        var h = width * 0.82f;
        var root = Ui.Node(parent, name, new Vector2(width, h), position);
        var face = Face(type);
        var dark = Dark(type);
        var glow = Ui.Image(root, "Glow", Shape.Circle, new Color(1f, 0.93f, 0.6f, 0f), new Vector2(width * 1.3f, width * 0.9f), new Vector2(0, h * 0.2f));
        // Body: a darker rim under the face, bands at both sides and across.
        var bodySize = new Vector2(width, h * 0.56f);
        var bodyPos = new Vector2(0, -h * 0.2f);
        Ui.Image(root, "Shadow", Shape.Circle, new Color(0, 0, 0, 0.25f), new Vector2(width * 1.05f, h * 0.16f), new Vector2(0, -h * 0.5f));
        Ui.Image(root, "BodyRim", Shape.RoundedRect(width * 0.08f), dark, bodySize + new Vector2(8, 8), bodyPos);
        Ui.Image(root, "Body", Shape.RoundedRect(width * 0.07f), face, bodySize, bodyPos);
        Ui.Image(root, "BodyShade", Shape.RoundedRect(width * 0.05f), dark.WithAlpha(0.35f), new Vector2(width * 0.92f, h * 0.12f), bodyPos - new Vector2(0, h * 0.18f));
        foreach (var x in new[] { -0.36f, 0.36f })
            Ui.Image(root, "Band", Shape.RoundedRect(width * 0.03f), Metal, new Vector2(width * 0.1f, bodySize.Y), new Vector2(width * x, bodyPos.Y));
        Ui.Image(root, "Lock", Shape.RoundedRect(width * 0.04f), MetalDark, new Vector2(width * 0.2f, h * 0.24f), new Vector2(0, -h * 0.02f));
        Ui.Image(root, "LockFace", Shape.RoundedRect(width * 0.035f), Metal, new Vector2(width * 0.16f, h * 0.19f), new Vector2(0, -h * 0.02f));
        Ui.Image(root, "Keyhole", Shape.Circle, MetalDark, new Vector2(width * 0.05f), new Vector2(0, -h * 0.0f));

        // Lid: pivot at its bottom so it swings up from the hinge line.
        var lid = Ui.Node(root, "Lid", new Vector2(width, h * 0.42f), new Vector2(0, h * 0.08f));
        lid.Transform.Pivot = new Vector2(0.5f, 0f);
        var lidSize = new Vector2(width * 1.04f, h * 0.38f);
        var lidPos = new Vector2(0, h * 0.19f - h * 0.21f);
        Ui.Image(lid, "LidRim", Shape.RoundedRect(Arch(width * 0.2f, width * 0.03f)), dark, lidSize + new Vector2(8, 8), lidPos);
        Ui.Image(lid, "LidFace", Shape.RoundedRect(Arch(width * 0.19f, width * 0.025f)), face, lidSize, lidPos);
        Ui.Image(lid, "LidShine", Shape.RoundedRect(width * 0.04f), new Color(1, 1, 1, 0.25f), new Vector2(width * 0.7f, h * 0.06f), lidPos + new Vector2(0, h * 0.1f));
        foreach (var x in new[] { -0.36f, 0.36f })
            Ui.Image(lid, "LidBand", Shape.RoundedRect(width * 0.03f), Metal, new Vector2(width * 0.1f, lidSize.Y), lidPos + new Vector2(width * x, 0));
        Ui.Image(lid, "LidEdge", Shape.RoundedRect(width * 0.02f), MetalDark, new Vector2(width * 1.04f, h * 0.05f), lidPos - new Vector2(0, lidSize.Y / 2));
        return new ChestPicture(root, lid.Transform, glow);
    }

    /// <summary>Closes the lid and hides the glow at once.</summary>
    public void SetClosed()
    {
        Lid.AnchoredPosition = new Vector2(0, Lid.AnchoredPosition.Y);
        Lid.LocalRotation = 0f;
        Lid.LocalScale = Vector2.One;
        Glow.Color = Glow.Color.WithAlpha(0f);
    }

    private static Engine.Rendering.CornerRadii Arch(float top, float bottom) => new(top, top, bottom, bottom);

    /// <summary>
    /// The lobby button of a chest: a tap area, the chest and its hidden "OPEN!" label. The caller adds its plate
    /// below the chest.
    /// </summary>
    public static (GameObject Root, Button Button, ChestPicture Chest, GameObject OpenText) BuildButton(GameObject parent, string name,
        ChestType type, Vector2 position)
    {
        var root = Ui.Node(parent, name, new Vector2(240, 300), position);
        var hit = Ui.Image(root, "Hit", Shape.Rect, new Color(0, 0, 0, 0), new Vector2(240, 300), raycast: true);
        var button = root.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.93f });
        var chest = Build(root, "Chest", type, 200, new Vector2(0, 40));
        var open = Ui.Label(root, "Open", "OPEN!", 48, Theme.White, new Vector2(220, 60), new Vector2(0, 140)).WithOutline(Theme.GreenDark, 4);
        open.GameObject.SetActive(false);
        return (root, button, chest, open.GameObject);
    }
}
