using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Torvix.RawFrames;

/// <summary>
/// The plain Raylib program of the side-by-side: it opens a window of the recorded size, loads the same two fonts
/// at the same atlas size with the same code points, and draws the game's recorded frame (see
/// <c>Engine.Rendering.FrameRecorder</c>) again and again with Raylib's own drawing calls, in the recorded order:
/// the same shapes, glyphs and textures at the same places, sizes and colours. It draws the way a careful
/// hand-written program would: the glyphs of each block of text grouped by font, every shape through Raylib's quad
/// batch (so shapes in a row share a draw call), one texture per picture. It prints one report line in the game's format.
/// </summary>
public static class RawFrames
{
    public static void Run(string framePath, int frames)
    {
        var frame = RecordedFrame.Load(framePath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(frame.Width, frame.Height, "raw frames");
        Raylib.SetTargetFPS(0);
        var regular = LoadFont(frame.RegularFont, frame.AtlasSize, frame.Codepoints);
        var bold = frame.BoldFont == frame.RegularFont ? regular : LoadFont(frame.BoldFont, frame.AtlasSize, frame.Codepoints);
        var textures = frame.TextureSizes.ToDictionary(t => t.Key, t => MakeTexture(t.Value.Width, t.Value.Height));

        var firstFrameMs = -1.0;
        var watch = new Stopwatch();
        var times = new List<double>(frames);
        // The game times frames once its screen has settled; the raw program warms up for as many frames.
        const int warmUp = 60;
        for (var i = 0; i < warmUp + frames + 1 && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Draw(frame, regular, bold, textures);
            Raylib.EndDrawing();
            if (firstFrameMs < 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (i < warmUp) continue;
            if (watch.IsRunning) times.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
        }

        var sorted = times.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"REPORT scene=replay frames={sorted.Length} median_ms={sorted[sorted.Length / 2]:0.000} mean_ms={sorted.Average():0.000} "
            + $"first_frame_ms={firstFrameMs:0} peak_mb={PeakMegabytes():0.0} calls={frame.Calls.Count}"));
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadFont(regular);
        if (frame.BoldFont != frame.RegularFont) Raylib.UnloadFont(bold);
        Raylib.CloseWindow();
    }

    private static void Draw(RecordedFrame frame, Font regular, Font bold, Dictionary<int, Texture2D> textures)
    {
        var vp = frame.Viewport;
        Raylib.ClearBackground(frame.Letterbox);
        Raylib.BeginScissorMode((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
        Raylib.ClearBackground(frame.Clear);
        Rlgl.DisableBackfaceCulling();
        var calls = frame.Calls;
        for (var i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            switch (c.Kind)
            {
                case CallKind.Clip:
                    var r = c.Rect;
                    Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y),
                        (int)MathF.Ceiling(r.X + r.Width) - (int)MathF.Floor(r.X), (int)MathF.Ceiling(r.Y + r.Height) - (int)MathF.Floor(r.Y));
                    break;
                case CallKind.Rect:
                    Raylib.DrawRectangleRec(c.Rect, c.Color);
                    break;
                case CallKind.Rounded:
                    Raylib.DrawRectangleRounded(c.Rect, Roundness(c.Rect, c.A), 0, c.Color);
                    break;
                case CallKind.Stroke:
                    if (c.B > 0) Raylib.DrawRectangleRoundedLinesEx(c.Rect, Roundness(c.Rect, c.B), 0, c.A, c.Color);
                    else Raylib.DrawRectangleLinesEx(c.Rect, c.A, c.Color);
                    break;
                case CallKind.GradientVertical when c.A <= 0:
                    Raylib.DrawRectangleGradientV((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height, c.Color, c.Color2);
                    break;
                case CallKind.GradientHorizontal when c.A <= 0:
                    Raylib.DrawRectangleGradientH((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height, c.Color, c.Color2);
                    break;
                case CallKind.GradientVertical or CallKind.GradientHorizontal:
                    Raylib.DrawRectangleRounded(c.Rect, Roundness(c.Rect, c.A), 0, Mid(c.Color, c.Color2));
                    break;
                case CallKind.Ellipse:
                    // Circles and ellipses both through the quad batch (DrawEllipse would switch it to triangles).
                    if (MathF.Abs(c.A - c.B) < 0.01f) Raylib.DrawCircleV(c.Point, c.A, c.Color);
                    else Raylib.DrawTriangleFan(c.Points, c.Points.Length, c.Color);
                    break;
                case CallKind.Ring:
                    if (c.B <= 0) Raylib.DrawCircleSector(c.Point, c.A, c.Start, c.End, 0, c.Color);
                    else Raylib.DrawRing(c.Point, c.B, c.A, c.Start, c.End, 0, c.Color);
                    break;
                case CallKind.Fan:
                    Raylib.DrawTriangleFan(c.Points, c.Points.Length, c.Color);
                    break;
                case CallKind.Triangles:
                    for (var t = 0; t + 2 < c.Points.Length; t += 3) Raylib.DrawTriangle(c.Points[t], c.Points[t + 1], c.Points[t + 2], c.Color);
                    break;
                case CallKind.Line:
                    Raylib.DrawLineEx(c.Point, c.Point2, c.A, c.Color);
                    break;
                case CallKind.Texture:
                    var tex = textures[c.TextureId];
                    var source = new Rectangle(c.Uv.X * tex.Width, c.Uv.Y * tex.Height, c.Uv.Width * tex.Width, c.Uv.Height * tex.Height);
                    Raylib.DrawTexturePro(tex, source, c.Rect, Vector2.Zero, 0f, c.Color);
                    break;
                case CallKind.Glyphs:
                    // A block of text between two other calls: all of its regular glyphs, then all of its bold ones.
                    var end = i;
                    while (end < calls.Count && calls[end].Kind == CallKind.Glyphs) end++;
                    for (var pass = 0; pass < 2; pass++)
                    for (var j = i; j < end; j++)
                    {
                        var run = calls[j];
                        if (run.Bold != (pass == 1)) continue;
                        var font = run.Bold ? bold : regular;
                        var glyphs = run.Glyphs;
                        for (var g = 0; g < glyphs.Length; g++) Raylib.DrawTextCodepoint(font, glyphs[g].Codepoint, glyphs[g].At, run.A, run.Color);
                    }
                    i = end - 1;
                    break;
            }
        }
        Raylib.EndScissorMode();
    }

    private static float Roundness(Rectangle r, float radius)
    {
        var side = MathF.Min(r.Width, r.Height);
        return side > 0 ? Math.Clamp(2f * radius / side, 0f, 1f) : 0f;
    }

    private static Color Mid(Color a, Color b) =>
        new((byte)((a.R + b.R) / 2), (byte)((a.G + b.G) / 2), (byte)((a.B + b.B) / 2), (byte)((a.A + b.A) / 2));

    private static Font LoadFont(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>A picture of the recorded size (its content does not change the drawing work).</summary>
    private static Texture2D MakeTexture(int width, int height)
    {
        var image = Raylib.GenImageChecked(Math.Max(1, width), Math.Max(1, height), 16, 16, Color.SkyBlue, Color.DarkBlue);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public static double PeakMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
