/*
 * Tests the drawn puzzle pictures, piece contours and pack drawings on a headless host, so no
 * window is needed. PuzzlePictures keeps static state, so the constructor and Dispose both clear
 * its pictures and its bundle source around each test. The tests go from the name hash through
 * scene assignment and piece outlines to the choice between a bundle picture and a drawing.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Torvix.Puzzles.Pictures;

namespace Torvix.Tests.Puzzles;

/// <summary>
/// xUnit runs tests of one collection one after another, which matters here because the picture
/// store is static and one test captures the log.
/// </summary>
[Collection("Log")]
public sealed class PuzzlePicturesTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RecordingRenderer { Recording = false });

    public PuzzlePicturesTests()
    {
        PuzzlePictures.Reset();
        PuzzlePictures.BundleSource = null;
    }

    public void Dispose()
    {
        PuzzlePictures.Reset();
        PuzzlePictures.BundleSource = null;
        _host.Dispose();
    }

    [Theory]
    // The same on every run and machine: FNV-1a over the UTF-8 bytes.
    [InlineData("hills", 1875266651)]
    [InlineData("Sunny Hills", 176950636)]
    [InlineData("", 18652613)]
    public void A_name_hashes_the_same_everywhere(string name, int hash) => Assert.Equal(hash, StableHash.Of(name));

    /// <summary>
    /// AssignKinds has to see the whole list before KindOf is asked, because the test demands as
    /// many distinct scenes as there are pictures. The second Get of a name must return the same
    /// texture object, so a picture is painted once and then reused.
    /// </summary>
    [Fact]
    public void The_built_in_puzzles_each_get_their_own_scene_and_a_picture_filling_their_square()
    {
        var pictures = PuzzleFixture.BuiltIn.Puzzles.Puzzles.OrderBy(p => p.Level).Select(p => p.Picture).ToList();
        PuzzlePictures.AssignKinds(pictures);

        Assert.Equal(pictures.Count, pictures.Select(PuzzlePictures.KindOf).Distinct().Count());
        var texture = Assert.IsType<HeadlessTexture>(PuzzlePictures.Get(pictures[0]));
        Assert.Equal((PuzzlePictures.PictureSide, PuzzlePictures.PictureSide), (texture.Width, texture.Height));
        Assert.True(texture.DrawCalls > 100, $"only {texture.DrawCalls} shapes painted");
        Assert.Same(texture, PuzzlePictures.Get(pictures[0]));
    }

    [Theory]
    [InlineData("0210")]
    [InlineData("0221")]
    [InlineData("2110")]
    [InlineData("1122")]
    public void Contours_stay_inside_their_square_and_turn_clockwise(string kind)
    {
        var outline = PieceContours.Outline(kind);
        Assert.All(outline, p => Assert.InRange(p.X, 0f, 1f));
        Assert.All(outline, p => Assert.InRange(p.Y, 0f, 1f));
        Assert.True(PolygonTriangulator.SignedArea(outline) > 0f);

        // A quarter turn moves the top edge's tab or blank to the right edge.
        PieceContours.TryParse(kind, out var edges);
        // One turn carries the top edge to the right, so the outline passes the right margin
        // exactly when edges[0] is 1. For other values it must stop at the margin, with 0.01
        // allowed for rounding.
        var turned = PieceContours.Outline(kind, 1);
        var rightReach = turned.Max(p => p.X);
        Assert.Equal(edges[0] == 1, rightReach > 1 - PieceContours.Margin + 0.01f);
    }

    [Theory]
    [InlineData("piece_mask_0210", true)]
    [InlineData("piece_outline_1122_270", true)]
    [InlineData("pack_big_open", true)]
    [InlineData("pack_special_icon", true)]
    [InlineData("pack_huge_open", false)]
    [InlineData("piece_mask_9999", false)]
    [InlineData("piece_outline_0210_x", false)]
    public void Configuration_names_find_their_drawings(string name, bool found) =>
        Assert.Equal(found, PuzzlePictures.Drawing(name) is not null);

    [Fact]
    public void A_bundle_picture_of_the_same_name_replaces_the_drawing_and_a_broken_one_falls_back()
    {
        // A PNG signature and header chunk without pixel data, enough for the headless host to
        // take "hills" as an image, while the three bytes given for "reef" fail.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 3, 0, 0, 0, 3, 0, 8, 6, 0, 0, 0];
        PuzzlePictures.BundleSource = name => name switch
        {
            "hills" => new BundlePicture(name, png, new ImageHeader(ImageFormat.Png, 768, 768)),
            "reef" => new BundlePicture(name, [1, 2, 3], new ImageHeader(ImageFormat.Png, 768, 768)),
            _ => null,
        };
        using var log = new Torvix.Tests.Board.LogCapture();

        var hills = PuzzlePictures.Get("hills");
        var reef = PuzzlePictures.Get("reef");

        Assert.Equal(768, hills.Width);
        // Zero passes shows that nothing was painted into the texture, so it came from the bundle
        // and not from the drawing code.
        Assert.Equal(0, ((HeadlessTexture)hills).Passes);
        Assert.Equal(PuzzlePictures.PictureSide, reef.Width);
        Assert.Contains(log.Lines, l => l.Contains("\"reef\" could not be read; drawing it"));
    }
}
