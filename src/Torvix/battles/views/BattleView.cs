/*
 * Draws one battle row for the results tab, which builds a pool of these rows and refills them
 * whenever its list changes. Build leaves a row hidden; Init stores the battle and sets its texts,
 * rank and buttons, and the tab then calls Show, because Init does not activate the row itself.
 * Init first sets the look of a running battle and then changes it step by step for an ended one.
 * The click handlers act on the stored battle, through BattleArenaController and its leaderboard
 * pop-up.
 */
using Engine.Rendering;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.Views.Battles;

/// <summary>
/// One battle of the results tab: place, name, players and date; while it runs "Ongoing" and "In Progress", once
/// ended its prize, or "Better Luck / Next Time!" without one. A collect button while the prize waits here, else a
/// results button that opens its leaderboard.
/// </summary>
public sealed class BattleView : Component
{
    public const string BetterLuckText = "Better Luck\nNext Time!";
    public const string InProgressText = "In Progress";
    public const string OnGoingText = "Ongoing";
    public const string TodayText = "Today";
    /// <summary>
    /// The slash stands for the culture's date separator, so a culture that uses dots gives
    /// MM.dd.yyyy; the month stays first in any case.
    /// </summary>
    public const string AmericanDateFormat = "MM/dd/yyyy";
    public const string PlayersAmountFormat = "{0} Players";
    /// <summary>
    /// The results tab adds 14 to this for its row step, giving 164, so a change here also moves
    /// the rows of the list.
    /// </summary>
    public const float RowHeight = 150f;
    public static readonly Vector2 Size = new(980, RowHeight);

    private GameObject _rankHolder = null!;
    private Text _battleNameText = null!;
    private Text _playersAmountText = null!;
    private Text _timestampText = null!;
    private Text _statusText = null!;
    private GameObject _battleBadge = null!;
    private Text _prizeText = null!;
    private Button _collectButton = null!;
    private Text _collectAmount = null!;
    private Button _resultsButton = null!;
    /// <summary>
    /// Place and badge flag of the last drawn rank. Both are kept because one place can be drawn
    /// either way, as when a battle ends with a reward.
    /// </summary>
    private (int Position, bool Badge) _shownRank = (int.MinValue, false);

    public OnGoingBattle? Battle { get; private set; }
    public bool IsCollectable => _collectButton.GameObject.ActiveSelf;
    public Button CollectButton => _collectButton;
    public Button ResultsButton => _resultsButton;
    /// <summary>
    /// Init hides the status without clearing it when a prize is shown, so the old text is masked
    /// here.
    /// </summary>
    public string StatusText => _statusText.GameObject.ActiveSelf ? _statusText.Value : "";
    public string TimestampText => _timestampText.Value;
    public bool IsPrizeBadgeShown => _battleBadge.ActiveSelf;
    /// <summary>
    /// Keeps the amount of an earlier fill while the badge is hidden; IsPrizeBadgeShown tells
    /// whether it applies.
    /// </summary>
    public string PrizeText => _prizeText.Value;
    public bool IsRankBadgeShown => _shownRank.Badge;

    public static BattleView Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "BattleView", Size, position);
        var view = root.AddComponent(new BattleView());
        Ui.Image(root, "Lip", Shape.RoundedRect(36), Color.FromHex("#1B2C63"), Size, new Vector2(0, -8));
        Ui.Image(root, "Body", Shape.Gradient(Color.FromHex("#3A5BC7"), Color.FromHex("#5276E6"), radius: 36), Theme.White, Size);
        view._rankHolder = Ui.Node(root, "Rank", new Vector2(100), new Vector2(-415, 0));
        view._battleNameText = Ui.Label(root, "Name", "", 42, Theme.White, new Vector2(400, 54), new Vector2(-140, 38), align: HorizontalAlignment.Left);
        view._battleNameText.RichText = false;
        view._playersAmountText = Ui.Label(root, "Players", "", 32, Color.FromHex("#CFE0FF"), new Vector2(400, 40), new Vector2(-140, -6),
            align: HorizontalAlignment.Left, bold: false);
        view._timestampText = Ui.Label(root, "Timestamp", "", 30, Color.FromHex("#CFE0FF"), new Vector2(400, 40), new Vector2(-140, -46),
            align: HorizontalAlignment.Left, bold: false);
        // Shares its spot with the prize badge below, so Init shows only one of the two.
        view._statusText = Ui.Label(root, "Status", "", 32, Theme.White, new Vector2(230, 110), new Vector2(160, 0), bold: false);
        view._statusText.Wrap = true;
        view._battleBadge = Ui.Node(root, "PrizeBadge", new Vector2(230, 90), new Vector2(160, 0));
        Ui.Image(view._battleBadge, "Back", Shape.RoundedRect(30), new Color(0.04f, 0.08f, 0.25f, 0.45f), new Vector2(230, 84));
        RewardIcons.Coin(view._battleBadge, 52, new Vector2(-72, 0));
        view._prizeText = Ui.Label(view._battleBadge, "Prize", "", 44, Theme.Coin, new Vector2(140, 70), new Vector2(30, 0))
            .WithOutline(Color.FromHex("#1B2C63"), 3);
        view._collectButton = Ui.Button(root, "Collect", "", Theme.Green, Theme.GreenDark, new Vector2(200, 100), new Vector2(375, 0),
            onClick: view.OnCollect);
        view._collectAmount = Ui.Label(view._collectButton.GameObject.Find("Face")!, "Caption", "COLLECT", 36, Theme.White, new Vector2(180, 70))
            .WithShadow(3, 0.3f);
        // Lies exactly over the collect button; Init keeps one of them active at a time.
        view._resultsButton = Ui.Button(root, "Results", "RESULTS", Theme.Orange, Theme.OrangeDark, new Vector2(200, 100), new Vector2(375, 0),
            onClick: view.OnResults, fontSize: 34);
        root.SetActive(false);
        return view;
    }

    /// <summary>Fills the row from <paramref name="battle"/>; <paramref name="isCollected"/>: its prize was collected on this device.</summary>
    public void Init(OnGoingBattle battle, bool isCollected, DateTime utcNow)
    {
        Battle = battle;
        _battleNameText.Value = battle.DisplayName ?? "";
        // This is the number of seats, so it can include seats for which the leaderboard still
        // shows a searching row.
        _playersAmountText.Value = string.Format(CultureInfo.InvariantCulture, PlayersAmountFormat, battle.LeaderboardSize);
        var ended = battle.Status == BattleStatus.Ended;
        // Losing is judged by the reward type alone, not by the place or the coin amount.
        var lost = battle.Reward.Type == RewardType.None;
        // Places 1 to 3 get the badge even while the battle runs; other places need an ended
        // battle with a reward. Place 2 running has it, place 7 running does not, place 7 ended
        // with a reward does, and place 7 ended without one gets the plain disc.
        SetRank(battle.Position, battle.Position is >= 1 and <= 3 || (ended && !lost));
        // These four lines undo what an earlier battle left in the reused row. The early returns
        // for running and lost battles rely on them, since they set only texts afterwards.
        _collectButton.GameObject.SetActive(false);
        _resultsButton.GameObject.SetActive(true);
        _statusText.GameObject.SetActive(true);
        _battleBadge.SetActive(false);
        if (!ended)
        {
            _timestampText.Value = OnGoingText;
            _statusText.Value = InProgressText;
            return;
        }
        _timestampText.Value = FormatDate(battle.EndTimeUTC, utcNow);
        if (lost)
        {
            _statusText.Value = BetterLuckText;
            return;
        }
        // For completed battles the tab passes isCollected as true, so those rows offer the
        // results button while still showing their prize.
        var waiting = battle.IsPrizeCollectable && !isCollected;
        _collectButton.GameObject.SetActive(waiting);
        _resultsButton.GameObject.SetActive(!waiting);
        _battleBadge.SetActive(true);
        _statusText.GameObject.SetActive(false);
        _prizeText.Value = Utilites.NumberPostfixFormatter(BattleArenaController.PrizeCoins(battle), 1);
    }

    /// <summary>"Today" when the battle ended on today's UTC date, else its end date in the device's own date separators.</summary>
    public static string FormatDate(DateTime endUtc, DateTime utcNow) =>
        utcNow.Date == endUtc.Date ? TodayText : endUtc.ToString(AmericanDateFormat, CultureInfo.CurrentCulture);

    /// <summary>
    /// Needed after Init for a new or hidden row, which otherwise stays invisible with its texts
    /// already filled.
    /// </summary>
    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    private void SetRank(int position, bool badge)
    {
        // Skips destroying and rebuilding the medal when a refresh brings the same place and
        // badge.
        if (_shownRank == (position, badge)) return;
        _shownRank = (position, badge);
        _rankHolder.Transform.DestroyAllChildren();
        // Without a badge the place stands on a plain disc (the kind the rank table gives no medal).
        BattleIcons.Medal(_rankHolder, 100, position, threeRanksPossible: !badge);
    }

    private void OnCollect()
    {
        // Battle is null until the first Init, and a click then does nothing.
        if (Battle is not { } battle) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        // Passes a list of one to the same call that collect-all uses. The row keeps its collect
        // button until the tab fills it again with the prize marked as claimed.
        Container.Get<BattleArenaController>()?.CollectPrizes([battle], flyCoins: true);
    }

    private void OnResults()
    {
        if (Battle is not { } battle) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        var info = Container.Get<BattleArenaController>()?.BattleInfoView;
        // Fills the pop-up before showing it, because its Show reads the battle set by Init. If
        // the leaderboard is not loaded yet, Init turns on the spinner there and, for a battle
        // that is not the tutorial and has an instance id, requests the rows.
        info?.Init(battle);
        info?.Show();
    }
}
