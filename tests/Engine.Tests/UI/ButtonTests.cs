/*
 * Checks how a UI button reacts to pointer input, to calls from code and to colour changes, and
 * how a click event keeps its listeners. The button tests build one under a fresh root, step the
 * headless host, send pointer events, then compare click count, scale and the colour of the
 * TestBox that the button tints. The listener test needs no host, as it works on a bare UiEvent.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.UI;

[Collection("Engine")]
public class ButtonTests
{
    [Fact]
    public void A_press_tints_and_scales_the_button_until_release_or_until_the_finger_leaves()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var clicks = 0;
        var button = Ui.Button(root, "Button", Vector2.Zero, new Vector2(200, 100), () => clicks++);
        button.PressScale = 0.9f;
        var box = button.GameObject.GetComponent<TestBox>()!;
        host.Step();
        var at = Ui.At(button);

        host.PointerDown(at);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, box.Color);
        Assert.Equal(new Vector2(0.9f), button.Transform.LocalScale);

        host.PointerMove(at + new Vector2(500, 0));
        host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(Vector2.One, button.Transform.LocalScale);

        // The pointer returns while still held down, so the release lands on the button and gives
        // one click; leaving in between does not cancel it.
        host.PointerMove(at);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, box.Color);
        Assert.Equal(Vector2.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_non_interactable_button_shows_disabled_and_ignores_taps_and_presses_from_code()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var clicks = 0;
        var button = Ui.Button(root, "Button", Vector2.Zero, new Vector2(200, 100), () => clicks++);
        var box = button.GameObject.GetComponent<TestBox>()!;
        host.Step();

        button.Interactable = false;
        host.Tap(Ui.At(button));
        button.Press();
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, box.Color);

        // No step follows before the checks, so the setter and Press must take effect at once.
        button.Interactable = true;
        button.Press();
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, box.Color);
    }

    [Fact]
    public void A_colour_given_to_the_graphic_by_other_code_becomes_the_normal_colour()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var button = Ui.Button(root, "Button", Vector2.Zero, new Vector2(200, 100));
        var box = button.GameObject.GetComponent<TestBox>()!;
        Assert.Same(box, button.TargetGraphic);
        host.Step();

        var red = new Color(1, 0, 0);
        box.Color = red;
        host.PointerDown(Ui.At(button));
        host.Step();
        // PressedColor has not been set here, so the expected value is a tint of the red written
        // to the box.
        Assert.Equal(Selectable.Tint(red, new Color(0.78f, 0.78f, 0.78f)), box.Color);
        host.PointerUp();
        host.Step();
        Assert.Equal(red, box.Color);

        // A pressed colour set by hand stays as given: the later change of NormalColor does not
        // tint it.
        button.PressedColor = Color.Black;
        button.NormalColor = Color.White;
        Assert.Equal(Color.White, box.Color);
        host.PointerDown(Ui.At(button));
        host.Step();
        Assert.Equal(Color.Black, box.Color);
    }

    [Fact]
    public void Listeners_are_called_in_order_and_can_be_removed()
    {
        var log = new List<string>();
        var click = new UiEvent();
        // Held in a variable because RemoveListener needs the same delegate. It is removed during
        // the first Invoke, so the second logs only "b".
        Action a = () => log.Add("a");
        click.AddListener(a);
        click.AddListener(() => { log.Add("b"); click.RemoveListener(a); });

        click.Invoke();
        click.Invoke();
        click.RemoveAllListeners();
        click.Invoke();

        Assert.Equal(["a", "b", "b"], log);
    }
}
