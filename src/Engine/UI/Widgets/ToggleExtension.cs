using Engine.Objects;

namespace Engine.UI;

/// <summary>Shows <see cref="StateOn"/> while the toggle of its own object is on and <see cref="StateOff"/> while it is off.</summary>
public sealed class ToggleExtension : Component
{
    private Toggle? _toggle;

    public GameObject? StateOn { get; set; }
    public GameObject? StateOff { get; set; }

    protected override void Awake()
    {
        _toggle = GameObject.GetComponent<Toggle>();
        if (_toggle is null)
        {
            Logging.Log.Warn("UI", $"'{GameObject.Name}' has a toggle extension but no toggle");
            return;
        }
        _toggle.OnValueChanged.AddListener(Show);
        Show(_toggle.IsOn);
    }

    protected override void OnDestroy() => _toggle?.OnValueChanged.RemoveListener(Show);

    private void Show(bool on)
    {
        StateOn?.SetActive(on);
        StateOff?.SetActive(!on);
    }
}
