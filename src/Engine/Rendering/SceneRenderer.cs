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
}
