using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tutorial;

/// <summary>
/// The pointing hand of the tutorials, drawn from shapes: a palm and one stretched finger whose tip is the object's
/// origin, so placing the hand on a tile puts the fingertip on it. Its <see cref="TutorialHandAnimator"/> plays the
/// clips named by <see cref="Constants.TutorialHandAnimatorTriggers"/>.
/// </summary>
public static class TutorialHand
{
    public static readonly Color Skin = Color.FromHex("#FFE0C2");
    public static readonly Color SkinEdge = Color.FromHex("#C98F6A");

    /// <summary>Builds a hidden hand under <paramref name="parent"/>; returns its animator.</summary>
    public static TutorialHandAnimator Build(GameObject parent, string name = "Hand", float scale = 1f)
    {
        var root = Ui.Node(parent, name, new Vector2(10, 10));
        var ripple = Ui.Image(root, "Ripple", Shape.Ring(7), Theme.White.WithAlpha(0f), new Vector2(90));
        var hold = Ui.Image(root, "HoldRing", Shape.Ring(9), Theme.Coin.WithAlpha(0f), new Vector2(120));
        var visual = Ui.Node(root, "Visual", new Vector2(150, 190));
        // The fingertip sits at the root's origin; the hand hangs below and to the right of it.
        visual.Transform.Pivot = new Vector2(0.3f, 0.97f);
        var body = Ui.Node(visual, "Body", new Vector2(150, 190));
        body.Transform.Stretch();
        Ui.Image(body, "Shadow", Shape.RoundedRect(40), new Color(0, 0, 0, 0.18f), new Vector2(110, 100), new Vector2(18, -52));
        Ui.Image(body, "PalmEdge", Shape.RoundedRect(40), SkinEdge, new Vector2(112, 104), new Vector2(14, -40));
        Ui.Image(body, "Palm", Shape.RoundedRect(36), Skin, new Vector2(104, 96), new Vector2(14, -38));
        foreach (var (x, h) in new[] { (12f, 64f), (36f, 58f), (58f, 50f) })
        {
            Ui.Image(body, "KnuckleEdge", Shape.RoundedRect(16), SkinEdge, new Vector2(30, h + 6), new Vector2(x, -2 + h / 6));
            Ui.Image(body, "Knuckle", Shape.RoundedRect(14), Skin, new Vector2(24, h), new Vector2(x, -2 + h / 6));
        }
        Ui.Image(body, "ThumbEdge", Shape.RoundedRect(18), SkinEdge, new Vector2(40, 78), new Vector2(-40, -52)).Transform.LocalRotation = 35;
        Ui.Image(body, "Thumb", Shape.RoundedRect(16), Skin, new Vector2(34, 72), new Vector2(-40, -52)).Transform.LocalRotation = 35;
        Ui.Image(body, "FingerEdge", Shape.RoundedRect(20), SkinEdge, new Vector2(42, 120), new Vector2(-30, 33));
        Ui.Image(body, "Finger", Shape.RoundedRect(18), Skin, new Vector2(35, 114), new Vector2(-30, 33));
        Ui.Image(body, "Nail", Shape.RoundedRect(9), Theme.White.WithAlpha(0.75f), new Vector2(22, 24), new Vector2(-30, 76));
        root.Transform.LocalScale = new Vector2(scale);
        var animator = root.AddComponent(new TutorialHandAnimator(visual.Transform, ripple, hold));
        root.SetActive(false);
        return animator;
    }
}
