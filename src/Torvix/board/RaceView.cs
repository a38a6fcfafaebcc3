using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;

/// <summary>Builds the race board's pictures (hidden until a race level shows them) and its controller.</summary>
public static class RaceView
{
    private static readonly Color Chevron = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Sky = Color.FromHex("#1E3466");

    /// <summary>A full-height strip of <paramref name="width"/> at the parent's <paramref name="anchorX"/>, its pivot at
    /// <paramref name="pivotX"/> of its width, reaching <paramref name="extraHeight"/> past the parent's height.</summary>
    private static GameObject Strip(GameObject parent, string name, float anchorX, float pivotX, float width, float extraHeight)
    {
        var strip = new GameObject(name, parent);
        strip.Transform.AnchorMin = new Vector2(anchorX, 0);
        strip.Transform.AnchorMax = new Vector2(anchorX, 1);
        strip.Transform.Pivot = new Vector2(pivotX, 0.5f);
        strip.Transform.SizeDelta = new Vector2(width, extraHeight);
        strip.Transform.AnchoredPosition = Vector2.Zero;
        return strip;
    }

    public static RaceController Build(GameObject scrollObject, GameObject viewport, GameObject content, BoardController board)
    {
        var race = new RaceController { Board = board };

        // The finish line stands just past the strip's last column, so it scrolls in with the last columns.
        var finish = Ui.Node(content, "Finish Line", new Vector2(60, 0), new Vector2(66, 0), new Vector2(1, 0.5f));
        finish.Transform.AnchorMin = new Vector2(1, 0);
        finish.Transform.AnchorMax = new Vector2(1, 1);
        finish.Transform.SizeDelta = new Vector2(60, 0);
        const int squares = 40;
        for (var i = 0; i < squares; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                var square = Ui.Node(finish, "Square", Vector2.Zero);
                square.Transform.AnchorMin = new Vector2(j * 0.5f, i / (float)squares);
                square.Transform.AnchorMax = new Vector2((j + 1) * 0.5f, (i + 1) / (float)squares);
                square.Transform.SizeDelta = Vector2.Zero;
                Ui.Paint(square, Shape.Rect, (i + j) % 2 == 0 ? Color.White : Color.FromHex("#222222"));
            }
        }

        finish.SetActive(false);

        // Chevrons under the window pointing to the finish, scrolling on.
        var arrowsMask = Ui.Node(scrollObject, "Race Arrows", new Vector2(0, 44), new Vector2(0, -34), new Vector2(0.25f, 0));
        arrowsMask.Transform.AnchorMin = new Vector2(0, 0);
        arrowsMask.Transform.AnchorMax = new Vector2(0.5f, 0);
        arrowsMask.Transform.SizeDelta = new Vector2(0, 44);
        arrowsMask.AddComponent<RectMask>();
        var arrows = Ui.Node(arrowsMask, "Chevrons", new Vector2(2400, 44), Vector2.Zero, new Vector2(0, 0.5f));
        arrows.Transform.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 20; i++)
        {
            Ui.Image(arrows, "Chevron", Shape.Polygon(new Vector2(0, 0), new Vector2(0.45f, 0), new Vector2(1, 0.5f), new Vector2(0.45f, 1), new Vector2(0, 1), new Vector2(0.55f, 0.5f)),
                Chevron, new Vector2(34, 40), new Vector2(i * race.RaceArrowsPatternWidth / 2 + 17, 0), new Vector2(0, 0.5f));
        }

        arrowsMask.SetActive(false);

        // The strip beyond the window's right edge takes no touches; clouds soften it into the sky.
        var block = Strip(scrollObject, "Race Tap Block", 0.5f, 0f, 70, 40);
        Ui.Paint(block, Shape.Rect, Color.White.WithAlpha(0), raycast: true);
        block.SetActive(false);

        var clouds = Strip(scrollObject, "Race Clouds Fade", 0.5f, 0.35f, 260, 60);
        Ui.Paint(clouds, Shape.Gradient(Sky.WithAlpha(0), Sky.WithAlpha(0.85f), GradientDirection.Horizontal), Sky);
        for (var i = 0; i < 5; i++)
            Ui.Image(clouds, "Cloud", Shape.Circle, new Color(1, 1, 1, 0.16f), new Vector2(150, 120), new Vector2(120, -480 + i * 240), new Vector2(0.5f, 0.5f));
        clouds.SetActive(false);

        // A soft edge over the clue column on the window's left; it goes once the race is well on its way.
        var edge = Strip(viewport, "Race Soft Edge", 0f, 0f, 135, 0);
        var soft = Ui.Paint(edge, Shape.Gradient(Sky.WithAlpha(0.9f), Sky.WithAlpha(0), GradientDirection.Horizontal), Color.White);
        edge.SetActive(false);

        race.FinishLine = finish;
        race.RaceArrows = arrows.Transform;
        race.RaceRightSideTapBlock = block;
        race.RaceCloudsFade = clouds;
        race.SoftEdge = soft;
        race.SoftEdgeObject = edge;
        return race;
    }
}
