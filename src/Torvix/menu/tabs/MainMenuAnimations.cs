using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views.MainMenu;

/// <summary>
/// The lobby's tab bar and pager. Selecting a tab switches the old tab off (icon down, label shrinks, tab narrows),
/// then the new one on (icon raised with a pop, label grows, tab widens), slides the pager to its page and glides
/// the highlight under it. During the slide every page shows, so the neighbours pass by; at rest only the active
/// page draws. While a tab other than "Play" is selected the bar sits on the back-key stack and the back key
/// returns to "Play".
/// </summary>
public sealed partial class MainMenuAnimations : Component, IAction
{
    public const float AnimationDuration = 0.125f;
    public const float ShortStep = AnimationDuration / 2f;
    public const float HighlightDuration = 0.625f;
    public const float IconPopScale = 1.3f;

    /// <summary>Sorting order that lifts a tab icon above a tutorial's shadow.</summary>
    public const int TutorialSortingOrder = 60;

    private const string LogCategory = "Lobby";

    private static MainMenuAnimations? _instance;

    private MenuItem? _newActiveItem;
    private float _safeZoneCoef = 1f;
    private bool _woken;
    private bool _inStack;

    /// <summary>The lobby's tab bar, or none outside the lobby.</summary>
    public static MainMenuAnimations? Instance => _instance is { IsDestroyed: false, IsDestroyRequested: false } ? _instance : null;

    public SafeArea? SafeArea { get; set; }

    /// <summary>Holds the pages side by side; its anchored x picks the page in view.</summary>
    public RectTransform? ScreensHolder { get; set; }

    /// <summary>The glow that glides under the active tab (in the bar's layout space).</summary>
    public RectTransform? ActiveItemHighlight { get; set; }

    /// <summary>The tabs in bar order.</summary>
    public List<MenuItem> MenuItems { get; } = new();

    /// <summary>False from the start of a tab change until the new tab is fully shown.</summary>
    public bool IsScreenChanged { get; private set; } = true;

    public float SafeZoneCoef => _safeZoneCoef;

    /// <summary>The selected tab's id, or none during the moment of a change when no tab is selected.</summary>
    public string? ActiveItemId
    {
        get
        {
            foreach (var item in MenuItems)
                if (item.IsActive) return item.Id;
            return null;
        }
    }

    protected override void Awake()
    {
        if (Instance is null) _instance = this;
    }

    protected override void Start() => Wake();

    /// <summary>Wires the tab buttons, scales the pager to the safe area and puts the highlight under "Play".</summary>
    public void Wake()
    {
        if (_woken) return;
        _woken = true;
        if (Instance is null) _instance = this;
        foreach (var item in MenuItems)
        {
            if (item.Button is null) continue;
            item.Button.OnClick.RemoveAllListeners();
            var id = item.Id;
            item.Button.OnClick.AddListener(() => OnTabClicked(id));
        }

        _safeZoneCoef = SafeArea?.HeightFactor ?? 1f;
        if (ScreensHolder is not null) ScreensHolder.LocalScale = new Vector2(_safeZoneCoef);
        PlaceHighlightAfterLayoutAsync().Forget(LogCategory);
    }

    private void OnTabClicked(string id)
    {
        SetActiveMenuItem(id, false);
        if (id == Constants.MainMenuItems.Battle) AnalyticsManager.BattleArenaTab("MainUI");
    }

    /// <summary>Once the bar has laid its tabs out (on the first frame), the highlight goes under the selected tab.</summary>
    private async Task PlaceHighlightAfterLayoutAsync()
    {
        var play = Find(Constants.MainMenuItems.Play);
        if (play?.LayoutElement is null || ActiveItemHighlight is null) return;
        var tab = play.LayoutElement.Transform;
        await Wait.Until(() => tab.AnchoredPosition.X > 0f, DestroyCancellationToken);
        var active = MenuItems.Find(i => i.IsActive);
        if (active is not null && !TweenRunner.IsTweening(ActiveItemHighlight)) MoveHighlight(active, true);
    }

    /// <summary>
    /// Selects a tab. The selected tab again: "Play" runs Play, the others do nothing. An unknown id, or a
    /// selection while a change is between its two tabs, is ignored.
    /// </summary>
    public void SetActiveMenuItem(string newActiveItemId, bool immediate)
    {
        var current = MenuItems.Find(i => i.IsActive);
        if (current is null) return;
        var next = Find(newActiveItemId);
        if (next is null) return;
        if (current == next)
        {
            if (current.Id == Constants.MainMenuItems.Play) Container.Get<MainMenuController>()?.Play();
            return;
        }

        UpdateBackStack(next.Id != Constants.MainMenuItems.Play);
        RunSelectedSideEffects(next.Id);
        _newActiveItem = next;
        if (!immediate) Container.Get<AudioController>()?.PlaySound(SoundName.MenuScreenChange);
        IsScreenChanged = false;
        current.SetItemActive(false, immediate, this);
    }

    /// <summary>Writes the count of a tab's notification circle (an empty text keeps the old one) and shows or hides it.</summary>
    public void SetNotificationCircleActive(string id, bool isActive, string? text)
    {
        var item = Find(id);
        if (item is null) return;
        if (!string.IsNullOrEmpty(text) && item.NotificationCircleText is not null) item.NotificationCircleText.Value = text;
        item.NotificationCircle?.SetActive(isActive);
    }

    /// <summary>Canvas position of a tab (tutorial arrows and hands point at it).</summary>
    public Vector2 GetMenuItemPosition(string id)
    {
        var tab = Require(id).LayoutElement ?? throw new InvalidOperationException($"Tab \"{id}\" has no layout element");
        return tab.Transform.Position;
    }

    /// <summary>Draws a tab's icon above a tutorial's shadow.</summary>
    public void PutButtonOverTutorialShadow(string id)
    {
        var icon = Require(id).Icon ?? throw new InvalidOperationException($"Tab \"{id}\" has no icon");
        Utilites.OverrideSorting(icon.GameObject, TutorialSortingOrder);
    }

    /// <summary>Puts a tab's icon back in the bar's drawing order.</summary>
    public void PutButtonBack(string id)
    {
        var icon = Require(id).Icon ?? throw new InvalidOperationException($"Tab \"{id}\" has no icon");
        Utilites.RemoveSortingOverride(icon.GameObject);
    }

    /// <summary>Shows (alpha 1) or hides (alpha 0) every page but <paramref name="exception"/>'s.</summary>
    public void SetMenuItemsCanvasGroupActive(bool isActive, string? exception)
    {
        foreach (var item in MenuItems)
            if (item.Id != exception) item.SetPageVisible(isActive);
    }

    /// <summary>The back key: back to "Play".</summary>
    public void Undo() => SetActiveMenuItem(Constants.MainMenuItems.Play, false);

    /// <summary>The old tab is off: every page shows while the pager slides, then the new tab comes on.</summary>
    internal void OnItemSwitchedOff(bool immediate)
    {
        var next = _newActiveItem;
        if (next is null || IsDestroyed) return;
        next.SetItemActive(true, immediate, this);
    }

    /// <summary>The new tab is fully shown: the other pages stop drawing.</summary>
    internal void OnItemActivated(MenuItem item)
    {
        if (IsDestroyed) return;
        SetMenuItemsCanvasGroupActive(false, item.Id);
        item.SetPageVisible(true);
        IsScreenChanged = true;
        foreach (var handler in TabHandlers()) handler.OnMenuItemActivated(item.Id);
    }

    /// <summary>
    /// Glides the highlight to the middle of <paramref name="item"/>'s tab as the bar lays it out with the tab
    /// widths at rest (the bar's layout catches up with a width change only on the next frame).
    /// </summary>
    internal void MoveHighlight(MenuItem item, bool immediate)
    {
        if (ActiveItemHighlight is null) return;
        var x = 0f;
        foreach (var other in MenuItems)
        {
            var width = other.IsActive ? other.ActiveItemSize.X : other.InactiveItemSize.X;
            if (other == item)
            {
                x += width / 2f;
                break;
            }
            x += width;
        }
        var highlight = ActiveItemHighlight;
        var target = new Vector2(x, highlight.AnchoredPosition.Y);
        if (immediate)
        {
            TweenRunner.Kill(highlight);
            highlight.AnchoredPosition = target;
            return;
        }
        highlight.AnchorPosTo(target, HighlightDuration, Ease.OutExpo);
    }

    internal void SlidePager(MenuItem item, bool immediate, Action onArrived)
    {
        if (ScreensHolder is null)
        {
            onArrived();
            return;
        }
        var target = new Vector2(item.ScreenXPosition * _safeZoneCoef, ScreensHolder.AnchoredPosition.Y);
        if (immediate)
        {
            TweenRunner.Kill(ScreensHolder);
            ScreensHolder.AnchoredPosition = target;
            onArrived();
            return;
        }
        ScreensHolder.AnchorPosTo(target, AnimationDuration).OnComplete(onArrived);
    }

    private void UpdateBackStack(bool inStack)
    {
        var stack = Container.Get<ActionsStackController>();
        if (stack is null) return;
        if (inStack && !_inStack) stack.AddActionToStack(this);
        else if (!inStack) stack.RemoveActionFromStack(this);
        _inStack = inStack;
    }

    private static void RunSelectedSideEffects(string id)
    {
        foreach (var handler in TabHandlers())
        {
            try { handler.OnMenuItemSelected(id); }
            catch (Exception ex) { Log.Error(LogCategory, $"A \"{id}\" tab handler failed", ex); }
        }
    }

    /// <summary>The registered services that act on tab changes (store, leaderboards, battles, puzzles).</summary>
    private static IEnumerable<IMainMenuTabHandler> TabHandlers()
    {
        foreach (var controller in Container.Controllers)
            if (controller is IMainMenuTabHandler handler) yield return handler;
    }

    private MenuItem? Find(string? id) => id is null ? null : MenuItems.Find(i => i.Id == id);

    private MenuItem Require(string id) => Find(id) ?? throw new ArgumentException($"No tab \"{id}\"", nameof(id));

    protected override void OnDestroy()
    {
        foreach (var item in MenuItems) item.KillTweens();
        if (ScreensHolder is not null) TweenRunner.Kill(ScreensHolder);
        if (ActiveItemHighlight is not null) TweenRunner.Kill(ActiveItemHighlight);
        if (_instance == this) _instance = null;
    }
}
