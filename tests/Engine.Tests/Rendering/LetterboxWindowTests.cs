/*
 * Opens real windows of several shapes and checks that the canvas is fitted whole between bars and
 * that the mouse maps back to what is drawn under it. Inside the window's lifetime the test
 * registers and loads a scene, asks for a capture, steps once, then moves the mouse and raycasts.
 * The viewport is copied out, and after the window closes the saved picture is probed at points
 * worked out from it. BuildScene paints green up to and beyond the canvas edges, so a missing clip
 * would show as green in the blue bars.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Helpers;
using Engine.UI;
using Raylib_cs;
using UiImage = Engine.UI.Image;

namespace Engine.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because raylib keeps a
/// single window per process.
/// </summary>
[Collection(WindowCollection.Name)]
public class LetterboxWindowTests
{
    private static readonly Color Bars = new(0f, 0f, 1f);
    private static readonly Color Back = new(0f, 1f, 0f);
    private static readonly Color Mark = new(1f, 0f, 0f);

    // A 200x200 marker near the canvas's top-left corner, centred at canvas (200, 1720), y up.
    private static readonly Vector2 MarkCentre = new(200, 1720);

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 900x600 that is 0.3125, so
    /// the canvas is about 337 pixels wide with bars of about 281; for 360x1000 it is 1/3, so it is
    /// 640 tall with bars of 180.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 }, // the default: the canvas fills the window
        { 900, 600 }, // wide: bars left and right
        { 360, 1000 }, // tall: bars above and below
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_canvas_is_letterboxed_whole_and_the_mouse_lands_where_things_are_drawn(int width, int height)
    {
        TestDisplay.Ensure();
        var path = Path.Combine(Path.GetTempPath(), $"torvix-letterbox-{Guid.NewGuid():N}.png");
        try
        {
            UiImage? marker = null;
            CanvasViewport vp;
            Vector2? pointer;
            using (var platform = Engine.Tests.Helpers.TestWindow.Open(new RaylibPlatformOptions { Width = width, Height = height, Resizable = false, LetterboxColor = Bars }))
            using (var host = new EngineHost(platform.Renderer))
            {
                SceneManager.Register("Letterbox", _ => marker = BuildScene());
                SceneManager.LoadSceneNow("Letterbox");
                var input = new Engine.Input.InputFrame();
                // The capture has to be asked for before the step that draws the frame.
                platform.RaylibRenderer.CaptureNextFrame(path);
                host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
                vp = platform.RaylibRenderer.Viewport;

                // This is the round trip: canvas to window for placing the mouse, then window to
                // canvas for the raycast. It must run while the host is alive, as it needs the
                // draw list of the step above.
                var target = vp.CanvasToWindow(MarkCentre);
                Raylib.SetMousePosition((int)target.X, (int)target.Y);
                platform.PollInput(input);
                pointer = platform.Viewport.WindowToCanvas(Raylib.GetMousePosition());
                Assert.Same(marker, DrawList.Current.Raycast(pointer.Value));
            }

            // The window's own pixels: the canvas fitted whole and centred, bars around it, nothing drawn into them.
            Assert.Equal(CanvasViewport.Fit(width, height, new Vector2(1080, 1920)), vp);
            // One window pixel changes the width ratio by about 0.0009, so the tolerance allows
            // for rounding but not for a stretched canvas.
            Assert.True(Math.Abs(vp.Width / 1080f - vp.Height / 1920f) < 0.002f, "the canvas is squashed");
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                var centre = new Vector2(vp.X + vp.Width / 2, vp.Y + vp.Height / 2);
                AssertColour(image, centre, Back, "canvas centre");
                AssertColour(image, vp.CanvasToWindow(MarkCentre), Mark, "marker");
                // The marker reaches 100 units from its centre, so 95 is just inside its corner
                // and 105 just outside. Canvas y points up, so the top-left offset is minus x,
                // plus y.
                AssertColour(image, vp.CanvasToWindow(MarkCentre + new Vector2(-95, 95)), Mark, "marker's top-left corner");
                AssertColour(image, vp.CanvasToWindow(MarkCentre + new Vector2(-105, 105)), Back, "just outside the marker");
                // Without side bars the viewport starts at 0 and there is nothing to probe; the
                // same goes for the check on Y.
                if (vp.X >= 4)
                {
                    AssertColour(image, new Vector2(vp.X / 2, centre.Y), Bars, "left bar");
                    AssertColour(image, new Vector2(vp.X + vp.Width + vp.X / 2, centre.Y), Bars, "right bar");
                }
                if (vp.Y >= 4)
                {
                    // The oversized band stretches past the canvas: the bars must still show.
                    AssertColour(image, new Vector2(centre.X, vp.Y / 2), Bars, "top bar");
                    AssertColour(image, new Vector2(centre.X, vp.Y + vp.Height + vp.Y / 2), Bars, "bottom bar");
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static UiImage BuildScene()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.Transform.Stretch();
        DemoScene.Add(root, "Back", Shape.Rect, Back).Transform.Stretch();
        // Wider and taller than the canvas: only the clip to the canvas keeps it out of the bars.
        DemoScene.Add(root, "Band", Shape.Rect, Back, Vector2.Zero, new Vector2(3000, 400)).RaycastTarget = false;
        // The column does for the top and bottom bars what the band does for the side bars: it
        // reaches 1040 units past each end, about 346 pixels at 360x1000, which is more than the
        // 180 of the bar.
        DemoScene.Add(root, "Column", Shape.Rect, Back, Vector2.Zero, new Vector2(400, 4000)).RaycastTarget = false;
        // Positions here count from the canvas centre, so (200, 1720) becomes (-340, 760).
        var marker = DemoScene.Add(root, "Marker", Shape.Rect, Mark, MarkCentre - new Vector2(540, 960), new Vector2(200, 200));
        marker.RaycastTarget = true;
        return marker;
    }

    private static void AssertColour(Raylib_cs.Image image, Vector2 at, Color expected, string what)
    {
        var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        var e = (R: (int)(expected.R * 255), G: (int)(expected.G * 255), B: (int)(expected.B * 255));
        // Each channel may be off by up to 23, which leaves room for rounding but keeps the three
        // test colours well apart.
        var close = Math.Abs(c.R - e.R) < 24 && Math.Abs(c.G - e.G) < 24 && Math.Abs(c.B - e.B) < 24;
        Assert.True(close, $"{what} at {at}: ({c.R}, {c.G}, {c.B}), expected ({e.R}, {e.G}, {e.B})");
    }
}
