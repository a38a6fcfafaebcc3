/*
 * Draws one battle as a card in the lobby and turns presses on it into actions of the arena. Build
 * creates the card hidden and empty, Init fills it from a config, and Show makes it visible. Play
 * starts the battle through BattleArenaController, and info opens the details in the arena view. A
 * tutorial battle takes a special path: the card can be lifted above the tutorial's shade, both
 * buttons then lead to play, and play clears the tutorial state before the battle starts.
 */
using Engine.Rendering;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Server;

namespace Torvix.Views.Battles;

/// <summary>One offered battle: name, prize pool, players, and the entry fee on its play button.</summary>
public sealed class PreBattleView : Component
{
    public static readonly Vector2 Size = new(980, 230);

    private Text _battleNameText = null!;
    private Text _prizePoolText = null!;
    private Text _playersAmountText = null!;
    private Text _entryFeeText = null!;

    /// <summary>
    /// The battle on the card. It is null until Init, and until then presses on play and info do
    /// nothing.
    /// </summary>
    public BattleConfig? BattleConfigData { get; private set; }
    public Button PlayButton { get; private set; } = null!;
    public Button InfoButton { get; private set; } = null!;

    public static PreBattleView Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "PreBattle", Size, position);
        var view = root.AddComponent(new PreBattleView());
        Ui.Image(root, "Lip", Shape.RoundedRect(44), Color.FromHex("#1B2C63"), Size, new Vector2(0, -10)).WithShadow(10, 0.3f);
        Ui.Image(root, "Body", Shape.Gradient(Color.FromHex("#3A5BC7"), Color.FromHex("#5C82F0"), radius: 44), Theme.White, Size);
        Ui.Image(root, "Gloss", Shape.RoundedRect(36), new Color(1, 1, 1, 0.12f), new Vector2(Size.X - 30, 80), new Vector2(0, 62));
        var badge = Ui.Image(root, "TrophyDisc", Shape.Circle, Color.FromHex("#203A8F"), new Vector2(170), new Vector2(-375, 0));
        BattleIcons.Trophy(badge.GameObject, 120, new Vector2(0, 6));
        view._battleNameText = Ui.Label(root, "Name", "", 54, Theme.White, new Vector2(420, 70), new Vector2(-60, 62),
            align: HorizontalAlignment.Left).WithOutline(Color.FromHex("#1B2C63"), 3);
        // The name comes from the battle's config, so any markup in it is shown as plain
        // characters.
        view._battleNameText.RichText = false;
        var pool = Ui.Node(root, "Pool", new Vector2(300, 60), new Vector2(-130, -4));
        RewardIcons.Coin(pool, 52, new Vector2(-120, 0));
        view._prizePoolText = Ui.Label(pool, "PrizePool", "", 48, Theme.Coin, new Vector2(220, 60), new Vector2(30, 0),
            align: HorizontalAlignment.Left).WithOutline(Color.FromHex("#1B2C63"), 3);
        var players = Ui.Node(root, "PlayersRow", new Vector2(300, 56), new Vector2(-130, -66));
        BattleIcons.Players(players, 50, new Vector2(-120, 0));
        view._playersAmountText = Ui.Label(players, "Players", "", 38, Theme.White, new Vector2(220, 56), new Vector2(30, 0),
            align: HorizontalAlignment.Left, bold: false);
        view.InfoButton = Ui.RoundButton(root, "Info", 84, Theme.Blue, Theme.BlueDark, new Vector2(120, -40),
            icon: face => Ui.Label(face, "I", "i", 54, Theme.White, new Vector2(60)), onClick: view.OnInfo);
        // Created with an empty caption, because the word, the coin and the fee are placed on its
        // Face child in two lines of their own.
        view.PlayButton = Ui.Button(root, "Play", "", Theme.Green, Theme.GreenDark, new Vector2(290, 150), new Vector2(320, -4), onClick: view.OnPlay);
        var face = view.PlayButton.GameObject.Find("Face")!;
        Ui.Label(face, "Caption", "PLAY", 46, Theme.White, new Vector2(260, 56), new Vector2(0, 30)).WithShadow(3, 0.3f);
        RewardIcons.Coin(face, 44, new Vector2(-60, -28));
        view._entryFeeText = Ui.Label(face, "Fee", "", 42, Theme.White, new Vector2(150, 50), new Vector2(30, -28),
            align: HorizontalAlignment.Left).WithShadow(3, 0.3f);
        // Stays hidden until Show, so an unfilled card is not seen.
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Can be called again to reuse the card for another battle: it overwrites all four texts and
    /// leaves the visibility as it is.
    /// </summary>
    public void Init(BattleConfig config)
    {
        BattleConfigData = config;
        _battleNameText.Value = config.DisplayName ?? "";
        _entryFeeText.Value = config.EntryFee == 0 ? "Free" : Utilites.NumberPostfixFormatter(config.EntryFee, 1);
        _playersAmountText.Value = config.LeaderboardSize + " Players";
        // Adds up what all places pay together: the coins of a rule times the places in its
        // inclusive range. With 500 for place 1 and 100 for places 2 to 3, the pool is 500 + 100 *
        // 2 = 700. Missing rules or prizes add nothing, and the range is computed in long so that
        // its size cannot overflow an int.
        long pool = 0;
        foreach (var rule in config.PrizeRules ?? [])
            if (rule?.Prize is { } prize) pool += prize.Coins * ((long)rule.ToPositionInclusive - rule.FromPositionInclusive + 1);
        _prizePoolText.Value = Utilites.NumberPostfixFormatter(pool, 1);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Lifts the card into a layer of its own above the tutorial's shade, where it takes taps: the lobby's buttons are
    /// off while the fee is asked, so the card alone answers.
    /// </summary>
    public void SetViewOverBattleTutorial()
    {
        GameObject.OverrideSorting(BattleArenaTabView.TutorialCardSortingOrder);
        TutorialGroup.IgnoreParentGroups = true;
    }

    /// <summary>Puts the card back into its list's layer, under the lobby's buttons again.</summary>
    public void SetDefaultViewSortingOrder()
    {
        GameObject.RemoveSortingOverride();
        // Both halves of the lift must be undone. With this flag left on, the card would go on
        // ignoring the groups above it and answer taps while the lobby's buttons are off.
        TutorialGroup.IgnoreParentGroups = false;
    }

    /// <summary>
    /// Finds the card's own group or adds it on first use, so lifting and putting back work on the
    /// same one, and a card that is never lifted needs none.
    /// </summary>
    private CanvasGroup TutorialGroup => GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    /// <summary>
    /// Starts the battle on the card. For a tutorial battle with an arena view, it first hides the
    /// fee question, returns the card to its normal layer and switches the lobby's buttons back on,
    /// so that none of this is still in force once the battle has begun.
    /// </summary>
    private void OnPlay()
    {
        if (BattleConfigData is not { } config) return;
        var arena = Container.Get<BattleArenaController>();
        if (config.IsTutorialBattle && arena?.BattleArenaView is { } view)
        {
            view.BattlesScreenTutorialView.Hide();
            view.BattleArenaTabView.SetDefaultBattleViewSortingOrder();
            Container.Get<MainMenuController>()?.SetButtonsInteractable(true);
        }
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        // Without an arena controller the press only plays the sound.
        arena?.StartBattle(config);
    }

    /// <summary>
    /// Opens the battle's details. While the tutorial asks its fee only this card should lead on,
    /// so for a tutorial battle the info button acts as the play button.
    /// </summary>
    private void OnInfo()
    {
        if (BattleConfigData is not { } config) return;
        if (config.IsTutorialBattle)
        {
            // OnPlay plays the button sound itself, so returning here keeps it from sounding
            // twice.
            OnPlay();
            return;
        }
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Container.Get<BattleArenaController>()?.BattleArenaView?.ShowDetails(config);
    }
}
