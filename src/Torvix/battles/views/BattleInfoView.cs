using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.Views.Battles;

/// <summary>
/// The battle leaderboard pop-up: a spinner while the score is being sent, then the rows (medal, avatar, name, score,
/// prize once the battle has ended) with "searching" rows for seats still empty. On the game screen closing it goes
/// back to the lobby.
/// </summary>
public sealed class BattleInfoView : PopUpBase
{
    public const int MaxRows = 20;
    public const string ScoreSentLaterText = "No connection right now.\nYour score will be sent later.";

    private readonly List<BattlePlayerView> _rows = new();
    private GameObject _spinner = null!;
    private Text _message = null!;
    private Text _title = null!;

    /// <summary>What closing does (the game screen goes back to the lobby); by default the pop-up hides.</summary>
    public Action? OnClosed { get; set; }

    public OnGoingBattle? Battle { get; private set; }
    public bool IsWaiting => _spinner.ActiveSelf;
    public string MessageText => _message.Value;
    public IReadOnlyList<BattlePlayerView> Rows => _rows;

    public static BattleInfoView Build(GameObject parent)
    {
        BattleInfoView? view = null;
        view = DialogFrame.Build<BattleInfoView>(parent, "BattleInfoPopup", "Leaderboard", new Vector2(940, 1640), () => view!.Close(), out var panel);
        view._title = Ui.Label(panel, "BattleName", "", 46, Theme.Ink, new Vector2(800, 60), new Vector2(0, 700));
        view._title.RichText = false;
        for (var i = 0; i < MaxRows; i++)
            view._rows.Add(BattlePlayerView.Build(panel, new Vector2(0, 620 - i * 72)));
        view._spinner = SharedViews.Spinner(panel, 140, new Vector2(0, 120), Theme.PanelHeader);
        view._message = Ui.Label(panel, "Message", "", 40, Theme.InkSoft, new Vector2(780, 140), new Vector2(0, -60), bold: false);
        view._message.Wrap = true;
        Ui.Button(panel, "Ok", "OK", Theme.Green, Theme.GreenDark, new Vector2(360, 120), new Vector2(0, -740), onClick: () => view.Close());
        return view;
    }

    /// <summary>The battle just played: the score is on its way, so the spinner turns.</summary>
    public void Init(CurrentBattleData battle)
    {
        Battle = null;
        _title.Value = battle.BattleConfig.DisplayName ?? "";
        foreach (var row in _rows) row.Hide();
        _spinner.SetActive(true);
        _message.Value = "";
    }

    /// <summary>A joined battle: its rows, searching rows for empty seats while it runs, prizes once it has ended.</summary>
    public void Init(OnGoingBattle battle)
    {
        Battle = battle;
        _title.Value = battle.DisplayName ?? "";
        _message.Value = "";
        if (battle.Leaderboard is null)
        {
            foreach (var row in _rows) row.Hide();
            _spinner.SetActive(true);
            if (!battle.IsTutorialBattle && battle.BattleInstanceId is { } id)
                Container.Get<BattleArenaController>()?.RequestBattleLeaderboard(id, answer =>
                {
                    if (IsDestroyed || Battle != battle) return;
                    battle.Leaderboard = answer.Players ?? new();
                    Init(battle);
                });
            return;
        }
        _spinner.SetActive(false);
        var ended = battle.Status == BattleStatus.Ended;
        var rows = battle.Leaderboard.Where(r => r is not null).OrderBy(r => r.Position).ToList();
        var seats = Math.Min(MaxRows, Math.Max(rows.Count, ended ? rows.Count : battle.LeaderboardSize));
        for (var i = 0; i < _rows.Count; i++)
        {
            if (i < rows.Count && i < seats) _rows[i].Init(rows[i], ended);
            else if (i < seats) _rows[i].InitSearching(i + 1);
            else _rows[i].Hide();
        }
    }

    /// <summary>The join got no answer: the spinner gives way to a note that the score goes later.</summary>
    public void ShowScoreSentLater()
    {
        if (Battle is not null) return;
        _spinner.SetActive(false);
        _message.Value = ScoreSentLaterText;
    }

    public override void Show()
    {
        base.Show();
        if (Battle is { } battle)
        {
            var config = Container.Get<BattleArenaController>()?.GetBattleConfig(battle.BattleId);
            AnalyticsManager.BattleStatusCheck(battle.DisplayName ?? "", (int)Math.Clamp(battle.SelfPlayer?.BattleScore ?? 0, 0, int.MaxValue),
                config?.Level ?? -1, battle.Status.ToString(), battle.Position, battle.Reward.Amount, battle.LeaderboardSize, battle.EntryFee,
                battle.BattleInstanceId ?? "");
        }
    }

    public void Close()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        if (OnClosed is { } closed) closed();
        else Hide();
    }

    public override void Undo() => Close();
}
