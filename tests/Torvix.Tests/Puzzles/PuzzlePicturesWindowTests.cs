/*
 * Renders a gallery of all picture kinds, three masked pieces and the pack drawings in a real
 * window, then judges the result from a screenshot. The test registers BuildGallery as a scene,
 * steps a few frames, saves the image and counts its colours after the window has closed.
 * BuildGallery also records how long each picture took, which the test prints.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Tests.Helpers;
using Engine.UI;
using Torvix.Puzzles.Pictures;
using Torvix.Views;

namespace Torvix.Tests.Puzzles;

/// <summary>
/// Shares a collection with the other window tests, so xUnit does not run them at the same time as
/// this one.
/// </summary>
[Collection(WindowCollection.Name)]
public class PuzzlePicturesWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Filled by BuildGallery, one entry per picture kind, and read by the test for its timing
    /// line; static because BuildGallery is static.
    /// </summary>
    private static readonly List<double> PictureTimes = new();

    /// <summary>
    /// Paints every scene, a row of masked pieces with their outlines and every pack picture in the real window.
    /// Set TORVIX_CAPTURE_DIR to keep the picture for a look.
    /// </summary>
    [DisplayFact]
    public void Every_scene_and_pack_is_painted_and_pieces_show_through_their_masks()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE_DIR");
        // With a capture directory the name is fixed, so a new run writes to the same file.
        // Without one, a GUID keeps runs in the temp directory apart.
        var path = Path.Combine(keep ?? Path.GetTempPath(), $"torvix-puzzle-pictures-{(keep is null ? Guid.NewGuid().ToString("N") : "gallery")}.png");
        try
        {
            using (var platform = Engine.Tests.Helpers.TestWindow.Open())
            using (var host = new EngineHost(platform.Renderer))
            {
                // Clearing the store first makes PaintedCount below start from nothing, and
                // clearing the bundle source makes sure that scenes are drawn, not loaded.
                PuzzlePictures.Reset();
                PuzzlePictures.BundleSource = null;
                SceneManager.Register("Gallery", _ => BuildGallery());
                SceneManager.LoadScene("Gallery");
                var input = new Engine.Input.InputFrame();
                for (var i = 0; i < 4; i++)
                {
                    platform.PollInput(input);
                    host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
                }
                Assert.True(platform.TakeScreenshot(path));
                // One painting per kind: the gallery asks for "Hills" a second time for its
                // pieces, and that request must not add to the count.
                Assert.Equal(Enum.GetValues<PictureKind>().Length, PuzzlePictures.PaintedCount);
                output.WriteLine($"pictures {PuzzlePictures.PictureSide} px: {string.Join(", ", PictureTimes.Select(t => t.ToString("0.0")))} ms; " +
                                 $"masks {PuzzlePictures.MaskSide} px: {PuzzlePictures.Masks.BuildMilliseconds:0.0} ms");
                host.Shutdown();
            }
            var colours = ScreenshotCheck.DistinctColours(path, 8);
            Assert.True(colours > 400, $"only {colours} distinct colours");
        }
        finally
        {
            // Runs on failure too, so static pictures made with this window's renderer do not
            // reach later tests. The screenshot is deleted unless a capture directory was given.
            PuzzlePictures.Reset();
            PuzzlePictures.BundleSource = null;
            if (keep is null) File.Delete(path);
        }
    }

    private static void BuildGallery()
    {
        var screen = Ui.Screen("Gallery");
        Ui.Image(screen, "Back", Shape.Rect, new Color(0.15f, 0.15f, 0.2f), new Vector2(1080, 1920));
        var kinds = Enum.GetValues<PictureKind>();
        for (var i = 0; i < kinds.Length; i++)
        {
            // Three columns at x = -355, 0 and 355, with rows going down from y = 760. For
            // example, i = 4 lands at (0, 405). The 355 step leaves 15 units between pictures 340
            // wide.
            var img = Ui.Image(screen, kinds[i].ToString(), Shape.Rect, Color.White, new Vector2(340), new Vector2(-355 + (i % 3) * 355, 760 - (i / 3) * 355));
            img.Texture = PuzzlePictures.Get(kinds[i].ToString());
            PictureTimes.Add(PuzzlePictures.LastPictureMilliseconds);
        }
        // A 3 × 3 cut of the hills with masks, as pieces of a grid with their outlines.
        var picture = PuzzlePictures.Get("Hills");
        const int n = 3;
        // Each cut takes its inner square plus a margin of 190 on both sides for tabs, so cell =
        // 682 + 380 = 1062 and side = 3 * 682 + 380 = 2426. The last cut starts at 1364 and ends
        // at 1364 + 1062 = 2426, the picture's edge, so no source rectangle leaves the 0..1 range.
        const float inner = 682, space = 190, side = n * inner + 2 * space, cell = inner + 2 * space;
        string[] kindsRow = ["0210", "1122", "2110"];
        for (var x = 0; x < n; x++)
        {
            var kind = kindsRow[x];
            // Pieces are 200 wide but only 150 apart, so their margins overlap. The inner square
            // is about 200 * 682 / 1062 = 128 units, so the bodies stay clear of each other.
            var pos = new Vector2(-330 + x * 150, -720);
            var go = Ui.Node(screen, "Piece", new Vector2(200), pos);
            var piece = go.AddComponent(new MaskedImage
            {
                Texture = picture, Mask = PuzzlePictures.Masks.Mask(kind), QuarterTurns = x,
                SourceUv = new Rect(inner * x / side, 0, cell / side, cell / side),
            });
            _ = piece;
            var outline = Ui.Image(go, "Outline", Shape.Rect, new Color(1, 1, 1, 0.9f), new Vector2(200));
            // The outline takes degrees where the mask takes quarter turns; x * 90 keeps the two
            // aligned.
            outline.Texture = PuzzlePictures.Masks.Outline(kind, x * 90);
        }
        int[] types = [1, 2, 3, 4];
        for (var t = 0; t < types.Length; t++)
        {
            var closed = Ui.Image(screen, "Pack", Shape.Rect, Color.White, new Vector2(120, 160), new Vector2(140 + t * 125, -640));
            closed.Texture = PuzzlePictures.Pack(types[t], PackPart.Closed);
            var open = Ui.Image(screen, "Open", Shape.Rect, Color.White, new Vector2(90, 120), new Vector2(140 + t * 125, -820));
            open.Texture = PuzzlePictures.Pack(types[t], PackPart.Open);
            var lid = Ui.Image(screen, "Lid", Shape.Rect, Color.White, new Vector2(90, 120), new Vector2(140 + t * 125, -760));
            lid.Texture = PuzzlePictures.Pack(types[t], PackPart.Lid);
        }
    }
}
