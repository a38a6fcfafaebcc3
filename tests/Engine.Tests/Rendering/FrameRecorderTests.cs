/*
 * Drives a FrameRecorder that wraps a RecordingRenderer and checks both sides: the text kept in
 * LastFrame and the calls passed on to the inner renderer. A frame is kept only if RecordNextFrame
 * came before its BeginFrame, and the tests read the text after EndFrame. Recorded positions and
 * sizes are window pixels, made with the matrix from Make, while the calls themselves use canvas
 * units.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FrameRecorderTests
{
    // A 540x960 window showing the 1080x1920 canvas: half size, y turned down.
    private static readonly Matrix3x2 ToWindow = new(0.5f, 0, 0, -0.5f, 0, 960);

    private static (FrameRecorder Recorder, RecordingRenderer Inner) Make()
    {
        var inner = new RecordingRenderer();
        return (new FrameRecorder(inner, () => ToWindow), inner);
    }

    /// <summary>
    /// One recorded call is one line, with its fields split by spaces; empty lines are dropped.
    /// </summary>
    private static string[] Lines(string frame) => frame.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_recorded_frame_holds_every_call_in_window_pixels_and_the_calls_still_draw()
    {
        var (recorder, inner) = Make();
        recorder.Header.Add("window 540 960");
        var texture = new HeadlessTexture(64, 32);
        recorder.RecordNextFrame();
        recorder.BeginFrame(Color.Black);
        recorder.SetTransform(Matrix3x2.CreateTranslation(100, 200));
        recorder.FillRect(new Rect(0, 0, 200, 100), Color.White);
        recorder.FillRect(new Rect(0, 0, 200, 100), new Color(1, 0, 0), CornerRadii.All(20));
        recorder.FillEllipse(new Vector2(0, 0), new Vector2(40, 20), new Color(0, 0, 1, 0.5f));
        // The clip is given in canvas coordinates and ignores the translation set above: y 0..960
        // turns into window y 480..960, and x still starts at 0.
        recorder.SetClip(new Rect(0, 0, 1080, 960));
        recorder.DrawTexture(texture, new Rect(0, 0, 128, 64), Color.White);
        recorder.EndFrame();

        var lines = Lines(recorder.LastFrame!);
        Assert.Equal(
        [
            "window 540 960", "clear 0 0 0 255",
            "rect 50 810 100 50 255 255 255 255", // canvas (100..300, 200..300) is window (50..150, 810..860)
            "rounded 50 810 100 50 10 255 0 0 255", // the radius at window scale too
            "ellipse 50 860 20 10 0 0 255 128",
            "clip 0 480 540 480",
            "texture 1 64 32 50 828 64 32 0 0 1 1 255 255 255 255", // the picture's own size goes with it
        ], lines);
        // Rectangle, rounded rectangle, ellipse and texture make four; setting the transform or
        // the clip is not counted.
        Assert.Equal(4, inner.Calls);
    }

    [Fact]
    public void Glyphs_are_kept_as_runs_of_one_face_size_and_colour_with_their_window_size()
    {
        var (recorder, _) = Make();
        var layout = new TextLayout();
        // A change of face starts a new run, so the bold c is parted from a and b. The space is
        // not kept as a glyph, which is why the first run counts 2 and not 3.
        layout.Update("ab <b>c</b>", new TextSettings { FontSize = 40, RichText = true }, new Rect(0, 0, 1000, 100), ApproximateTextMeasurer.Instance);
        recorder.RecordNextFrame();
        recorder.BeginFrame(Color.Black);
        recorder.DrawText(layout, Color.White);
        recorder.EndFrame();

        var runs = Lines(recorder.LastFrame!).Where(l => l.StartsWith("glyphs ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
        Assert.Equal(["regular", "bold"], runs.Select(r => r[1]));
        Assert.All(runs, r => Assert.Equal("20", r[2])); // 40 canvas units are 20 window pixels
        Assert.Equal([2, 1], runs.Select(r => int.Parse(r[7], CultureInfo.InvariantCulture)));
        // Field 7 is the glyph count and the glyphs start at field 8. Each takes three fields, so
        // the second character code is at 8 + 3 = 11.
        Assert.Equal(['a', 'b'], new[] { runs[0][8], runs[0][11] }.Select(c => (char)int.Parse(c, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Only_the_asked_frame_is_kept_and_off_screen_drawing_stays_out_of_it()
    {
        var (recorder, inner) = Make();
        recorder.BeginFrame(Color.Black);
        recorder.FillRect(new Rect(0, 0, 10, 10), Color.White);
        recorder.EndFrame();
        // Nobody asked for this frame, so it was drawn but not kept.
        Assert.Null(recorder.LastFrame);

        var target = new HeadlessTexture(16, 16);
        recorder.RecordNextFrame();
        recorder.BeginFrame(Color.Black);
        recorder.BeginTarget(target, Color.Clear);
        recorder.FillRect(new Rect(0, 0, 10, 10), Color.White);
        recorder.EndTarget();
        recorder.FillEllipse(Vector2.Zero, Vector2.One, Color.White);
        recorder.EndFrame();
        // A third frame, not asked for, must leave the recorded one in place.
        recorder.BeginFrame(Color.Black);
        recorder.FillRect(new Rect(0, 0, 10, 10), Color.White);
        recorder.EndFrame();

        Assert.Equal(["clear", "ellipse"], Lines(recorder.LastFrame!).Select(l => l.Split(' ')[0]));
        Assert.Equal(1, target.DrawCalls);
        // Three frames drew one shape each on screen, yet the count is 1: the inner renderer
        // counts only the latest frame. The rectangle drawn off-screen is counted by its target
        // instead.
        Assert.Equal(1, inner.Calls);
    }
}
