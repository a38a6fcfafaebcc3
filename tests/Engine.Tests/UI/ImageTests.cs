/*
 * Checks which draw commands an Image produces for its shape, fill, aspect and effects. Each test
 * makes an image with no parent, sets its properties, steps the host once and reads what the
 * RecordingRenderer collected. The renderer and the host are fields, and the renderer must exist
 * before the host that draws into it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageTests : IDisposable
{
    private readonly RecordingRenderer _renderer = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with an empty
    /// command list and its own host, which Dispose then closes.
    /// </summary>
    public ImageTests() => _host = new HeadlessHost(_renderer);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a size the image is 100 by 100, and the expected rectangles run from -50 to 50
    /// because they are measured from its centre.
    /// </summary>
    private Image Make(Shape shape, Vector2? size = null)
    {
        var image = new GameObject("image").AddComponent<Image>();
        image.Transform.SizeDelta = size ?? new Vector2(100, 100);
        image.Shape = shape;
        return image;
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom and origin 1 from the opposite side, with y
    /// pointing up. For example, a vertical fill of 0.1 from origin 1 keeps the top 10 of 100
    /// units, so y starts at 50 - 10 = 40. A cut rectangle is still a FillRect, while a cut rounded
    /// or circular shape becomes a polygon.
    /// </summary>
    public static TheoryData<string, FillMethod, int, float, DrawCommandKind, Rect> LinearFills => new()
    {
        { "rect", FillMethod.Horizontal, 0, 0.25f, DrawCommandKind.FillRect, new Rect(-50, -50, 25, 100) },
        { "rect", FillMethod.Horizontal, 1, 0.25f, DrawCommandKind.FillRect, new Rect(25, -50, 25, 100) },
        { "rect", FillMethod.Vertical, 0, 0.5f, DrawCommandKind.FillRect, new Rect(-50, -50, 100, 50) },
        { "rect", FillMethod.Vertical, 1, 0.1f, DrawCommandKind.FillRect, new Rect(-50, 40, 100, 10) },
        { "rounded", FillMethod.Horizontal, 0, 0.5f, DrawCommandKind.FillPolygon, new Rect(-50, -50, 50, 100) },
        { "circle", FillMethod.Vertical, 1, 0.5f, DrawCommandKind.FillPolygon, new Rect(-50, 0, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void Linear_fills_cut_the_shape_along_the_axis(string shape, FillMethod method, int origin, float amount, DrawCommandKind kind, Rect expected)
    {
        var image = Make(shape switch { "rounded" => Shape.RoundedRect(20), "circle" => Shape.Circle, _ => Shape.Rect });
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        _host.Step();

        var command = Assert.Single(_renderer.Commands);
        Assert.Equal(kind, command.Kind);
        // The tolerance of a quarter unit leaves room for polygons, whose straight edges only
        // approximate a curve.
        Assert.Equal(expected.X, command.Rect.X, 0.25);
        Assert.Equal(expected.Y, command.Rect.Y, 0.25);
        Assert.Equal(expected.Width, command.Rect.Width, 0.25);
        Assert.Equal(expected.Height, command.Rect.Height, 0.25);
    }

    /// <summary>
    /// Angles are in degrees, counter-clockwise from the right, so the top is 90 and the bottom
    /// 270. The sweep is the amount times 360, negative when clockwise: 0.25 from the top gives
    /// -90. A full ring ignores origin and direction and reports 0 and 360.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 90f, -90f)] // from the top, clockwise
    [InlineData(0, false, 0.5f, 270f, 180f)] // from the bottom, counter-clockwise
    [InlineData(1, true, 1f, 0f, 360f)] // full: the whole ring
    public void Radial_fills_on_rings_sweep_from_the_origin(int origin, bool clockwise, float amount, float start, float sweep)
    {
        var image = Make(Shape.Ring(10));
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        _host.Step();

        var ring = Assert.Single(_renderer.Commands);
        Assert.Equal(DrawCommandKind.FillRing, ring.Kind);
        Assert.Equal((start, sweep), (ring.Start, ring.Sweep));
    }

    [Fact]
    public void Radial_fills_on_other_shapes_fan_the_swept_part()
    {
        var image = Make(Shape.Star());
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 0; // bottom, clockwise: the left half first
        image.FillAmount = 0.5f;
        _host.Step();

        var fan = Assert.Single(_renderer.Commands);
        Assert.Equal(DrawCommandKind.FillFan, fan.Kind);
        // The fan must end at the centre line and also reach well to the left, so neither a whole
        // star nor an empty sliver passes.
        Assert.True(fan.Rect.XMax <= 0.01f && fan.Rect.X < -30f, fan.Rect.ToString());
    }

    /// <summary>
    /// NaN has its own row because Math.Clamp would let it through unchanged; the property has to
    /// read back as 0 for it too.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Empty_fills_draw_nothing(float amount)
    {
        var image = Make(Shape.Circle);
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;
        _host.Step();
        Assert.Equal(0f, image.FillAmount);
        Assert.Empty(_renderer.Commands);
    }

    [Fact]
    public void Preserve_aspect_keeps_circles_round_and_centred()
    {
        var image = Make(Shape.Circle, new Vector2(200, 100));
        image.PreserveAspect = true;
        _host.Step();
        // The shorter side decides: 200 by 100 gives a circle 100 across, centred in the image.
        Assert.Equal(new Rect(-50, -50, 100, 100), Assert.Single(_renderer.Commands).Rect);
    }

    [Fact]
    public void A_shadow_draws_first_shifted_in_its_colour_and_an_outline_draws_four_copies()
    {
        var image = Make(Shape.RoundedRect(10));
        image.Color = new Color(1, 0, 0);
        image.OutlineThickness = 3;
        image.GameObject.AddComponent<Shadow>().Distance = new Vector2(5, -5);
        var label = new GameObject("label").AddComponent<Text>();
        label.Value = "x";
        label.GameObject.AddComponent<Outline>();
        _host.Step();

        // Fills come in paint order, so the shadow copy is first and the image covers it. An uncut
        // rounded rectangle is recorded as a FillRect as well.
        var fills = _renderer.OfKind(DrawCommandKind.FillRect);
        Assert.Equal(new Color(0, 0, 0, 0.5f), fills[0].Color);
        Assert.Equal(image.Transform.WorldMatrix.Translation + new Vector2(5, -5), fills[0].Transform.Translation);
        Assert.Equal(new Color(1, 0, 0), fills[1].Color);
        Assert.Equal(image.Transform.WorldMatrix, fills[1].Transform);
        Assert.Equal(2, _renderer.Count(DrawCommandKind.StrokeRect)); // the outline of the shadow copy too
        // The label is drawn once itself plus four times for its outline.
        Assert.Equal(5, _renderer.Count(DrawCommandKind.DrawText));
    }
}
