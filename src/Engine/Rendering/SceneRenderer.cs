namespace Engine.Rendering;

/// <summary>Draws a built draw list with a renderer.</summary>
public static class SceneRenderer
{
    public static void Render(IRenderer renderer, DrawList list)
    {
        Rect? currentClip = null;
        var first = true;
        foreach (var item in list.Items)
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
