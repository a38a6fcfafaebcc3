using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a built draw list with a renderer.</summary>
public static class SceneRenderer
{
    public static void Render(IRenderer renderer, DrawList list)
    {
        Rect? currentClip = null;
        var first = true;
        // A span over the list: enumerating the read-only interface would box an enumerator every frame.
        foreach (ref readonly var item in list.ItemSpan)
        {
            if (item.Clip is { } clip && IsClippedAway(item, clip)) continue;
            if (first || item.Clip != currentClip)
            {
                renderer.SetClip(item.Clip);
                currentClip = item.Clip;
                first = false;
            }
            renderer.SetTransform(item.World);
            item.Graphic.Draw(renderer, item);
        }
        if (currentClip is not null) renderer.SetClip(null);
    }

    /// <summary>
    /// Whether a graphic under a mask lies wholly outside the mask's rectangle, so nothing of it could show (the
    /// rows of a long board scrolled away). Its rectangle is widened by half its size and a little more first:
    /// shadows, outlines and glows draw past a graphic's own rectangle.
    /// </summary>
    private static bool IsClippedAway(in DrawItem item, Rect clip)
    {
        var local = item.Graphic.Transform.Rect;
        var grow = MathF.Max(local.Width, local.Height) * 0.5f + 16f;
        var m = item.World;
        var a = Vector2.Transform(new Vector2(local.X - grow, local.Y - grow), m);
        var b = Vector2.Transform(new Vector2(local.XMax + grow, local.Y - grow), m);
        var c = Vector2.Transform(new Vector2(local.XMax + grow, local.YMax + grow), m);
        var d = Vector2.Transform(new Vector2(local.X - grow, local.YMax + grow), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X < clip.X || min.X > clip.XMax || max.Y < clip.Y || min.Y > clip.YMax;
    }
}
