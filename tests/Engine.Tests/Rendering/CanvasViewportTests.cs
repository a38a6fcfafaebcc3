using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CanvasViewportTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the default window: half size, no bars
    [InlineData(1000, 960, 230, 0, 540, 960)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void The_canvas_is_fitted_whole_and_centred(int w, int h, float x, float y, float vw, float vh)
    {
        var vp = CanvasViewport.Fit(w, h, Canvas);
        Assert.Equal((x, y, vw, vh), (vp.X, vp.Y, vp.Width, vp.Height));
    }

    [Theory]
    [InlineData(1000, 960, 230, 0, 0, 1920)] // top-left of the canvas
    [InlineData(1000, 960, 770, 960, 1080, 0)] // bottom-right
    [InlineData(1000, 960, 500, 480, 540, 960)] // centre
    [InlineData(1000, 960, 100, 480, -260, 960)] // in the bar: outside the canvas, still mapped
    public void Window_points_map_to_canvas_units_with_y_up(int w, int h, float wx, float wy, float cx, float cy)
    {
        var vp = CanvasViewport.Fit(w, h, Canvas);
        var canvas = vp.WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
        var back = vp.CanvasToWindow(canvas);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }
}
