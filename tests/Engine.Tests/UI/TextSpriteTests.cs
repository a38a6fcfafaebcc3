/*
 * Checks sprite tags inside text, first in the layout and then in what is drawn. The layout test
 * uses a TextLayout alone and compares sprite boxes with the glyphs beside them. The drawing test
 * steps the host for one frame and reads the commands caught by the recording renderer. xUnit
 * makes a new instance for each test, so each has its own host and recording.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Sprite tags in text: laid out as a square one font size wide, drawn from the text's sprite set.</summary>
public class TextSpriteTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private readonly RecordingRenderer _renderer = new();
    private readonly HeadlessHost _host;

    public TextSpriteTests() => _host = new HeadlessHost(_renderer);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_sprite_takes_room_in_the_line_and_wraps_like_a_word()
    {
        var layout = new TextLayout();
        layout.Update("a<sprite=1>a", new TextSettings { FontSize = 10, Wrap = false }, new Rect(0, 0, 500, 100), ApproximateTextMeasurer.Instance);
        var sprite = Assert.Single(layout.Sprites);
        Assert.Equal(1, sprite.Index);
        Assert.Equal(10f, sprite.Box.Width, 3);
        Assert.Equal(10f, sprite.Box.Height, 3);
        // 'a' is 6 wide; the sprite's advance is 11.5 with the box centred in it.
        Assert.Equal(6f + 0.75f, sprite.Box.X, 3);
        Assert.Equal(6f + 11.5f, layout.Glyphs[1].X, 3);
        // The top of the sprite lines up with the top of the letters beside it.
        Assert.Equal(layout.Glyphs[0].Top, sprite.Box.YMax, 3);

        // The same layout is updated again, and the new text replaces the old result. Letters,
        // space and sprite need 18 + 3.2 + 11.5 = 32.7, more than 25, so the sprite moves down.
        layout.Update("aaa <sprite=0>", new TextSettings { FontSize = 10 }, new Rect(0, 0, 25, 100), ApproximateTextMeasurer.Instance);
        Assert.Equal(2, layout.LineCount);
        Assert.True(layout.Sprites[0].Box.YMax < layout.Glyphs[0].Top - 5f);
    }

    [Fact]
    public void The_text_draws_its_sprites_in_their_own_colours_and_skips_an_index_it_has_no_picture_for()
    {
        var text = new GameObject("text").AddComponent(new Text
        {
            Value = "<sprite index=1> flag <sprite index=5>", FontSize = 40, Color = new Color(0, 0, 0, 0.5f),
        });
        text.Transform.SizeDelta = new Vector2(600, 100);
        // Only index 1 is a circle, so an ellipse command can come from no other sprite here;
        // index 5 is past the end of the set.
        text.SpriteSet = [Sprite.Single("zero", Shape.Rect, Blue), Sprite.Single("one", Shape.Circle, Red)];
        _host.Step();

        var ellipses = _renderer.OfKind(DrawCommandKind.FillEllipse);
        var drawn = Assert.Single(ellipses);
        // The sprite keeps its own red and takes only the alpha from the text.
        Assert.Equal(new Color(1, 0, 0, 0.5f), drawn.Color);
        // The index without a picture still takes its place in the layout; it is only left
        // undrawn.
        Assert.Equal(2, text.Layout.Sprites.Count);
        // The blue sprite at index 0 must not stand in for the missing one.
        Assert.DoesNotContain(_renderer.OfKind(DrawCommandKind.FillRect), c => c.Color.B > 0.9f);
    }
}
