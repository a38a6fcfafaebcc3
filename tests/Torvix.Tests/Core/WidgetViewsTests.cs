/*
 * Builds widgets through WidgetViews on one screen under a headless host, then reads the engine's
 * own Text and Button components to see that the wrappers passed their values on.
 */
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tests.Core;

public sealed class WidgetViewsTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host is running before the screen is built.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameObject _screen = Ui.Screen("Widgets");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Built_widgets_drive_the_engines_texts_and_buttons()
    {
        var timer = WidgetViews.TimerLabel(_screen, "Timer", new(300, 80));
        timer.TimerMainFormat = "{0}:{1}:{2}";
        // Zero days, 1 hour, 2 minutes and 3 seconds fill the three places as 01, 02 and 03.
        timer.SetTime(new TimeSpan(0, 1, 2, 3));
        Assert.Equal("01:02:03", timer.GameObject.Find("Main")!.GetComponent<Text>()!.Value);
        Assert.Contains("<mspace=24>01</mspace>", timer.GameObject.Find("Underlay")!.GetComponent<Text>()!.Value);

        var toggle = WidgetViews.Switch(_screen, "Music");
        var events = new List<string>();
        toggle.OnEnabled += () => events.Add("on");
        toggle.OnDisabled += () => events.Add("off");
        var button = toggle.GameObject.GetComponent<Button>()!;
        // The toggle starts off, so the first press must raise only "on" and the second only
        // "off".
        button.Press();
        Assert.True(toggle.StateOn!.ActiveSelf);
        Assert.False(toggle.StateOff!.ActiveSelf);
        button.Press();
        Assert.Equal(["on", "off"], events);

        var title = WidgetViews.LayeredText(_screen, "Title", "Hello", 60, new(400, 100));
        title.text = "Level 7";
        Assert.All(title.GameObject.GetComponentsInChildren<Text>(), t => Assert.Equal("Level 7", t.Value));
    }

    [Theory]
    [InlineData(TextLayerAlignment.TopLeft)]
    [InlineData(TextLayerAlignment.Center)]
    [InlineData(TextLayerAlignment.BottomRight)]
    [InlineData(TextLayerAlignment.Right)]
    public void A_text_layer_keeps_its_alignment_and_shows_a_gradient_as_its_mean(TextLayerAlignment alignment)
    {
        var layer = new TextLayer(_screen.AddComponent<Text>());
        layer.Alignment = alignment;
        Assert.Equal(alignment, layer.Alignment);

        // The layer reports one colour for the gradient: red (1, 0, 0) and blue (0, 0, 1) average
        // to (0.5, 0, 0.5).
        layer.SetVertexGradient(VertexGradient.Vertical(new Color(1, 0, 0), new Color(0, 0, 1)));
        Assert.Equal(new Color(0.5f, 0f, 0.5f), layer.Color);
    }
}
