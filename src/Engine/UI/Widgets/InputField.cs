using System.Text;
using Engine.Timing;
using InputState = Engine.Input.Input;
using Key = Engine.Input.Key;

namespace Engine.UI;

/// <summary>
/// A one-line text input. A click focuses it; while focused it takes the typed text, Backspace removes the last
/// character, Enter submits and ends editing, Escape or a press anywhere else ends editing. It draws nothing
/// itself: <see cref="Display"/> receives the text to show (with the caret while it blinks on), and the
/// optional <see cref="Placeholder"/> and <see cref="CaretGraphic"/> are switched on and off. Typing is read in
/// Update.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private int _characterLimit;
    private bool _focused;
    private int _pressFrame = -1;
    private float _caretStart;
    private string? _lastShown;
    private string? _lastShownText;
    private bool _lastShownCaret;
    private Action<string>? _display;

    /// <summary>Called with the new text after each change by the player or by <see cref="Text"/>.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when Enter is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Called with the text whenever editing ends (Enter, Escape, a press elsewhere, disabling).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text. Setting it trims it to the character limit and notifies <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the text may hold (0 means no limit).</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && CountRunes(_text) > _characterLimit) SetText(_text, notify: true);
        }
    }

    /// <summary>Caret blinks per second (0 keeps it on).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Appended to the shown text while the caret is on; null shows no caret in the text.</summary>
    public string? CaretText { get; set; } = "|";

    /// <summary>Receives the text to show whenever it changes (the caret included). The game wires a text to it.</summary>
    public Action<string>? Display
    {
        get => _display;
        set
        {
            _display = value;
            _lastShown = null;
            _lastShownText = null;
            Show();
        }
    }

    /// <summary>Shown while the text is empty and the field is not being edited.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Switched on while the caret is visible, for a caret drawn as a graphic.</summary>
    public Graphic? CaretGraphic { get; set; }

    public bool IsFocused => _focused;

    /// <summary>Whether the caret is currently showing.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!_focused) return false;
            if (CaretBlinkRate <= 0) return true;
            var halfPeriod = 0.5f / CaretBlinkRate;
            return (int)((Time.UnscaledTime - _caretStart) / halfPeriod) % 2 == 0;
        }
    }

    /// <summary>Sets the text without calling <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing, as a click would.</summary>
    public void Focus()
    {
        if (_focused || !IsInteractable() || !IsActiveAndEnabled) return;
        _focused = true;
        _caretStart = Time.UnscaledTime;
        Show();
    }

    /// <summary>Ends editing and calls <see cref="OnEndEdit"/>.</summary>
    public void Unfocus()
    {
        if (!_focused) return;
        _focused = false;
        Show();
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _pressFrame = Time.FrameCount;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!AcceptsPress(eventData)) return;
        Focus();
    }

    protected internal override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable())
        {
            Unfocus();
            return;
        }
        // A press that started anywhere but on this field ends editing.
        if (InputState.PointerDownThisFrame && _pressFrame != Time.FrameCount)
        {
            Unfocus();
            return;
        }

        var typed = InputState.TypedText;
        if (typed.Length > 0) Append(typed);
        if (InputState.GetKeyDown(Key.Backspace)) RemoveLast();
        if (InputState.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            Unfocus();
            return;
        }
        if (InputState.BackPressed)
        {
            Unfocus();
            return;
        }
        Show();
    }

    private void Append(string typed)
    {
        var count = CountRunes(_text);
        StringBuilder? sb = null;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (_characterLimit > 0 && count >= _characterLimit) break;
            (sb ??= new StringBuilder(_text)).Append(rune.ToString());
            count++;
        }
        if (sb is null) return;
        _caretStart = Time.UnscaledTime;
        SetText(sb.ToString(), notify: true);
    }

    private void RemoveLast()
    {
        if (_text.Length == 0) return;
        var cut = _text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1])) cut--;
        _caretStart = Time.UnscaledTime;
        SetText(_text[..cut], notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0) value = Truncate(value, _characterLimit);
        if (value == _text) return;
        _text = value;
        Show();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (GameObject is null) return;
        var caret = CaretVisible;
        if (Placeholder is { IsDestroyed: false } placeholder) placeholder.Enabled = _text.Length == 0 && !_focused;
        if (CaretGraphic is { IsDestroyed: false } caretGraphic) caretGraphic.Enabled = caret;
        if (_display is null) return;
        var withCaret = caret && CaretText is not null;
        // Build the shown string only when the text or the caret changed, so an idle focused field allocates nothing.
        if (ReferenceEquals(_text, _lastShownText) && withCaret == _lastShownCaret) return;
        _lastShownText = _text;
        _lastShownCaret = withCaret;
        var shown = withCaret ? _text + CaretText : _text;
        if (shown == _lastShown) return;
        _lastShown = shown;
        _display(shown);
    }

    private static int CountRunes(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private static string Truncate(string s, int maxRunes)
    {
        var n = 0;
        var i = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            if (n == maxRunes) return s[..i];
            i += rune.Utf16SequenceLength;
            n++;
        }
        return s;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Being destroyed ends editing silently: the listeners may belong to the screen that is going away.
        if (IsBeingDestroyed()) _focused = false;
        else Unfocus();
    }

    private bool IsBeingDestroyed()
    {
        if (IsDestroyRequested) return true;
        for (var go = GameObject; go is not null; go = go.Parent)
            if (go.IsDestroyRequested) return true;
        return false;
    }

    protected override void OnDestroy()
    {
        OnValueChanged.RemoveAllListeners();
        OnSubmit.RemoveAllListeners();
        OnEndEdit.RemoveAllListeners();
        _display = null;
    }
}
