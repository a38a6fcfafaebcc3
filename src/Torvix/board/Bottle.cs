/*
 * Draws one shelf bottle from layered shapes and swaps it for a breaking animation when it is
 * smashed. The picture and the animation sit on two sibling nodes under one root, so either can be
 * switched without the other while the stand moves both together. Build leaves the picture on and
 * the animation off; Explode reverses that, and both end up off.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Platform;
using Torvix.Views;

/// <summary>One bottle on the shelf: its picture and the breaking animation that replaces it.</summary>
public sealed class Bottle : Component
{
    public const string ExplodeAnimationName = "wine_explode";

    private static readonly Color GlassGreen = Color.FromHex("#2F7D4F");
    private static readonly Color GlassDark = Color.FromHex("#1D5535");
    private static readonly Color Wine = Color.FromHex("#8E1F3C");
    private static readonly Color Label = Color.FromHex("#F6E7C8");
    private static readonly Color Cork = Color.FromHex("#B9824B");

    public GameObject BottleObject { get; private set; } = null!;

    /// <summary>The breaking animation ("wine_explode").</summary>
    public SkeletonAnimation Sk { get; private set; } = null!;

    public static Bottle Build(GameObject parent)
    {
        var go = Ui.Node(parent, "Bottle", new Vector2(70, 160));
        var bottle = go.AddComponent<Bottle>();
        var picture = Ui.Node(go, "Picture", new Vector2(70, 160));
        Ui.Image(picture, "Shadow", Shape.Circle, new Color(0, 0, 0, 0.25f), new Vector2(70, 14), new Vector2(0, -78));
        Ui.Image(picture, "Body", Shape.RoundedRect(20), GlassDark, new Vector2(64, 104), new Vector2(0, -26));
        // The wine spans -74 to 2 vertically inside a body spanning -78 to 26, which leaves a
        // 4-unit rim below and 24 units empty above. The half-transparent glass comes after it,
        // with the body's size and place, so it tints the wine.
        Ui.Image(picture, "Wine", Shape.RoundedRect(18), Wine, new Vector2(56, 76), new Vector2(0, -36));
        Ui.Image(picture, "Glass", Shape.RoundedRect(20), GlassGreen.WithAlpha(0.55f), new Vector2(64, 104), new Vector2(0, -26));
        Ui.Image(picture, "Neck", Shape.RoundedRect(8), GlassDark, new Vector2(24, 50), new Vector2(0, 48));
        Ui.Image(picture, "Cork", Shape.RoundedRect(4), Cork, new Vector2(20, 16), new Vector2(0, 76));
        Ui.Image(picture, "Label", Shape.RoundedRect(6), Label, new Vector2(50, 34), new Vector2(0, -28));
        Ui.Image(picture, "Label Mark", Shape.Star(5, 0.45f), Wine, new Vector2(20), new Vector2(0, -28));
        Ui.Image(picture, "Gloss", Shape.RoundedRect(5), new Color(1, 1, 1, 0.35f), new Vector2(9, 60), new Vector2(-18, -14));
        bottle.BottleObject = picture;
        var sk = Ui.Node(go, "Break", new Vector2(70, 160), new Vector2(0, -20));
        bottle.Sk = sk.AddComponent<SkeletonAnimation>();
        sk.SetActive(false);
        return bottle;
    }

    /// <summary>
    /// Switches the picture only; a breaking animation already playing carries on, and passing true
    /// after Explode brings the picture back.
    /// </summary>
    public void SetVisible(bool visible) => BottleObject.SetActive(visible);

    /// <summary>The picture goes and the breaking plays once; then the animation is switched off.</summary>
    public void Explode()
    {
        BottleObject.SetActive(false);
        Sk.GameObject.SetActive(true);
        // The node is active by now, because Build left it off; the callback turns it off again
        // once the animation ends.
        Sk.Play(ExplodeAnimationName, () => Sk.GameObject.SetActive(false));
    }
}
