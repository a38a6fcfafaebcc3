using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Torvix.RawFrames;

/// <summary>
/// The smallest Raylib program that draws what a frame of the game draws: the same numbers of rectangles, rounded
/// rectangles, ellipses and glyphs, straight into a window of the same size, with the same two fonts at the same
/// atlas size. It prints one report line in the game's own format, so the two can be set side by side.
/// </summary>
public static class RawFrames
{
    private const int AtlasSize = 96;
    private const int AtlasGlyphs = 212;

    public static void Run(Counts counts, int frames, int width, int height, string regularFont, string boldFont)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "raw frames");
        Raylib.SetTargetFPS(0);
        var codepoints = Codepoints();
        var regular = LoadFont(regularFont, codepoints);
        var bold = LoadFont(boldFont, codepoints);

        var scene = Scene.Make(counts, width, height, codepoints);
        var firstFrameMs = -1.0;
        var watch = new Stopwatch();
        var times = new List<double>(frames);
        // The game times frames once its screen has settled; the raw program warms up for as many frames.
        const int warmUp = 60;
        for (var frame = 0; frame < warmUp + frames + 1 && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 40, 255));
            scene.Draw(regular, bold);
            Raylib.EndDrawing();
            if (firstFrameMs < 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (frame < warmUp) continue;
            if (watch.IsRunning) times.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
        }

        var sorted = times.Order().ToArray();
        Console.WriteLine($"REPORT scene=raw frames={sorted.Length} median_ms={sorted[sorted.Length / 2]:0.000} mean_ms={sorted.Average():0.000} "
            + $"first_frame_ms={firstFrameMs:0} peak_mb={PeakMegabytes():0.0} {counts}");
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
        Raylib.CloseWindow();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; list.Count < AtlasGlyphs; c++) list.Add(c);
        return list.ToArray();
    }

    private static Font LoadFont(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public static double PeakMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0]) / 1024.0;
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Fixed places and sizes for every primitive, spread over the window as a screen's would be.</summary>
    private sealed class Scene
    {
        private readonly List<(Rectangle Rect, Color Color)> _rects = new();
        private readonly List<(Rectangle Rect, Color Color)> _rounded = new();
        private readonly List<(Vector2 Centre, Vector2 Radii, Color Color)> _ellipses = new();
        private readonly List<(int Codepoint, Vector2 At, bool Bold)> _glyphs = new();
        private readonly List<(Vector2 A, Vector2 B, Vector2 C, Color Color)> _triangles = new();

        public static Scene Make(Counts counts, int width, int height, int[] codepoints)
        {
            var random = new Random(7);
            var scene = new Scene();
            Color Colour() => new((byte)random.Next(40, 255), (byte)random.Next(40, 255), (byte)random.Next(40, 255), (byte)255);
            Vector2 Point() => new(random.Next(0, width), random.Next(0, height));
            for (var i = 0; i < counts.Rects; i++)
            {
                var p = Point();
                scene._rects.Add((new Rectangle(p.X, p.Y, random.Next(20, width / 2), random.Next(20, height / 4)), Colour()));
            }
            // Each as large as the game's are on average, so both fill as many pixels.
            var side = counts.RoundedRects > 0 ? MathF.Max(2f, MathF.Sqrt(counts.RoundedPixels / counts.RoundedRects)) : 40f;
            for (var i = 0; i < counts.RoundedRects; i++)
            {
                var p = Point();
                scene._rounded.Add((new Rectangle(p.X, p.Y, side, side), Colour()));
            }
            var radius = counts.Ellipses > 0 ? MathF.Max(1f, MathF.Sqrt(counts.EllipsePixels / counts.Ellipses) / 2f) : 15f;
            for (var i = 0; i < counts.Ellipses; i++)
                scene._ellipses.Add((Point(), new Vector2(radius), Colour()));
            for (var i = 0; i < counts.Glyphs; i++)
                scene._glyphs.Add((codepoints[33 + random.Next(0, 60)], Point(), i % 3 == 0));
            for (var i = 0; i < counts.Others; i++)
            {
                var p = Point();
                scene._triangles.Add((p, p + new Vector2(20, 30), p + new Vector2(40, 0), Colour()));
            }
            return scene;
        }

        public void Draw(Font regular, Font bold)
        {
            foreach (var (rect, colour) in _rects) Raylib.DrawRectangleRec(rect, colour);
            foreach (var (rect, colour) in _rounded) Raylib.DrawRectangleRounded(rect, 0.3f, 0, colour);
            foreach (var (centre, radii, colour) in _ellipses) Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radii.X, radii.Y, colour);
            foreach (var (codepoint, at, isBold) in _glyphs) Raylib.DrawTextCodepoint(isBold ? bold : regular, codepoint, at, 22, Color.White);
            foreach (var (a, b, c, colour) in _triangles) Raylib.DrawTriangle(a, b, c, colour);
        }
    }
}

/// <summary>Numbers of primitives of each kind in one frame.</summary>
/// <param name="RoundedPixels">Window pixels the rounded rectangles cover in all, so the raw ones are as large.</param>
/// <param name="EllipsePixels">Window pixels the ellipses cover in all.</param>
public readonly record struct Counts(int Rects, int RoundedRects, int Ellipses, int Glyphs, int Others, float RoundedPixels = 0, float EllipsePixels = 0)
{
    public override string ToString() =>
        $"rects={Rects} rounded={RoundedRects} ellipses={Ellipses} glyphs={Glyphs} others={Others} rounded_px={RoundedPixels:0} ellipse_px={EllipsePixels:0}";
}
