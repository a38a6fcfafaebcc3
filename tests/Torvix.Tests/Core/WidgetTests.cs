/*
 * Checks the small view components: timer label, text setter, switch button and progress bar. Add
 * puts each one on a game object of its own, and the texts and buttons it works with are fakes
 * that only store values or raise a click. The headless host is needed where time matters: sliding
 * the progress bar, and destroying objects, which takes effect when the host steps. Text
 * components drive several layers at once, so the tests compare the layers with each other as well
 * as with the expected value.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Torvix.Views;

namespace Torvix.Tests.Core;

public sealed class WidgetTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Green = new(0, 1, 0);

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stores whatever a view writes. Gradient stays null until it is set, which lets a test tell
    /// an untouched layer from a coloured one.
    /// </summary>
    private sealed class FakeText : ITextLayer
    {
        public string Text { get; set; } = "";
        public float FontSizeMax { get; set; } = 40;
        public bool Enabled { get; set; } = true;
        public Color Color { get; set; } = Color.White;
        public TextLayerAlignment Alignment { get; set; } = TextLayerAlignment.Center;
        public VertexGradient? Gradient { get; private set; }
        public void SetVertexGradient(VertexGradient gradient) => Gradient = gradient;
    }

    private sealed class FakeButton : IClickSource
    {
        public event Action? Clicked;
        public void Click() => Clicked?.Invoke();
        /// <summary>
        /// An event without subscribers is null, so this shows whether a view has let go of the
        /// button.
        /// </summary>
        public bool HasListeners => Clicked is not null;
    }

    private static T Add<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Days are folded into the hours, so 1 day and 2 hours read 26 and 1 day and 6 hours read 30.
    /// A negative span is shown as zero in all three parts.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "26:03:04")]
    [InlineData(1, 6, 0, 0, "30:00:00")]
    [InlineData(0, 0, 0, 9, "00:00:09")]
    [InlineData(0, 0, 0, -2, "00:00:00")]      // time already up never shows as a negative count
    [InlineData(-1, -3, 0, 0, "00:00:00")]
    public void The_timer_label_shows_whole_hours_minutes_and_seconds(int d, int h, int m, int s, string expected)
    {
        var view = Add<PanelTimerView>();
        var shadow = new FakeText();
        var main = new FakeText();
        view.TimerUnderlayText = shadow;
        view.TimerMainText = main;
        view.TimerMainFormat = "{0}:{1}:{2}";

        view.SetTime(new TimeSpan(d, h, m, s));

        Assert.Equal(expected, main.Text);
        var parts = expected.Split(':');
        // The underlay wraps each number in a fixed-width tag of its own, so only its first and
        // last parts are compared here.
        Assert.StartsWith($"<mspace=24>{parts[0]}</mspace>", shadow.Text);
        Assert.EndsWith($"<mspace=24>{parts[2]}</mspace>", shadow.Text);
    }

    [Fact]
    public void The_timer_label_drives_both_layers_and_is_enabled_only_when_both_are()
    {
        var view = Add<PanelTimerView>();
        // Without layers the label counts as disabled, and reading the property must not throw.
        Assert.False(view.enabled);
        var shadow = new FakeText();
        view.TimerUnderlayText = shadow;
        view.TimerMainText = new FakeText();
        view.text = "Ended";
        view.alignment = TextLayerAlignment.Left;
        Assert.Equal(("Ended", TextLayerAlignment.Left), (shadow.Text, shadow.Alignment));
        Assert.True(view.enabled);
        // Switching off one layer directly is enough to make the whole label read as disabled.
        shadow.Enabled = false;
        Assert.False(view.enabled);
    }

    [Fact]
    public void A_text_setter_without_layers_reads_its_defaults()
    {
        var setter = Add<TextSetter>();
        Assert.Null(setter.text);
        // With no layer to ask, -1 stands for no size, and the text is null and not empty.
        Assert.Equal(-1f, setter.fontSizeMax);
        Assert.False(setter.enabled);
        setter.RotateText(20, TextLayerAlignment.Left);   // no transform: nothing, no crash
    }

    [Fact]
    public void A_text_setter_writes_every_layer_and_turns_only_with_its_transform()
    {
        var setter = Add<TextSetter>();
        var main = new FakeText();
        var outline = new FakeText();
        setter.Texts = [main, outline];
        setter.MainText = main;
        setter.text = "250";
        setter.fontSizeMax = 60;
        setter.enabled = false;
        setter.SetMainTextColor(Red);
        Assert.Equal(("250", 60f, false), (outline.Text, outline.FontSizeMax, outline.Enabled));
        // Unlike the setters above, this call touches only MainText; the outline keeps its white.
        Assert.Equal((Red, Color.White), (main.Color, outline.Color));

        setter.RotateText(15, TextLayerAlignment.Right);
        // Without SelfTransform the whole call is skipped. Changing the alignment alone would
        // leave text aligned for a rotation it does not have.
        Assert.Equal(TextLayerAlignment.Center, outline.Alignment);
        setter.SelfTransform = setter.Transform;
        setter.RotateText(15, TextLayerAlignment.Right);
        Assert.Equal((15f, TextLayerAlignment.Right), (setter.Transform.LocalRotation, outline.Alignment));
    }

    [Theory]
    [InlineData(3, false, "white white")]     // outside the palettes
    [InlineData(-1, false, "white white")]
    [InlineData(0, false, "red white")]       // one colour for two layers: only the first changes
    [InlineData(1, false, "blue green")]
    [InlineData(0, true, "uniform red, none")]
    [InlineData(1, true, "vertical blue-green, none")]  // a gradient entry without colours leaves its layer
    public void Palettes_colour_the_layers_in_order_and_stop_where_the_palette_ends(int index, bool gradients, string expected)
    {
        // Both layers start white and without a gradient, so each layer the palette does not reach
        // keeps a recognisable value.
        var setter = Add<TextSetter>();
        var a = new FakeText();
        var b = new FakeText();
        setter.Texts = [a, b];
        setter.UseGradients = gradients;
        // Indexes 0 to 2 exist, so 3 and -1 test both sides. Palette 0 has fewer colours than
        // there are layers. The first gradient of palette 1 has three colours, of which only the
        // first two are used, for top and bottom.
        setter.Colors =
        [
            new() { Colors = [Red], Gradients = [new() { Colors = [Red] }] },
            new() { Colors = [Blue, Green], Gradients = [new() { Colors = [Blue, Green, Red] }, new()] },
            new(),
        ];

        setter.SetColorPalette(index);

        var actual = gradients
            ? $"{Describe(a.Gradient)}, {Describe(b.Gradient)}"
            : $"{Name(a.Color)} {Name(b.Color)}";
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Falls back to the raw value, so a failed comparison still shows which unexpected colour was
    /// set.
    /// </summary>
    private static string Name(Color c) =>
        c == Red ? "red" : c == Blue ? "blue" : c == Green ? "green" : c == Color.White ? "white" : c.ToString();

    /// <summary>
    /// The uniform case has to come first, because a gradient with four equal corners would also
    /// match the vertical one.
    /// </summary>
    private static string Describe(VertexGradient? g) => g switch
    {
        null => "none",
        { } v when v.TopLeft == v.BottomLeft => $"uniform {Name(v.TopLeft)}",
        { } v when v.TopLeft == v.TopRight && v.BottomLeft == v.BottomRight => $"vertical {Name(v.TopLeft)}-{Name(v.BottomLeft)}",
        _ => "mixed",
    };

    [Fact]
    public void A_switch_pressed_twice_from_off_raises_enabled_then_disabled_and_quiet_sets_raise_nothing()
    {
        var view = Add<SwitchButtonView>();
        var on = new GameObject("On");
        var off = new GameObject("Off");
        var button = new FakeButton();
        view.StateOn = on;
        view.StateOff = off;
        view.Button = button;
        var events = new List<string>();
        view.OnEnabled += () => events.Add("on");
        view.OnDisabled += () => events.Add("off");

        // The argument tells whether to raise the event. With false only the state and the two
        // objects change, so the list of events stays empty.
        view.SetOff(false);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
        button.Click();
        Assert.Equal((true, true, false), (view.IsOn, on.ActiveSelf, off.ActiveSelf));
        button.Click();
        // Turns the switch on again, yet the list still holds only the events of the two clicks.
        view.SetOn(false);
        Assert.Equal(["on", "off"], events);

        // After Dispose a click adds no event, and the switch reads off although SetOn had just
        // turned it on.
        view.Dispose();
        button.Click();
        Assert.Equal(2, events.Count);
        Assert.False(view.IsOn);

        EngineObject.Destroy(view.GameObject);
        // Destroy alone is not enough: the step lets it take effect, and only then must the view
        // have dropped its button subscription.
        _host.Step();
        Assert.False(button.HasListeners);
    }

    [Fact]
    public void The_progress_fill_maps_without_clamping_and_a_new_slide_replaces_the_running_one()
    {
        var bar = Add<ProgressBar>();
        bar.Fill = new GameObject("Fill", bar.GameObject).Transform;
        bar.LowEndPos = 100;
        bar.HighEndPos = 300;

        bar.fillAmount = 0.5f;
        // The position runs straight from LowEndPos to HighEndPos: 100 + 0.5 * 200 = 200. The same
        // line continues past the end, so 1.5 gives 400.
        Assert.Equal(new Vector2(200, 0), bar.Fill.AnchoredPosition);
        bar.fillAmount = 1.5f;
        Assert.Equal(400, bar.Fill.AnchoredPosition.X);

        // The second argument is a delay in seconds. After 0.4 of 0.5 s the fill must not have
        // moved.
        var first = bar.DOFillAmountAsync(0f, 0.5f);
        _host.StepSeconds(0.4f);
        Assert.Equal(400, bar.Fill.AnchoredPosition.X);      // still waiting out its delay
        // The new slide starts from where the fill stands, at 400, and heads for 300. The replaced
        // task is completed, since code awaiting it would otherwise hang.
        var second = bar.DOFillAmountAsync(1f, 0f);
        Assert.True(first.IsCompleted);                      // replaced, and nobody waits for ever
        _host.StepSeconds(0.5f);
        Assert.False(second.IsCompleted);
        // Halfway through, the fill lies strictly between both ends, which shows that it slides
        // and does not jump.
        Assert.InRange(bar.Fill.AnchoredPosition.X, 300.01f, 399.99f);
        _host.StepSeconds(0.6f);
        Assert.True(second.IsCompleted);
        Assert.Equal(300, bar.Fill.AnchoredPosition.X, 0.01f);

        // Destroying the bar during a slide must complete the task as well, for the same reason as
        // a replacement.
        var third = bar.DOFillAmountAsync(0f, 0f);
        EngineObject.Destroy(bar.GameObject);
        _host.Step();
        Assert.True(third.IsCompleted);
    }
}
