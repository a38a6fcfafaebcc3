using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// The lobby's leaderboard page: the Players and Friends tabs, the World and Country tabs under Players, and the
/// three lists. Switching is instant; each switch plays the button sound, except the switches of the page's own
/// start.
/// </summary>
public sealed class LeaderboardView : Component
{
    /// <summary>The width the page is laid out at; narrower canvases scale it down.</summary>
    public const float ReferenceWidth = 1152f;

    private bool _togglesInitialized;

    public Toggle? PlayersToggle { get; set; }
    public Toggle? FriendsToggle { get; set; }
    public Toggle? WorldToggle { get; set; }
    public Toggle? CountryToggle { get; set; }
    public LeaderboardPlayersListView? WorldPlayersView { get; set; }
    public LeaderboardPlayersListView? CountryPlayersView { get; set; }
    public LeaderboardFriendsPlayersListView? FriendsView { get; set; }
    public RectTransform? MainCanvasRect { get; set; }
    public RectTransform? TabBar { get; set; }

    /// <summary>The World and Country tabs, shown under Players only.</summary>
    public GameObject? SubTabs { get; set; }

    /// <summary>False until one frame after the toggles were wired.</summary>
    public bool AreTogglesInitialized => _togglesInitialized;

    /// <summary>Page start: fits the tab bar, wires the toggles, fills the lists from the kept leaderboards.</summary>
    protected override void Start()
    {
        if (TabBar is not null && Scale(MainCanvasRect) is { } scale && MainCanvasRect is not null)
            TabBar.SetGlobalScale(MainCanvasRect.LocalScale * scale);
        PlayersToggle?.OnValueChanged.AddListener(OnPlayersToggle);
        FriendsToggle?.OnValueChanged.AddListener(OnFriendsToggle);
        WorldToggle?.OnValueChanged.AddListener(OnWorldToggle);
        CountryToggle?.OnValueChanged.AddListener(OnCountryToggle);
        ResetCurrentTab();
        MarkInitializedNextFrame().Forget("Leaderboards");

        var controller = Container.Get<LeaderboardController>();
        WorldPlayersView?.Init(controller?.WorldLeaderboardList);
        CountryPlayersView?.Init(controller?.CountryLeaderboardList);
        FriendsView?.Init(controller?.FriendsLeaderboardList);
    }

    private async Task MarkInitializedNextFrame()
    {
        await Wait.NextFrame(DestroyCancellationToken);
        _togglesInitialized = true;
    }

    /// <summary>Back to Players, which selects World.</summary>
    public void ResetCurrentTab()
    {
        if (PlayersToggle is null) return;
        PlayersToggle.Group?.SetAllTogglesOff();
        PlayersToggle.IsOn = true;
    }

    private void OnPlayersToggle(bool on)
    {
        if (!on) return;
        SubTabs?.SetActive(true);
        WorldToggle?.Group?.SetAllTogglesOff();
        if (WorldToggle is not null) WorldToggle.IsOn = true;
        PlaySound();
    }

    private void OnFriendsToggle(bool on)
    {
        if (!on) return;
        SubTabs?.SetActive(false);
        FriendsView?.Show();
        WorldPlayersView?.Hide();
        CountryPlayersView?.Hide();
        PlaySound();
    }

    private void OnWorldToggle(bool on)
    {
        if (!on) return;
        WorldPlayersView?.Show();
        CountryPlayersView?.Hide();
        FriendsView?.Hide();
        PlaySound();
    }

    private void OnCountryToggle(bool on)
    {
        if (!on) return;
        CountryPlayersView?.Show();
        FriendsView?.Hide();
        WorldPlayersView?.Hide();
        PlaySound();
    }

    private void PlaySound()
    {
        if (_togglesInitialized) Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
    }

    protected override void OnDestroy()
    {
        PlayersToggle?.OnValueChanged.RemoveListener(OnPlayersToggle);
        FriendsToggle?.OnValueChanged.RemoveListener(OnFriendsToggle);
        WorldToggle?.OnValueChanged.RemoveListener(OnWorldToggle);
        CountryToggle?.OnValueChanged.RemoveListener(OnCountryToggle);
    }

    /// <summary>The main canvas's width over the page's; null when the canvas is as wide or wider.</summary>
    public static float? Scale(RectTransform? mainCanvas)
    {
        if (mainCanvas is null) return null;
        var scale = mainCanvas.Rect.Width / ReferenceWidth;
        return scale < 1f ? scale : null;
    }

    /// <summary>
    /// A list on a narrow canvas: the scroll view as wide as the canvas, the content as much shorter, the pinned
    /// row scaled on both axes.
    /// </summary>
    public static void ScaleList(RectTransform? mainCanvas, RectTransform? scrollView, RectTransform? content, RectTransform? pinned)
    {
        if (Scale(mainCanvas) is not { } scale) return;
        var local = mainCanvas!.LocalScale;
        if (scrollView is not null) scrollView.SetGlobalScale(new Vector2(scale * local.X, scrollView.GetGlobalScale().Y));
        if (content is not null) content.SetGlobalScale(new Vector2(content.GetGlobalScale().X, scale * local.Y));
        if (pinned is not null) ScaleUniform(mainCanvas, pinned);
    }

    public static void ScaleUniform(RectTransform? mainCanvas, RectTransform target)
    {
        if (Scale(mainCanvas) is not { } scale) return;
        target.SetGlobalScale(mainCanvas!.LocalScale * scale);
    }
}
