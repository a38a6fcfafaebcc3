using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.Rendering;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Server;
using Torvix.Views;
using Torvix.Views.Battles;
using Torvix.Views.MainMenu;

/// <summary>
/// The arena's results tab: the battles joined (running, or ended with a prize waiting; the tutorial battle's prize
/// last) above the last battles collected here, a collect-all button while two or more prizes wait, and a pull on
/// the list that asks the server for a fresh battle list. It keeps the waiting count on the lobby's Battle tab.
/// </summary>
public sealed class BattleResultsTabView : Torvix.Views.PopUpBase
{
    public const float PullToRefreshThreshold = 150f;
    public const float RefreshHoldY = -200f;
    private const float RowStep = BattleView.RowHeight + 14f;
    private const float TitleStep = 64f;

    private readonly List<BattleView> _battleViews = new();
    private GameObject _selfCanvas = null!;
    private ScrollRect _battlesScroll = null!;
    private Text _currentBattlesText = null!;
    private Text _completedBattlesText = null!;
    private Button _collectAllButton = null!;
    private Text _collectAllText = null!;
    private GameObject _loadingCircle = null!;
    private GameObject _counter = null!;
    private Text _counterText = null!;
    private Text _emptyText = null!;

    public IReadOnlyList<BattleView> Rows => _battleViews;
    public bool IsBattlesAvailableToClaim { get; private set; }
    public int WaitingCount { get; private set; }
    public bool IsCollectAllShown => _collectAllButton.GameObject.ActiveSelf;
    public Button CollectAllButton => _collectAllButton;
    public bool IsLoadingShown => _loadingCircle.ActiveSelf;
    public bool IsCurrentTitleShown => _currentBattlesText.GameObject.ActiveSelf;
    public bool IsCompletedTitleShown => _completedBattlesText.GameObject.ActiveSelf;

    /// <summary>A pull's refresh is running: the list does not scroll and no second pull is noticed.</summary>
    public bool IsRefreshing { get; private set; }

    /// <summary>The list's scroll content: its anchored y goes below 0 as the list is pulled down past its top.</summary>
    public RectTransform ListContent => _battlesScroll.Content!;

    private static BattleArenaController? Arena => Container.Get<BattleArenaController>();

    /// <summary>Builds the tab into <paramref name="parent"/>; <paramref name="counter"/> is the waiting count on the tab's toggle.</summary>
    public static BattleResultsTabView Build(GameObject parent, float top, GameObject counter, Text counterText)
    {
        var root = Ui.Fill(parent, "BattleResultsTab");
        var view = root.AddComponent(new BattleResultsTabView { _selfCanvas = root, _counter = counter, _counterText = counterText });
        view._battlesScroll = BattleArenaTabView.Scroll(root, "ResultsScroll", top: 140, bottom: 10, vertical: true);
        var list = view._battlesScroll.Content!.GameObject;
        view._currentBattlesText = Ui.Label(list, "CurrentHeader", "Current battles", 40, Theme.White, new Vector2(900, 50), Vector2.Zero, Ui.Top,
            align: HorizontalAlignment.Left);
        view._completedBattlesText = Ui.Label(list, "CompletedHeader", "Completed battles", 40, Theme.White, new Vector2(900, 50), Vector2.Zero,
            Ui.Top, align: HorizontalAlignment.Left);
        view._emptyText = Ui.Label(root, "Empty", "Play a battle and its results show here.", 42, new Color(1, 1, 1, 0.75f),
            new Vector2(900, 120), new Vector2(0, 100), bold: false);
        view._loadingCircle = SharedViews.Spinner(root, 120, new Vector2(0, top - 400));
        for (var i = 0; i < BattleArenaController.NumberOfVisibleBadgesAndCompletedBattles + 5; i++) view.AddRow();
        view._collectAllButton = Ui.Button(root, "CollectAll", "", Theme.Green, Theme.GreenDark, new Vector2(520, 110),
            new Vector2(0, top - 215), onClick: view.OnCollectAll);
        view._collectAllText = Ui.Label(view._collectAllButton.GameObject.Find("Face")!, "Label", "COLLECT ALL", 44, Theme.White,
            new Vector2(480, 80)).WithShadow(3, 0.3f);
        root.SetActive(false);
        return view;
    }

    private BattleView AddRow()
    {
        var row = BattleView.Build(_battlesScroll.Content!.GameObject, Vector2.Zero);
        row.Transform.AnchorAt(Ui.Top, Ui.Top);
        _battleViews.Add(row);
        return row;
    }

    public override void Init(object? initData)
    {
        base.Init(initData);
        Fill(initData as GetBattlesResponse);
    }

    /// <summary>Lays the list out from the battle list (none yet: only what this device keeps).</summary>
    private void Fill(GetBattlesResponse? data)
    {
        if (Arena is not { } arena) return;
        var tutorialPrize = arena.TutorialPrize();
        var completed = arena.ClaimedPrizesData.Collected(BattleArenaController.NumberOfVisibleBadgesAndCompletedBattles)
            .Select(r => r.OnGoingBattle!).ToList();
        var current = data is null && tutorialPrize is null ? [] : arena.CurrentBattles();
        var waiting = arena.WaitingPrizes();
        WaitingCount = waiting.Count;
        IsBattlesAvailableToClaim = waiting.Count > 0;
        _counter.SetActive(waiting.Count > 0);
        _counterText.Value = waiting.Count.ToString(CultureInfo.InvariantCulture);
        MainMenuAnimations.Instance?.SetNotificationCircleActive(Constants.MainMenuItems.Battle, waiting.Count > 0, _counterText.Value);

        if (data is null && tutorialPrize is null && completed.Count == 0)
        {
            _loadingCircle.SetActive(true);
            _currentBattlesText.GameObject.SetActive(false);
            _completedBattlesText.GameObject.SetActive(false);
            _collectAllButton.GameObject.SetActive(false);
            _emptyText.GameObject.SetActive(false);
            foreach (var row in _battleViews) row.Hide();
            return;
        }
        _loadingCircle.SetActive(false);
        _collectAllButton.GameObject.SetActive(waiting.Count > 1);
        _collectAllText.Value = "COLLECT ALL " + Utilites.NumberPostfixFormatter(waiting.Sum(b => (long)BattleArenaController.PrizeCoins(b)), 1);
        _currentBattlesText.GameObject.SetActive(current.Count > 0);
        _completedBattlesText.GameObject.SetActive(completed.Count > 0);

        // Positions run down from the top of the list (titles and rows hang from their top edge); collect-all
        // takes the first place when shown.
        var y = waiting.Count > 1 ? -150f : -40f;
        if (current.Count > 0)
        {
            _currentBattlesText.Transform.AnchoredPosition = new Vector2(0, y);
            y -= TitleStep;
        }
        var rows = current.Concat(completed).ToList();
        while (_battleViews.Count < rows.Count) AddRow();
        var now = GameClock.UtcNow;
        for (var i = 0; i < _battleViews.Count; i++)
        {
            if (i >= rows.Count)
            {
                _battleViews[i].Hide();
                continue;
            }
            if (i == current.Count && completed.Count > 0)
            {
                // The completed title sits between the two groups.
                y -= 10;
                _completedBattlesText.Transform.AnchoredPosition = new Vector2(0, y);
                y -= TitleStep;
            }
            var battle = rows[i];
            _battleViews[i].Transform.AnchoredPosition = new Vector2(0, y);
            _battleViews[i].Init(battle, i >= current.Count || arena.ClaimedPrizesData.IsPrizeClaimedOnClient(battle.BattleInstanceId), now);
            _battleViews[i].Show();
            y -= RowStep;
        }
        _battlesScroll.Content!.SizeDelta = new Vector2(1080, -y + 20);
        _emptyText.GameObject.SetActive(rows.Count == 0);
    }

    public override void Show()
    {
        IsShown = true;
        _selfCanvas.SetActive(true);
        if (!IsRefreshing) ListContent.AnchoredPosition = new Vector2(ListContent.AnchoredPosition.X, 0);
    }

    public override void Hide()
    {
        IsShown = false;
        _selfCanvas.SetActive(false);
    }

    private void OnCollectAll()
    {
        if (Arena is not { } arena) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        arena.CollectPrizes(arena.WaitingPrizes(), flyCoins: true);
    }

    /// <summary>A pull of the list beyond the threshold holds it open and asks for a fresh battle list; the answer, or its failure, lets it spring back.</summary>
    protected override void Update()
    {
        if (IsRefreshing || !_battlesScroll.Vertical || Arena is not { } arena) return;
        if (ListContent.AnchoredPosition.Y >= -PullToRefreshThreshold) return;
        IsRefreshing = true;
        _battlesScroll.Vertical = false;
        _battlesScroll.StopMovement();
        ListContent.AnchorPosTo(new Vector2(ListContent.AnchoredPosition.X, RefreshHoldY), 0.1f, Ease.Linear);
        arena.RequestBattlesData(SpringBack, SpringBack);
    }

    private void SpringBack()
    {
        if (IsDestroyed || IsDestroyRequested) return;
        ListContent.AnchorPosTo(new Vector2(ListContent.AnchoredPosition.X, 0), 1f, Ease.OutQuint).OnComplete(() =>
        {
            _battlesScroll.Vertical = true;
            IsRefreshing = false;
        });
    }
}
