/*
 * Draws one custom graphic in a real window and reads pixels back from the captured picture, to
 * check that off-screen targets come out upright and that a mask turns the right way. Build places
 * a Piece, whose Update makes the picture between frames and whose Draw makes the mask inside a
 * frame before combining the two. Three frames are run, as Draw shows nothing until Update has
 * made the picture.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Helpers;
using Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class MaskedDrawingWindowTests
{
    /// <summary>
    /// A 64x64 outline with y up. The notch between x 20 and 44 is open at the top and ends at y
    /// 20, so a picture turned upside down would show it at the bottom.
    /// </summary>
    private static readonly Vector2[] U =
        [new(0, 0), new(64, 0), new(64, 64), new(44, 64), new(44, 20), new(20, 20), new(20, 64), new(0, 64)];

    /// <summary>
    /// Draws a U (red on blue, built off-screen between frames) through a mask whose top half is opaque, turned one
    /// quarter clockwise (the mask built off-screen inside the frame). Only the right half may show, upright.
    /// </summary>
    [DisplayFact]
    public void A_picture_drawn_off_screen_shows_upright_through_a_turned_mask()
    {
        var path = Path.Combine(Path.GetTempPath(), $"torvix-masked-{Guid.NewGuid():N}.png");
        try
        {
            WindowCapture.Capture(Build, path, frames: 3);
            var image = Raylib.LoadImage(path);
            try
            {
                // The 400 × 400 piece sits in the middle of the 1080 × 1920 canvas: top-left corner at (340, 760).
                RColor At(int x, int y) => Raylib.GetImageColor(image, 340 + x, 760 + y);
                // One picture unit is 400 / 64 = 6.25 pixels, and the probes count y from the top.
                // Probe (240, 100) is picture point (38.4, 48), inside the notch; (240, 350) is
                // (38.4, 8), below it; (350, 100) is (56, 48), in the right arm. Probe (100, 100)
                // is in the left half, which the turned mask hides.
                Assert.True(IsDark(At(100, 100)), $"masked-out half shows {At(100, 100)}");
                Assert.True(IsBlue(At(240, 100)), $"the U's notch should be blue at the top, got {At(240, 100)}");
                Assert.True(IsRed(At(350, 100)), $"the U's arm should be red, got {At(350, 100)}");
                Assert.True(IsRed(At(240, 350)), $"below the notch should be red, got {At(240, 350)}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // To look at the result, set the variable to a path: the picture is then copied there,
            // replacing any file of that name.
            if (Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT") is null) File.Delete(path);
            else File.Copy(path, Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT")!, true);
        }
    }

    private static bool IsRed(RColor c) => c.R > 200 && c.G < 60 && c.B < 60;
    private static bool IsBlue(RColor c) => c.B > 200 && c.R < 60 && c.G < 60;
    private static bool IsDark(RColor c) => c.R < 40 && c.G < 40 && c.B < 40;

    private static void Build(Scene scene)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.Transform.Stretch();
        var go = new GameObject("Piece", root);
        go.Transform.SizeDelta = new Vector2(400, 400);
        go.AddComponent<Piece>();
    }

    private sealed class Piece : Graphic
    {
        private IRenderTarget? _picture;
        private IRenderTarget? _mask;

        protected internal override void Update()
        {
            // Runs again on later frames but builds the picture once, and waits if no host is
            // current yet.
            if (_picture is not null || EngineHost.Current is not { } host) return;
            var renderer = host.Renderer;
            _picture = renderer.CreateRenderTarget(64, 64);
            renderer.BeginTarget(_picture, new Engine.Color(0, 0, 1));
            renderer.FillSimplePolygon(U, new Engine.Color(1, 0, 0));
            renderer.EndTarget();
        }

        public override void Draw(IRenderer renderer, in DrawItem item)
        {
            if (_picture is null) return;
            if (_mask is null)
            {
                _mask = renderer.CreateRenderTarget(64, 64);
                renderer.BeginTarget(_mask, Engine.Color.Clear);
                // With y up, this fills the top half of the mask. One clockwise turn moves it to
                // the right half.
                renderer.FillRect(new Rect(0, 32, 64, 32), Engine.Color.White);
                renderer.EndTarget();
                // The object's transform is set again after the off-screen pass, because the
                // rectangle drawn below is in the object's own coordinates.
                renderer.SetTransform(item.World);
            }
            renderer.DrawMaskedTexture(_picture, new Rect(0, 0, 1, 1), _mask, 1, Transform.Rect, Engine.Color.White);
        }

        /// <summary>
        /// The piece owns both targets. Either may still be null if it is destroyed before its
        /// first update or draw.
        /// </summary>
        protected override void OnDestroy()
        {
            _picture?.Dispose();
            _mask?.Dispose();
        }
    }
}
