/*
 * Renders half-clear red shapes over opaque green and checks that the blend is even and the saved
 * pictures are opaque. One engine step draws the scene and feeds two captures: the window's own
 * pixels and a canvas screenshot. Both files are read back after the window has closed, and the
 * same canvas positions are probed in each through a mapping that suits its pixel layout.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Helpers;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Color;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class TranslucentShapesWindowTests
{
    private static readonly Color Back = new(0f, 1f, 0f);
    private static readonly Color HalfRed = new(1f, 0f, 0f, 0.5f);

    // Canvas positions (y up, from the centre) and sizes of the two shapes.
    private static readonly Vector2 CircleAt = new(-250, 300), CircleSize = new(400, 400);
    private static readonly Vector2 PanelAt = new(250, -300), PanelSize = new(420, 240);

    [Fact]
    public void Half_clear_circles_and_rounded_panels_blend_evenly_and_both_captures_stay_opaque()
    {
        TestDisplay.Ensure();
        var window = Path.Combine(Path.GetTempPath(), $"torvix-translucent-window-{Guid.NewGuid():N}.png");
        var canvas = Path.Combine(Path.GetTempPath(), $"torvix-translucent-canvas-{Guid.NewGuid():N}.png");
        try
        {
            // Kept outside the using block because the window picture is checked after the
            // platform is disposed.
            CanvasViewport vp;
            using (var platform = TestWindow.Open())
            using (var host = new EngineHost(platform.Renderer))
            {
                SceneManager.Register("Translucent", _ => BuildScene());
                SceneManager.LoadSceneNow("Translucent");
                // Has to be asked for before the step, since that step draws the frame to be
                // captured.
                platform.RaylibRenderer.CaptureNextFrame(window);
                host.Step(TestWindow.Step, new Engine.Input.InputFrame());
                vp = platform.RaylibRenderer.Viewport;
                Assert.True(platform.TakeScreenshot(canvas));
            }

            // The window's pixels: canvas positions through the viewport. The canvas capture: canvas pixels, y down.
            AssertPicture(window, p => vp.CanvasToWindow(p), vp.Width / 1080f, "window");
            // Canvas y runs up and image y runs down, so canvas (290, 1260) is read at pixel (290,
            // 660).
            AssertPicture(canvas, p => new Vector2(p.X, 1920 - p.Y), 1f, "canvas");
        }
        finally
        {
            File.Delete(window);
            File.Delete(canvas);
        }
    }

    private static void AssertPicture(string path, Func<Vector2, Vector2> toPixels, float scale, string what)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var centre = new Vector2(540, 960);
            // Half of full red is 127.5, and half of the green stays beneath it. A second layer of
            // the same red would give about 191 red and 64 green, far outside the tolerance.
            var blended = (R: 128, G: 127, B: 0);
            // Across each shape, every pixel is the same blend: no triangle overlaps another or leaves a gap.
            foreach (var (at, size, name) in new[] { (CircleAt, CircleSize, "circle"), (PanelAt, PanelSize, "panel") })
            {
                var c = centre + at;
                // x is a fraction of the shape's width, and the step is half an image pixel: 0.5 /
                // 400 for the circle at scale 1. No pixel column is skipped, so even a thin seam
                // is hit.
                for (var x = -0.45f; x <= 0.45f; x += 0.5f / (size.X * scale))
                {
                    AssertPixel(image, toPixels(c + new Vector2(x * size.X, 0)), blended, $"{what} {name} at {x:0.00} of its width");
                    // The 0.6 keeps the slanted line inside the outline: at x = 0.45 the circle's
                    // offset is 108 each way, about 153 from the centre against a radius of 200.
                    AssertPixel(image, toPixels(c + new Vector2(x * size.X, x * size.Y) * 0.6f), blended, $"{what} {name} on its diagonal at {x:0.00}");
                }
            }
            // Outside the circle's rim, inside its box, and off the panel's rounded corner: the background.
            AssertPixel(image, toPixels(centre + CircleAt + CircleSize * 0.45f), (0, 255, 0), $"{what} circle's box corner");
            // Four units in from the box corner is 56 each way from the centre of the 60-unit
            // corner arc, about 79 away, so the point lies outside the panel.
            AssertPixel(image, toPixels(centre + PanelAt + PanelSize * 0.5f - new Vector2(4, 4)), (0, 255, 0), $"{what} panel's rounded corner");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void AssertPixel(Raylib_cs.Image image, Vector2 at, (int R, int G, int B) expected, string what)
    {
        var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        // Two steps of slack per channel absorb rounding in the blend; alpha gets none.
        var close = Math.Abs(c.R - expected.R) <= 2 && Math.Abs(c.G - expected.G) <= 2 && Math.Abs(c.B - expected.B) <= 2;
        Assert.True(close && c.A == 255, $"{what} at {at}: ({c.R}, {c.G}, {c.B}, {c.A}), expected ({expected.R}, {expected.G}, {expected.B}, 255)");
    }

    private static void BuildScene()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.Transform.Stretch();
        // The full-canvas green has to lie beneath both shapes, because the expected blend is
        // worked out over it.
        DemoScene.Add(root, "Back", Shape.Rect, Back).Transform.Stretch();
        DemoScene.Add(root, "Circle", Shape.Circle, HalfRed, CircleAt, CircleSize);
        DemoScene.Add(root, "Panel", Shape.RoundedRect(60), HalfRed, PanelAt, PanelSize);
    }
}
