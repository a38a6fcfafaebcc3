/*
 * Shows one battle's details in a dialog and starts that battle from its play button. Build
 * creates the frame and the five place rows once; Init must then supply a battle before play does
 * anything, and can be called again to reuse the dialog for another. Init fills the rows from the
 * prize rules, reports the same figures to analytics and keeps the config, which OnPlay hands to
 * the arena controller after hiding the dialog.
 */
using Engine.Rendering;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Server;

namespace Torvix.Views.Battles;

/// <summary>A battle's details: the prizes of places 1 to 5 (4 and 5 only when they pay), players, fee and play.</summary>
public sealed class PreBattleInfoView : PopUpBase
{
    private readonly List<(GameObject Row, Text Prize)> _places = new();
    private Text _players = null!;
    private Text _fee = null!;
    private Text _name = null!;
    private BattleConfig? _battleConfig;

    public IReadOnlyList<(GameObject Row, Text Prize)> Places => _places;

    public static PreBattleInfoView Build(GameObject parent)
    {
        // Declared ahead of the call because the close callback captures the variable that the
        // call's result is assigned to.
        PreBattleInfoView? view = null;
        view = DialogFrame.Build<PreBattleInfoView>(parent, "PreBattleInfoPopup", "Battle", new Vector2(880, 1180), () => view!.Close(), out var panel);
        view._name = Ui.Label(panel, "Name", "", 52, Theme.Ink, new Vector2(760, 70), new Vector2(0, 440));
        // The name comes from the battle's config, so any markup in it is shown as plain
        // characters.
        view._name.RichText = false;
        for (var i = 0; i < 5; i++)
        {
            // Rows step down by 115, which puts them at y = 320, 205, 90, -25 and -140.
            var row = Ui.Node(panel, "Place" + (i + 1), new Vector2(700, 100), new Vector2(0, 320 - i * 115));
            Ui.Image(row, "Back", Shape.RoundedRect(30), Color.FromHex("#F3E2C3"), new Vector2(700, 100));
            BattleIcons.Medal(row, 84, i + 1, new Vector2(-280, 0));
            RewardIcons.Coin(row, 56, new Vector2(120, 0));
            var prize = Ui.Label(row, "Prize", "", 48, Theme.Ink, new Vector2(200, 80), new Vector2(250, 0), align: HorizontalAlignment.Left);
            view._places.Add((row, prize));
        }
        var info = Ui.Node(panel, "Info", new Vector2(700, 80), new Vector2(0, -290));
        BattleIcons.Players(info, 60, new Vector2(-280, 0), Theme.InkSoft);
        view._players = Ui.Label(info, "Players", "", 44, Theme.Ink, new Vector2(180, 70), new Vector2(-160, 0), align: HorizontalAlignment.Left);
        RewardIcons.Coin(info, 56, new Vector2(60, 0));
        view._fee = Ui.Label(info, "Fee", "", 44, Theme.Ink, new Vector2(260, 70), new Vector2(210, 0), align: HorizontalAlignment.Left);
        Ui.Button(panel, "Play", "PLAY", Theme.Green, Theme.GreenDark, new Vector2(420, 140), new Vector2(0, -460), onClick: view.OnPlay);
        return view;
    }

    public void Init(BattleConfig config)
    {
        _battleConfig = config;
        _name.Value = config.DisplayName ?? "";
        var coins = new long[5];
        for (var i = 0; i < 5; i++)
        {
            // The first rule whose range holds the place wins, both ends included, and null rules
            // are skipped. With 500 for place 1 and 100 for places 2 to 3, coins becomes 500, 100,
            // 100, 0, 0.
            var rule = config.PrizeRules?.FirstOrDefault(r => r is not null && r.FromPositionInclusive <= i + 1 && i + 1 <= r.ToPositionInclusive);
            coins[i] = rule?.Prize?.Coins ?? 0;
            _places[i].Prize.Value = Utilites.NumberPostfixFormatter(coins[i], 1);
            // Set both ways, since a row hidden for the last battle may be needed for this one.
            _places[i].Row.SetActive(i < 3 || coins[i] > 0);
        }
        _players.Value = config.LeaderboardSize.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _fee.Value = Utilites.NumberPostfixFormatter(config.EntryFee, 1);
        // Sent on each Init, so a call made just to refresh the texts is reported as well.
        AnalyticsManager.BattleInfo(config.DisplayName ?? "", (int)config.EntryFee, config.PrizePool, config.LeaderboardSize,
            (int)coins[0], (int)coins[1], (int)coins[2], (int)coins[3], (int)coins[4]);
    }

    private void OnPlay()
    {
        if (_battleConfig is not { } config) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Hide();
        Container.Get<BattleArenaController>()?.StartBattle(config);
    }

    /// <summary>
    /// Shared by the frame's close callback and Undo. The config is kept until the next Init
    /// replaces it.
    /// </summary>
    public void Close()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Hide();
    }

    public override void Undo() => Close();
}
