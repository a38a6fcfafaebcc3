/*
 * Covers the parts behind off-screen drawing without opening a window: splitting polygons into
 * triangles, rasterizing coverage into byte arrays, turning mask coordinates, and the headless
 * renderers' targets and pictures. The geometry tests call static helpers that fill a buffer
 * supplied by the caller. The renderer tests check what is counted on a target, what reaches the
 * frame's own commands, and which misuse throws.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class OffscreenDrawingTests
{
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        // A square, counter-clockwise.
        { "square", [new(0, 0), new(10, 0), new(10, 10), new(0, 10)] },
        // The same, clockwise: the direction must not matter.
        { "square cw", [new(0, 10), new(10, 10), new(10, 0), new(0, 0)] },
        // A U: the mean of its points lies in the notch, where a fan would wrongly fill.
        { "U", [new(0, 0), new(64, 0), new(64, 64), new(44, 64), new(44, 20), new(20, 20), new(20, 64), new(0, 64)] },
        // A square with a tab on top and a blank on the right, as jigsaw contours have.
        { "tabbed", Tabbed() },
        // Collinear points along an edge.
        { "collinear", [new(0, 0), new(5, 0), new(10, 0), new(10, 10), new(0, 10)] },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Triangles_cover_the_polygon_exactly(string name, Vector2[] polygon)
    {
        // A simple polygon of n points splits into n - 2 triangles, so the U with 8 points needs
        // 18 indices. Collinear or repeated points still count, giving triangles without area.
        var indices = new int[3 * (polygon.Length - 2)];
        var count = PolygonTriangulator.Triangulate(polygon, indices);

        Assert.Equal(indices.Length, count);
        var area = 0f;
        for (var i = 0; i < count; i += 3)
        {
            var tri = new[] { polygon[indices[i]], polygon[indices[i + 1]], polygon[indices[i + 2]] };
            var a = PolygonTriangulator.SignedArea(tri);
            // Triangles must run counter-clockwise whichever way the polygon runs; the small
            // tolerance admits those without area. As none is negative, the sum cannot hide one
            // triangle behind another, and for the U it must reach 64 * 64 - 24 * 44 = 3040.
            Assert.True(a >= -1e-3f, $"{name}: triangle {i / 3} runs the wrong way");
            area += a;
        }
        Assert.Equal(MathF.Abs(PolygonTriangulator.SignedArea(polygon)), area, 2);
    }

    [Fact]
    public void Coverage_fills_inside_only_with_soft_edges()
    {
        const int w = 8, h = 8;
        var alpha = new byte[w * h];
        // A square from 2 to 6 whose right edge sits half-way through column 6.
        CoverageRaster.FillPolygon([new(2, 2), new(6.5f, 2), new(6.5f, 6), new(2, 6)], alpha, w, h);

        // Pixels are stored row by row, so (x, y) is at y * w + x. Column 6 is covered from 6 to
        // 6.5, half of 255 or about 127, hence the range below.
        Assert.Equal(255, alpha[3 * w + 3]);
        Assert.Equal(0, alpha[0]);
        Assert.Equal(0, alpha[3 * w + 7]);
        Assert.InRange(alpha[3 * w + 6], 120, 135);

        var u = new byte[64 * 64];
        CoverageRaster.FillPolygon([new(0, 0), new(64, 0), new(64, 64), new(44, 64), new(44, 20), new(20, 20), new(20, 64), new(0, 64)], u, 64, 64);
        // Point (32, 40) lies in the notch and must stay empty, while (32, 10) is in the solid
        // part below it.
        Assert.Equal(0, u[40 * 64 + 32]);
        Assert.Equal(255, u[10 * 64 + 32]);
    }

    [Fact]
    public void Stroke_covers_the_line_and_not_beyond()
    {
        var alpha = new byte[20 * 20];
        CoverageRaster.StrokePolyline([new(2, 10), new(18, 10)], false, 4, alpha, 20, 20);

        // Row 10 is on the line; row 2 is eight rows away, well out of reach of a stroke of 4.
        Assert.Equal(255, alpha[10 * 20 + 10]);
        Assert.Equal(0, alpha[2 * 20 + 10]);
    }

    [Theory]
    // Clockwise quarter turns: what was at the top of the mask shows at the right, then bottom, then left.
    [InlineData(0, 0.5f, 0.1f, 0.5f, 0.1f)]
    [InlineData(1, 0.9f, 0.5f, 0.5f, 0.1f)]
    [InlineData(2, 0.5f, 0.9f, 0.5f, 0.1f)]
    [InlineData(3, 0.1f, 0.5f, 0.5f, 0.1f)]
    [InlineData(-1, 0.1f, 0.5f, 0.5f, 0.1f)]
    [InlineData(5, 0.9f, 0.5f, 0.5f, 0.1f)]
    public void Turned_mask_samples_the_turned_point(int turns, float u, float v, float maskU, float maskV)
    {
        // One turn maps (u, v) to (v, 1 - u), so (0.9, 0.5) reads the mask at (0.5, 0.1). Turns
        // wrap at four in both directions: -1 acts as 3, and 5 acts as 1.
        var uv = MaskTurn.MaskUv(new Vector2(u, v), turns);
        Assert.Equal(maskU, uv.X, 4);
        Assert.Equal(maskV, uv.Y, 4);
    }

    [Fact]
    public void Headless_targets_keep_their_size_and_take_their_own_drawing()
    {
        var renderer = new RecordingRenderer();
        var target = (HeadlessTexture)renderer.CreateRenderTarget(300, 200);
        renderer.BeginFrame(Color.Black);

        renderer.BeginTarget(target, Color.Clear);
        renderer.FillSimplePolygon([new(0, 0), new(10, 0), new(5, 5)], Color.White);
        renderer.FillRect(new Rect(0, 0, 10, 10), Color.White);
        // Targets do not nest: opening one while another is open throws, and the refused call is
        // not counted as a pass.
        Assert.Throws<InvalidOperationException>(() => renderer.BeginTarget(target, Color.Clear));
        renderer.EndTarget();
        renderer.DrawMaskedTexture(target, new Rect(0, 0, 0.5f, 0.5f), target, 3, new Rect(0, 0, 50, 50), Color.White);

        Assert.Equal((300, 200), (target.Width, target.Height));
        // The polygon and the rectangle count on the target. Only the masked draw after EndTarget
        // enters the frame's commands, with its number of turns in Count.
        Assert.Equal((1, 2), (target.Passes, target.DrawCalls));
        var masked = Assert.Single(renderer.Commands);
        Assert.Equal((DrawCommandKind.DrawMaskedTexture, 3), (masked.Kind, masked.Count));

        target.Dispose();
        Assert.Throws<ArgumentException>(() => renderer.BeginTarget(target, Color.Clear));
    }

    [Fact]
    public void Headless_pictures_take_the_size_of_their_file_and_refuse_other_bytes()
    {
        var renderer = new NullRenderer();
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 200, 8, 6, 0, 0, 0];
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 90, 0, 120, 3, 0, 0, 0];

        // These few bytes cannot hold the pixels of such pictures, so the size has to come from
        // the header alone.
        Assert.Equal((256, 200), Size(renderer.LoadTexture(png)));
        Assert.Equal((120, 90), Size(renderer.LoadTexture(jpeg)));
        Assert.Null(renderer.LoadTexture("not a picture"u8));
        Assert.Equal((4, 2), Size(renderer.CreateTexture(new byte[4 * 2 * 4], 4, 2)));
        // Four bytes per pixel make 32 for a 4x2 picture; another length is refused.
        Assert.Throws<ArgumentException>(() => renderer.CreateTexture(new byte[3], 4, 2));
    }

    /// <summary>
    /// A null texture becomes (0, 0), so a failed load shows up as a size mismatch and not as a
    /// null reference.
    /// </summary>
    private static (int, int) Size(ITexture? texture) => texture is null ? (0, 0) : (texture.Width, texture.Height);

    private static Vector2[] Tabbed()
    {
        var points = new List<Vector2> { new(0, 0), new(100, 0), new(100, 35) };
        // A blank: a round notch into the right edge.
        for (var i = 0; i <= 12; i++)
        {
            // The angle runs from -90 down to -270 degrees, so the arc goes from (100, 35) through
            // (85, 50) to (100, 65), bulging into the square. Its first point repeats the last
            // straight one, so the triangulator also has to cope with near-duplicate points.
            var a = -MathF.PI / 2 - MathF.PI * i / 12f;
            points.Add(new Vector2(100 + 15 * MathF.Cos(a), 50 + 15 * MathF.Sin(a)));
        }
        points.Add(new(100, 100));
        points.Add(new(65, 100));
        // A tab: a round knob above the top edge.
        for (var i = 0; i <= 12; i++)
        {
            // Running from 0 to 180 degrees takes the knob from (65, 100) over (50, 115) to (35,
            // 100), outside the square.
            var a = MathF.PI * i / 12f;
            points.Add(new Vector2(50 + 15 * MathF.Cos(a), 100 + 15 * MathF.Sin(a)));
        }
        points.Add(new(35, 100));
        points.Add(new(0, 100));
        return points.ToArray();
    }
}
