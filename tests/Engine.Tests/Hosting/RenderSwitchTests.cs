/*
 * Shows that switching rendering off stops drawing but not layout or input. A button created after
 * the first step is tapped without a frame having been drawn.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Hosting;

[Collection("Engine")]
public class RenderSwitchTests
{
    [Fact]
    public void Frames_not_rendered_draw_nothing_yet_a_tap_hits_a_button_that_appeared_meanwhile()
    {
        var renderer = new NullRenderer();
        using var host = new Engine.Hosting.HeadlessHost(renderer) { RenderEnabled = false };
        var root = Ui.Root();
        host.Step();
        var taps = 0;
        var button = Ui.Button(root, "Late", Vector2.Zero, new Vector2(200, 200), () => taps++);
        host.Step();

        host.Tap(Ui.At(button));

        Assert.Equal(1, taps);
        Assert.Equal(0, renderer.FramesDrawn);
        Assert.Equal(0, host.FramesDrawn);
        Assert.False(host.LastFrameDrawn);
        // Turning rendering back on takes effect with the next step, which draws exactly one
        // frame.
        host.RenderEnabled = true;
        host.Step();
        Assert.Equal(1, renderer.FramesDrawn);
        Assert.True(host.LastFrameDrawn);
    }
}
