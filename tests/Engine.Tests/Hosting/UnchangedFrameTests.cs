/*
 * Checks which changes make a host that skips unchanged frames draw again. The constructor builds
 * a label and a box and lets the picture settle; each test then changes something and counts the
 * renderer's frames through Drawn. Asking for several frames and expecting one proves both that
 * the change was drawn and that drawing stopped afterwards.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Hosting;

public class UnchangedFrameTests : IDisposable
{
    private readonly NullRenderer _renderer = new();
    private readonly HeadlessHost _host;
    private readonly Text _label;
    private readonly Image _box;

    public UnchangedFrameTests()
    {
        // A refresh of 100 seconds is far longer than these tests run, so no timed redraw disturbs
        // the counts.
        _host = new HeadlessHost(_renderer) { SkipUnchangedFrames = true, RefreshSeconds = 100f };
        var root = new GameObject("root");
        _label = new GameObject("label", root).AddComponent<Text>();
        _label.Value = "12:00";
        _box = new GameObject("box", root).AddComponent<Image>();
        // The first frames are drawn because the scene is new. They are spent here, so tests start
        // at rest.
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Frames drawn over the next <paramref name="frames"/> frames.</summary>
    private int Drawn(int frames = 1)
    {
        var before = _renderer.FramesDrawn;
        _host.Step(frames);
        return _renderer.FramesDrawn - before;
    }

    [Fact]
    public void A_screen_at_rest_is_not_drawn_again_and_each_kind_of_change_draws_once()
    {
        Assert.Equal(0, Drawn(10));
        Assert.True(_host.FramesSkipped >= 10);
        Assert.False(_host.LastFrameDrawn);

        _label.Value = "11:59";
        Assert.Equal(1, Drawn(5));
        // Assigning an equal value is not a change, so nothing is drawn.
        _label.Value = "11:59";
        Assert.Equal(0, Drawn(3));

        _box.Color = Color.Black;
        Assert.Equal(1, Drawn(5));
        _box.FillAmount = 0.5f;
        Assert.Equal(1, Drawn(5));
        _box.Transform.AnchoredPosition = new Vector2(10, 0);
        Assert.Equal(1, Drawn(5));
        _box.GameObject.SetActive(false);
        Assert.Equal(1, Drawn(5));
        new GameObject("late").AddComponent<Image>();
        Assert.Equal(1, Drawn(5));

        Repaint.Request();
        Assert.Equal(1, Drawn(5));
    }

    [Fact]
    public void Frames_draw_while_a_tween_moves_something_and_stop_when_it_ends()
    {
        _box.Transform.ScaleTo(2f, 0.5f);
        // At 30 frames per second, half a second of tween is 15 frames, each of which differs from
        // the last.
        Assert.Equal(15, Drawn(15));
        Assert.Equal(0, Drawn(10));
    }

    [Fact]
    public void Input_draws_and_a_long_rest_draws_once_a_refresh()
    {
        _host.PointerMove(new Vector2(100, 100));
        Assert.Equal(1, Drawn(3));
        _host.Tap(new Vector2(100, 100));
        // Tap steps its own frames, so what it draws happens before Drawn starts counting.
        Assert.Equal(0, Drawn(3));

        _host.RefreshSeconds = 1f;
        // 60 frames are two seconds, and one refresh per second gives two draws.
        Assert.Equal(2, Drawn(60));
    }

    [Fact]
    public void A_canvas_group_fade_draws_and_a_hidden_subtree_changing_does_not()
    {
        var group = _box.GameObject.AddComponent<CanvasGroup>();
        Assert.Equal(0, Drawn(3));
        group.Alpha = 0.5f;
        Assert.Equal(1, Drawn(3));
        // Fading to zero is itself a visible change and draws once. Only after that is the box
        // hidden, so its new colour below draws nothing.
        group.Alpha = 0f;
        Assert.Equal(1, Drawn(3));
        _box.Color = Color.White.WithAlpha(0.3f);
        Assert.Equal(0, Drawn(3));
    }

    [Fact]
    public void A_fill_edge_that_moves_less_than_the_fill_step_is_not_drawn_again()
    {
        _box.FillMethod = FillMethod.Horizontal;
        _box.Transform.SizeDelta = new Vector2(100, 20);
        _box.FillAmount = 0.5f;
        Assert.Equal(1, Drawn(3));
        PictureSignature.FillStep = 2f;
        try
        {
            // Takes up any draw caused by the new step size, so that the counts below belong to
            // the fill alone.
            Drawn(1);
            _box.FillAmount = 0.505f; // half a canvas unit
            Assert.Equal(0, Drawn(3));
            _box.FillAmount = 0.53f; // three units
            Assert.Equal(1, Drawn(3));
            _box.FillAmount = 1f;
            // FillStep is static and would carry over into other tests, so it is put back even
            // when an assertion fails.
            Assert.Equal(1, Drawn(3));
        }
        finally { PictureSignature.FillStep = 0f; }
    }
}
