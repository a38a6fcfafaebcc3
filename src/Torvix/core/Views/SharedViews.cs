/*
 * Builds a cartoon bomb, a spinning ring and a progress bar from plain shapes through the Ui
 * builders. Each method adds a new node under the given parent and keeps no state between calls.
 * Bomb and Spinner return the root they made, while ProgressBar returns the inner fill image,
 * because its FillAmount is what shows progress.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Views;

/// <summary>Views the whole game shares, built in code: the bomb mascot, the spinner, progress bars.</summary>
public static class SharedViews
{
    /// <summary>A round cartoon bomb with a fuse and a spark: the game's emblem.</summary>
    public static GameObject Bomb(GameObject parent, string name, float size, Vector2 position = default)
    {
        var root = Ui.Node(parent, name, new Vector2(size), position);
        // Later siblings draw over earlier ones, so the shadow comes first and the spark's core
        // last. Sizes and offsets are fractions of size from the centre, so the bomb scales
        // evenly.
        Ui.Image(root, "Shadow", Shape.Circle, new Color(0, 0, 0, 0.25f), new Vector2(size * 0.9f, size * 0.28f), new Vector2(0, -size * 0.46f));
        Ui.Image(root, "Body", Shape.Circle, Theme.Bomb, new Vector2(size * 0.82f), new Vector2(0, -size * 0.05f));
        Ui.Image(root, "Shine", Shape.Circle, new Color(1, 1, 1, 0.28f), new Vector2(size * 0.22f), new Vector2(-size * 0.17f, size * 0.13f));
        Ui.Image(root, "Cap", Shape.RoundedRect(size * 0.04f), Color.FromHex("#555B70"), new Vector2(size * 0.26f, size * 0.16f), new Vector2(size * 0.2f, size * 0.32f))
            .Transform.LocalRotation = -35f;
        Ui.Image(root, "Fuse", Shape.RoundedRect(size * 0.02f), Color.FromHex("#C9A66B"), new Vector2(size * 0.06f, size * 0.2f), new Vector2(size * 0.31f, size * 0.45f))
            .Transform.LocalRotation = -20f;
        // The spark's rectangle reaches 0.56 + 0.11 = 0.67 of size above the centre, past the
        // root's own half height of 0.5, so leave room above.
        Ui.Image(root, "Spark", Shape.Star(8, 0.45f), Theme.Coin, new Vector2(size * 0.22f), new Vector2(size * 0.35f, size * 0.56f));
        Ui.Image(root, "SparkCore", Shape.Circle, Color.White, new Vector2(size * 0.07f), new Vector2(size * 0.35f, size * 0.56f));
        return root;
    }

    /// <summary>A spinning ring with a gap.</summary>
    public static GameObject Spinner(GameObject parent, float size, Vector2 position = default, Color? color = null)
    {
        var go = Ui.Node(parent, "Spinner", new Vector2(size), position);
        // A radial fill of 0.75 draws 270 of 360 degrees; without the gap, a plain ring would look
        // still while turning.
        go.AddComponent(new Image
        {
            Shape = Shape.Ring(size * 0.14f),
            Color = color ?? Theme.White,
            FillMethod = FillMethod.Radial360,
            FillAmount = 0.75f,
            RaycastTarget = false,
        });
        go.AddComponent<LoadingCircleProgress>();
        return go;
    }

    /// <summary>A rounded bar with a fill image; returns the fill.</summary>
    public static Image ProgressBar(GameObject parent, string name, Vector2 size, Vector2 position, Color fill, Color back)
    {
        var root = Ui.Node(parent, name, size, position);
        Ui.Paint(root, Shape.RoundedRect(size.Y / 2), back);
        var inner = Ui.Fill(root, "Fill");
        // This inset of 6 on each side is why the fill's radius uses size.Y - 12: a 56 high bar
        // has a 44 high fill with radius 22. Change them together.
        inner.Transform.Stretch(6, 6, 6, 6);
        var image = inner.AddComponent(new Image
        {
            Shape = Shape.RoundedRect((size.Y - 12) / 2),
            Color = fill,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0f,
            RaycastTarget = false,
        });
        var gloss = Ui.Fill(inner, "Gloss");
        gloss.Transform.Stretch(8, (size.Y - 12) * 0.55f, 8, 4);
        return image;
    }
}
