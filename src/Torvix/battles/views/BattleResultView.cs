/*
 * Shows one joined battle as a row with either a collect or a results button on its right. Build
 * creates the parts once and leaves the row hidden; Init stores the battle, writes the texts,
 * picks the button and makes the row visible. The click handlers read the stored battle, so they
 * act on whatever Init received last. Neither handler changes the row: after a collect, it takes
 * another Init with isCollected set to swap the buttons.
 */
using Engine.Rendering;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.Views.Battles;

/// <summary>
/// One battle of the results tab: its name and state (running, ended with the place reached), its prize, and a
/// collect button while the prize waits or a results button that opens its leaderboard.
/// </summary>
public sealed class BattleResultView : Component
{
    public static readonly Vector2 Size = new(980, 130);

    private Text _name = null!;
    private Text _status = null!;
    private GameObject _medalHolder = null!;
    private Button _collect = null!;
    private Text _collectAmount = null!;
    private Button _results = null!;
    /// <summary>
    /// Place the medal holder was last drawn for; the starting value differs from 0 and from real
    /// places, so the first Init draws.
    /// </summary>
    private int _shownPosition = int.MinValue;

    public OnGoingBattle? Battle { get; private set; }
    public bool IsCollectable => _collect.GameObject.ActiveSelf;
    public Button CollectButton => _collect;
    public string StatusText => _status.Value;

    public static BattleResultView Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "BattleResult", Size, position);
        var view = root.AddComponent(new BattleResultView());
        Ui.Image(root, "Lip", Shape.RoundedRect(36), Color.FromHex("#1B2C63"), Size, new Vector2(0, -8));
        Ui.Image(root, "Body", Shape.Gradient(Color.FromHex("#3A5BC7"), Color.FromHex("#5276E6"), radius: 36), Theme.White, Size);
        view._medalHolder = Ui.Node(root, "MedalHolder", new Vector2(90), new Vector2(-425, 0));
        view._name = Ui.Label(root, "Name", "", 42, Theme.White, new Vector2(480, 56), new Vector2(-120, 24), align: HorizontalAlignment.Left);
        view._name.RichText = false;
        view._status = Ui.Label(root, "Status", "", 32, Color.FromHex("#CFE0FF"), new Vector2(480, 46), new Vector2(-120, -30),
            align: HorizontalAlignment.Left, bold: false);
        view._collect = Ui.Button(root, "Collect", "", Theme.Green, Theme.GreenDark, new Vector2(300, 100), new Vector2(320, 0), onClick: view.OnCollect);
        // Coin and amount hang from the button's child named "Face", so this depends on Ui.Button
        // creating a child of that name.
        var face = view._collect.GameObject.Find("Face")!;
        RewardIcons.Coin(face, 50, new Vector2(-90, 2));
        view._collectAmount = Ui.Label(face, "Amount", "", 44, Theme.White, new Vector2(180, 70), new Vector2(30, 2)).WithShadow(3, 0.3f);
        view._results = Ui.Button(root, "Results", "RESULTS", Theme.Orange, Theme.OrangeDark, new Vector2(300, 100), new Vector2(320, 0),
            onClick: view.OnResults, fontSize: 40);
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// The time left is worked out once from utcNow and does not tick by itself; a newer countdown
    /// needs another call.
    /// </summary>
    public void Init(OnGoingBattle battle, bool isCollected, DateTime utcNow)
    {
        Battle = battle;
        GameObject.SetActive(true);
        _name.Value = battle.DisplayName ?? "";
        var coins = BattleArenaController.PrizeCoins(battle);
        var ended = battle.Status == BattleStatus.Ended;
        if (!ended)
        {
            // TotalMinutes folds hours into minutes: 1 h 15 min 5 s gives "75:05", where Minutes
            // would give 15. At zero or below the text becomes "results soon", so no negative time
            // is shown.
            var left = battle.EndTimeUTC - utcNow;
            _status.Value = left > TimeSpan.Zero
                ? $"Running · results in {(int)left.TotalMinutes:00}:{left.Seconds:00}"
                : "Running · results soon";
        }
        else _status.Value = coins > 0 ? $"Ended · place {battle.Position}" : $"Ended · place {battle.Position} · Lost";
        // A prize of 0 coins never counts as waiting, even when the battle is marked collectable.
        var waiting = ended && !isCollected && battle.IsPrizeCollectable && coins > 0;
        _collect.GameObject.SetActive(waiting);
        // Both buttons sit at the same spot, so exactly one of them may be active.
        _results.GameObject.SetActive(!waiting);
        _collectAmount.Value = Utilites.NumberPostfixFormatter(coins, 1);
        // A running battle uses 0 instead of its current place, so changes of place during play do
        // not redraw the medal.
        var position = ended ? battle.Position : 0;
        if (_shownPosition != position)
        {
            _shownPosition = position;
            _medalHolder.Transform.DestroyAllChildren();
            BattleIcons.Medal(_medalHolder, 90, position);
        }
    }

    public void Hide() => GameObject.SetActive(false);

    private void OnCollect()
    {
        if (Battle is not { } battle) return;
        Container.Get<BattleArenaController>()?.CollectPrizes([battle], flyCoins: true);
    }

    private void OnResults()
    {
        if (Battle is not { } battle) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        var info = Container.Get<BattleArenaController>()?.BattleInfoView;
        // Init must come before Show, since Show reports the battle that Init stored. Without a
        // controller or pop-up the click only plays its sound.
        info?.Init(battle);
        info?.Show();
    }
}
