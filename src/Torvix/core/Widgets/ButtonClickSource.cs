using Engine.UI;

namespace Torvix.Views;

/// <summary>The engine's button as the click source of the shared widgets.</summary>
public sealed class ButtonClickSource : IClickSource
{
    private Action? _clicked;

    public ButtonClickSource(Button button)
    {
        Button = button;
        // One listener on the button for the adapter's whole life; the button drops it when destroyed.
        button.OnClick.AddListener(() => _clicked?.Invoke());
    }

    public Button Button { get; }

    public event Action? Clicked
    {
        add => _clicked += value;
        remove => _clicked -= value;
    }
}
