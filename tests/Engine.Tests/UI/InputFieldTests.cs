/*
 * Checks how a text field takes focus, edits its text and reports changes. Build wires a field and
 * a second button to a Setup, whose Shown keeps the latest text sent for display and whose Log
 * records the field's events in order. The tests step the host once, tap the field to focus it,
 * then type or press keys and compare text, display and log.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.UI;

[Collection("Engine")]
public class InputFieldTests
{
    private sealed class Setup
    {
        public required InputField Field;
        public required Button Other;
        public string Shown = "";
        /// <summary>
        /// The three events share one list, so the tests can check their order against each other
        /// and not only that they were raised.
        /// </summary>
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// A limit of 0 means no limit. The field and the other button lie 400 units apart vertically,
    /// so a press on one cannot hit the other.
    /// </summary>
    private static Setup Build(int limit = 0)
    {
        var root = Ui.Root();
        var go = Ui.Box(root, "Field", new Vector2(0, 200), new Vector2(600, 100));
        var field = go.AddComponent<InputField>();
        field.CharacterLimit = limit;
        var s = new Setup { Field = field, Other = Ui.Button(root, "Other", new Vector2(0, -200), new Vector2(200, 100)) };
        field.Display = text => s.Shown = text;
        field.OnValueChanged.AddListener(t => s.Log.Add($"changed {t}"));
        field.OnSubmit.AddListener(t => s.Log.Add($"submit {t}"));
        field.OnEndEdit.AddListener(t => s.Log.Add($"end {t}"));
        return s;
    }

    [Fact]
    public void Typing_goes_in_only_after_a_click_and_backspace_and_enter_edit_and_submit()
    {
        using var host = new HeadlessHost();
        var s = Build();
        host.Step();

        host.Type("ignored");
        Assert.Equal("", s.Field.Text);

        host.Tap(Ui.At(s.Field));
        Assert.True(s.Field.IsFocused);
        // One Type call raises one change event, however many characters it holds. The emoji is
        // two UTF-16 units, yet the first Backspace removes it whole and the second removes the
        // "e". From the tab, x and newline only the x goes in; it is the Enter key that submits.
        host.Type("Ann\u00e9e\U0001F600");
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Backspace);
        host.Type("\tx\n");
        host.PressKey(Key.Enter);

        Assert.Equal("Ann\u00e9x", s.Field.Text);
        Assert.False(s.Field.IsFocused);
        Assert.Equal(["changed Ann\u00e9e\U0001F600", "changed Ann\u00e9e", "changed Ann\u00e9", "changed Ann\u00e9x", "submit Ann\u00e9x", "end Ann\u00e9x"], s.Log);
        Assert.Equal("Ann\u00e9x", s.Shown);
    }

    /// <summary>
    /// The limit counts code points, not UTF-16 units: with a limit of 3, three emoji fit although
    /// they take six chars.
    /// </summary>
    [Theory]
    [InlineData(3, "abcdef", "abc")]
    [InlineData(3, "\U0001F600\U0001F600\U0001F600\U0001F600", "\U0001F600\U0001F600\U0001F600")]
    [InlineData(0, "abc", "abcabc")]
    public void The_character_limit_holds_for_typing_and_for_code(int limit, string typed, string expected)
    {
        using var host = new HeadlessHost();
        var s = Build(limit);
        host.Step();
        host.Tap(Ui.At(s.Field));

        host.Type(typed);
        host.Type(typed);
        Assert.Equal(expected, s.Field.Text);

        // The setter cuts the text in the same way as typing does.
        s.Field.Text = typed + typed;
        Assert.Equal(expected, s.Field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing_and_the_caret_blinks_while_focused()
    {
        using var host = new HeadlessHost();
        var s = Build();
        s.Field.CaretBlinkRate = 1f; // on for half a second, off for half a second
        host.Step();

        host.Tap(Ui.At(s.Field));
        host.Type("hi");
        // The caret is part of the text passed to Display only; it must not get into Text.
        Assert.Equal("hi|", s.Shown);
        host.StepSeconds(0.5f);
        Assert.Equal("hi", s.Shown);
        host.StepSeconds(0.5f);
        Assert.Equal("hi|", s.Shown);

        // The press alone ends editing, before the pointer is released, and it takes the caret off
        // the display.
        host.PointerDown(Ui.At(s.Other));
        host.Step();
        Assert.False(s.Field.IsFocused);
        Assert.Equal("hi", s.Shown);
        Assert.Equal("end hi", s.Log[^1]);
        host.PointerUp();
        host.Type("more");
        Assert.Equal("hi", s.Field.Text);
    }

    [Fact]
    public void A_field_destroyed_while_editing_calls_nothing()
    {
        using var host = new HeadlessHost();
        var s = Build();
        host.Step();
        host.Tap(Ui.At(s.Field));
        // Cleared so that the final check sees only calls made from the destruction onwards.
        s.Log.Clear();

        Objects.EngineObject.Destroy(s.Field.GameObject);
        host.Step();
        host.Type("x");

        Assert.Empty(s.Log);
        Assert.Equal(0, s.Field.OnEndEdit.ListenerCount);
    }
}
