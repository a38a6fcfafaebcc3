using Engine.Objects;
using Engine.UI;
using Core.Views;

namespace Torvix.Views.MainMenu;

/// <summary>The lobby's top bar; its settings button opens the settings view when the lobby has one.</summary>
public sealed class TopPanelView : Component
{
    private bool _wired;

    public Button? SettingsButton { get; set; }
    public IPopUp? SettingsView { get; set; }

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        // A panel built without a settings view keeps its gear out of sight rather than doing nothing.
        SettingsButton?.GameObject.SetActive(SettingsView is not null);
        SettingsButton?.OnClick.AddListener(() => SettingsView?.Show());
    }
}
