using Engine.Objects;

namespace Torvix.Views;

/// <summary>A two-state switch (music, sounds): a press toggles it and raises the event of the new state.</summary>
public class SwitchButtonView : Component
{
    private IClickSource? _button;
    private bool _currentState;

    public event Action? OnEnabled;
    public event Action? OnDisabled;

    /// <summary>Shown in the on state (scene data).</summary>
    public GameObject? StateOn { get; set; }

    /// <summary>Shown in the off state (scene data).</summary>
    public GameObject? StateOff { get; set; }

    /// <summary>The button that toggles the switch; listened to from when the view is created.</summary>
    public IClickSource? Button
    {
        get => _button;
        set
        {
            if (_button == value) return;
            if (_button is not null) _button.Clicked -= OnButtonClick;
            _button = value;
            if (_button is not null && !IsDestroyed) _button.Clicked += OnButtonClick;
        }
    }

    public bool IsOn => _currentState;

    /// <summary>On; <paramref name="invokeIvent"/> false sets the state quietly (owners showing a stored setting).</summary>
    public void SetOn(bool invokeIvent)
    {
        _currentState = true;
        StateOff?.SetActive(false);
        StateOn?.SetActive(true);
        if (invokeIvent) OnEnabled?.Invoke();
    }

    public void SetOff(bool invokeIvent)
    {
        _currentState = false;
        StateOff?.SetActive(true);
        StateOn?.SetActive(false);
        if (invokeIvent) OnDisabled?.Invoke();
    }

    /// <summary>Drops every listener of both events.</summary>
    public void Dispose()
    {
        OnEnabled = null;
        OnDisabled = null;
    }

    private void OnButtonClick()
    {
        if (_currentState) SetOff(true);
        else SetOn(true);
    }

    protected override void OnDestroy() => Button = null;
}
