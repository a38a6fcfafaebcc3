/*
 * Draws an animal as a stack of simple shapes under one node and gives that node its Animal
 * component. Build picks the species method, which lays down the back parts first and the head
 * over them, then calls Face for the features all species share. Creation order is the drawing
 * order, so moving a call changes what covers what. Sizes and offsets are fractions of the
 * requested size, measured from the centre with positive Y up, so the figure keeps its proportions
 * at any size.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

/// <summary>The little animals to rescue, drawn from circles: a woolly sheep, a floppy-eared puppy, a kitty.</summary>
public static class AnimalFigure
{
    private static readonly Color Eye = Color.FromHex("#2A2233");
    private static readonly Color Cheek = Color.FromHex("#FF8FA3").WithAlpha(0.75f);

    /// <summary>
    /// A type without its own case is drawn as a sheep, so a new animal needs a case here to look
    /// different.
    /// </summary>
    public static GameObject Build(GameObject parent, AnimalType type, float size)
    {
        var root = Ui.Node(parent, $"Animal {type}", new Vector2(size));
        var body = Ui.Node(root, "Body", new Vector2(size));
        switch (type)
        {
            case AnimalType.Puppy:
                Puppy(body, size);
                break;
            case AnimalType.Kitty:
                Kitty(body, size);
                break;
            default:
                Sheep(body, size);
                break;
        }

        // A slow breath and now and then a hop, so the animals look alive.
        root.AddComponent<Animal>();
        return root;
    }

    /// <summary>
    /// Call this after the head is drawn, or the head hides it. eyeGap is the distance from the
    /// middle to one eye: a kitty of size 100 has eyes at x -14 and 14, and cheeks at -24 and 24.
    /// The muzzle and nose ignore eyeY and stay at fixed heights.
    /// </summary>
    private static void Face(GameObject body, float s, float eyeY, float eyeGap, Color muzzle)
    {
        Ui.Image(body, "Muzzle", Shape.Circle, muzzle, new Vector2(s * 0.34f, s * 0.24f), new Vector2(0, -s * 0.12f));
        foreach (var side in new[] { -1f, 1f })
        {
            Ui.Image(body, "Eye", Shape.Circle, Eye, new Vector2(s * 0.12f, s * 0.14f), new Vector2(side * eyeGap, eyeY));
            // The X shift is not multiplied by side, so both highlights sit at the upper right of
            // their eyes, as if lit from one direction.
            Ui.Image(body, "EyeShine", Shape.Circle, Color.White, new Vector2(s * 0.045f), new Vector2(side * eyeGap + s * 0.02f, eyeY + s * 0.03f));
            Ui.Image(body, "Cheek", Shape.Circle, Cheek, new Vector2(s * 0.11f, s * 0.07f), new Vector2(side * (eyeGap + s * 0.1f), eyeY - s * 0.12f));
        }

        Ui.Image(body, "Nose", Shape.Circle, Eye, new Vector2(s * 0.1f, s * 0.07f), new Vector2(0, -s * 0.07f));
    }

    private static void Sheep(GameObject body, float s)
    {
        var wool = Color.White;
        for (var i = 0; i < 8; i++)
        {
            // Eight puffs, 45 degrees apart. Each reaches 0.3 + 0.18 = 0.48 of the size from the
            // ring's centre, while the fleece reaches 0.39, so only a scalloped rim shows.
            var a = i * MathF.PI / 4;
            Ui.Image(body, "Wool", Shape.Circle, Color.FromHex("#E6E2EA"), new Vector2(s * 0.36f),
                new Vector2(MathF.Cos(a) * s * 0.3f, MathF.Sin(a) * s * 0.3f - s * 0.02f));
        }

        Ui.Image(body, "Fleece", Shape.Circle, wool, new Vector2(s * 0.78f), new Vector2(0, -s * 0.02f));
        foreach (var side in new[] { -1f, 1f })
            Ui.Image(body, "Ear", Shape.Circle, Color.FromHex("#5E5463"), new Vector2(s * 0.2f, s * 0.11f), new Vector2(side * s * 0.3f, s * 0.08f));
        Ui.Image(body, "Head", Shape.Circle, Color.FromHex("#6E6473"), new Vector2(s * 0.5f, s * 0.52f), new Vector2(0, -s * 0.04f));
        Ui.Image(body, "Tuft", Shape.Circle, wool, new Vector2(s * 0.3f, s * 0.16f), new Vector2(0, s * 0.2f));
        Face(body, s, s * 0.02f, s * 0.11f, Color.FromHex("#8C8191"));
    }

    private static void Puppy(GameObject body, float s)
    {
        var fur = Color.FromHex("#D9A066");
        var ear = Color.FromHex("#8A5A34");
        foreach (var side in new[] { -1f, 1f })
        {
            var e = Ui.Image(body, "Ear", Shape.RoundedRect(s * 0.1f), ear, new Vector2(s * 0.22f, s * 0.42f), new Vector2(side * s * 0.33f, s * 0.02f));
            e.Transform.LocalRotation = side * 18f;
        }

        Ui.Image(body, "Head", Shape.Circle, fur, new Vector2(s * 0.72f, s * 0.68f));
        // Lies behind the right eye, which Face draws on top.
        Ui.Image(body, "Patch", Shape.Circle, Color.FromHex("#F2D2A9"), new Vector2(s * 0.22f, s * 0.24f), new Vector2(s * 0.12f, s * 0.08f));
        Face(body, s, s * 0.06f, s * 0.13f, Color.FromHex("#F7E3C6"));
    }

    private static void Kitty(GameObject body, float s)
    {
        var fur = Color.FromHex("#F5A04A");
        foreach (var side in new[] { -1f, 1f })
        {
            // The tip leans outward, at 0.15 of the width on the left ear and 0.85 on the right;
            // the head drawn later covers the base.
            Ui.Image(body, "Ear", Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0), new Vector2(side < 0 ? 0.15f : 0.85f, 1)), fur,
                new Vector2(s * 0.26f, s * 0.3f), new Vector2(side * s * 0.22f, s * 0.26f));
            Ui.Image(body, "EarInner", Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0), new Vector2(side < 0 ? 0.15f : 0.85f, 1)), Color.FromHex("#FFC7B8"),
                new Vector2(s * 0.14f, s * 0.17f), new Vector2(side * s * 0.22f, s * 0.24f));
        }

        Ui.Image(body, "Head", Shape.Circle, fur, new Vector2(s * 0.74f, s * 0.64f), new Vector2(0, -s * 0.02f));
        Ui.Image(body, "Stripe", Shape.RoundedRect(s * 0.03f), Color.FromHex("#D97B24"), new Vector2(s * 0.06f, s * 0.14f), new Vector2(0, s * 0.22f));
        Face(body, s, s * 0.04f, s * 0.14f, Color.FromHex("#FFE6CC"));
    }
}
