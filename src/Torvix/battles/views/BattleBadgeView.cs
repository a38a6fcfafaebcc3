using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Server;

namespace Torvix.Views.Battles;

/// <summary>A collected battle: its medal, "Today" or the date, and the prize (or the fee, "Lost").</summary>
public sealed class BattleBadgeView : Component
{
    public const string TodayLabelText = "Today";
    public static readonly Vector2 Size = new(150, 200);
    // The month names of the US English form, written out: the game runs without culture data.
    private static readonly string[] Months = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    private GameObject _medalHolder = null!;
    private Text _dateText = null!;
    private Text _prizeText = null!;
    private int _shownPosition = int.MinValue;

    public OnGoingBattle? Battle { get; private set; }
    public string DateText => _dateText.Value;
    public string PrizeText => _prizeText.Value;

    public static BattleBadgeView Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "Badge", Size, position);
        var view = root.AddComponent(new BattleBadgeView());
        var back = Ui.Image(root, "Back", Shape.RoundedRect(30), new Color(0.05f, 0.1f, 0.3f, 0.55f), Size, raycast: true);
        view._medalHolder = Ui.Node(root, "MedalHolder", new Vector2(90), new Vector2(0, 36));
        view._dateText = Ui.Label(root, "Date", "", 26, Theme.White, new Vector2(140, 34), new Vector2(0, 86), bold: false);
        view._prizeText = Ui.Label(root, "Prize", "", 28, Theme.Coin, new Vector2(140, 60), new Vector2(0, -58));
        root.AddComponent(new Button { TargetGraphic = back, PressScale = 0.94f }).OnClick.AddListener(view.OnTap);
        root.SetActive(false);
        return view;
    }

    /// <summary>Shows a collected battle; none hides the badge.</summary>
    public void Init(OnGoingBattle? battle)
    {
        Battle = battle;
        if (battle is null)
        {
            Hide();
            return;
        }
        _dateText.Value = FormatDate(battle.EndTimeUTC, GameClock.Now);
        var lost = battle.Reward.Type == RewardType.None;
        _prizeText.Value = lost
            ? Utilites.NumberPostfixFormatter(battle.EntryFee, 1) + "\nLost"
            : Utilites.NumberPostfixFormatter(battle.Reward.Amount, 1);
        _prizeText.Color = lost ? Theme.Grey : Theme.Coin;
        // A lost battle's badge ranks only three places (its fourth and fifth get the plain disc).
        var shown = lost ? -battle.Position : battle.Position;
        if (_shownPosition != shown)
        {
            _shownPosition = shown;
            _medalHolder.Transform.DestroyAllChildren();
            BattleIcons.Medal(_medalHolder, 90, battle.Position, threeRanksPossible: lost);
        }
    }

    /// <summary>"Today" when the battle's end falls on today's local date, else the end date such as "Mar. 04".</summary>
    public static string FormatDate(DateTime endTimeUtc, DateTime localNow) =>
        endTimeUtc.Date == localNow.Date
            ? TodayLabelText
            : Months[endTimeUtc.Month - 1] + ". " + endTimeUtc.Day.ToString("00", CultureInfo.InvariantCulture);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    private void OnTap()
    {
        if (Battle is null) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        var info = Container.Get<BattleArenaController>()?.BattleInfoView;
        info?.Init(Battle);
        info?.Show();
    }
}
