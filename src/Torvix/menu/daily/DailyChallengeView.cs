/*
 * Builds the daily challenge pop-up and then reshapes the same nodes for whichever form is needed.
 * Build creates the nodes and keeps them in properties, the five-argument Init switches them on or
 * off and stores the actions, and SetTimer replaces the countdown text. That Init has to run
 * before the pop-up is used: until then Type reads Play and neither button has an action from the
 * caller. Leaving goes through Close, which runs the stored action, or through Undo, which chooses
 * between Close and a plain Hide.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>
/// The daily challenge pop-up in its four forms: Play (the time limit, a free first try), OutOfTime and GameOver
/// (a retry for coins, or leave), and WaitTomorrow (a countdown to the next challenge).
/// </summary>
public sealed class DailyChallengeView : PopUpBase
{
    public const string TextTemplate = "Complete in {0} seconds\nand win the prize";
    /// <summary>
    /// Heights of the gift in the panel: the waiting form lowers it by 150, from -35 to -185.
    /// </summary>
    public const float RegularGiftPos = -35f;
    public const float TomorrowTimerGiftPos = -185f;

    private Action? _onClose;

    public Text? CompleteIn { get; set; }
    public Text? OutOfTime { get; set; }
    public Text? GameOver { get; set; }
    public Text? ComebackTomorrow { get; set; }
    public Text? EachDay1Attempt { get; set; }
    public GameObject? SandClock { get; set; }
    public GameObject? Coin { get; set; }
    public Text? PriceText { get; set; }
    public Button? PlayButton { get; set; }
    public RectTransform? PlayLabel { get; set; }
    public Button? CloseButton { get; set; }
    public GameObject? Gift { get; set; }
    public Image? GiftFace { get; set; }
    public GameObject? TomorrowTimerPanel { get; set; }
    public Text? TomorrowTimerText { get; set; }

    public DailyChallengePopUpType Type { get; private set; }

    /// <summary>
    /// Passes the data to the base only; the form, texts and actions come from the overload below.
    /// </summary>
    public override void Init(object? initData) => base.Init(initData);

    public void Init(DailyChallengePopUpType type, int price, Action onClick, Action onClose, int timeLimit)
    {
        Type = type;
        _onClose = onClose;
        if (PlayButton is not null)
        {
            // The same button serves each Init, so the earlier listener must go first, or one
            // press would also run the action of a previous form.
            PlayButton.OnClick.RemoveAllListeners();
            PlayButton.OnClick.AddListener(() => onClick());
        }
        // Both states are written each time, not just the visible one, so nothing of the previous
        // form stays on. Of the four headings exactly one ends up shown.
        CompleteIn?.GameObject.SetActive(type == DailyChallengePopUpType.Play);
        OutOfTime?.GameObject.SetActive(type == DailyChallengePopUpType.OutOfTime);
        GameOver?.GameObject.SetActive(type == DailyChallengePopUpType.GameOver);
        if (type == DailyChallengePopUpType.Play && CompleteIn is not null)
            CompleteIn.Value = string.Format(CultureInfo.InvariantCulture, TextTemplate, timeLimit);
        var wait = type == DailyChallengePopUpType.WaitTomorrow;
        SandClock?.SetActive(type == DailyChallengePopUpType.OutOfTime);
        EachDay1Attempt?.GameObject.SetActive(!wait);
        ComebackTomorrow?.GameObject.SetActive(wait);
        if (GiftFace is not null) GiftFace.Color = wait ? Theme.Grey : Theme.Red;
        if (Gift is not null) Gift.Transform.AnchoredPosition = new Vector2(0, wait ? TomorrowTimerGiftPos : RegularGiftPos);
        TomorrowTimerPanel?.SetActive(wait);
        PlayButton?.GameObject.SetActive(!wait);
        // A waiting pop-up keeps its old price, as the button that carries it is hidden. Otherwise
        // price 0 hides coin and number and centres the label, while price 100 shows both and
        // moves the label to -60.
        if (!wait)
        {
            Coin?.SetActive(price != 0);
            PriceText?.GameObject.SetActive(price != 0);
            if (PriceText is not null) PriceText.Value = price.ToString(CultureInfo.InvariantCulture);
            // The label makes room for the price beside it.
            if (PlayLabel is not null) PlayLabel.AnchoredPosition = new Vector2(price != 0 ? -60 : 0, 0);
        }
    }

    /// <summary>
    /// Shows the text exactly as given; the caller formats the time and calls again for each
    /// change. It is visible only in the WaitTomorrow form.
    /// </summary>
    public void SetTimer(string timerValue)
    {
        if (TomorrowTimerText is not null) TomorrowTimerText.Value = timerValue;
    }

    /// <summary>The close button: its action (back to the lobby from a lost level), then the pop-up hides.</summary>
    public void Close()
    {
        // A call while the pop-up is hidden plays no sound and runs no action.
        if (!IsShown) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        // The action is taken before Hide and run after it, so an action that opens this pop-up
        // again is not undone by the Hide of the old one.
        var close = _onClose;
        Hide();
        close?.Invoke();
    }

    /// <summary>
    /// The back key: in the lobby it hides the pop-up; on a lost level it leaves as the close button does, so the
    /// level never stays on a dead board.
    /// </summary>
    public override void Undo()
    {
        // The plain Hide for Play and WaitTomorrow skips both the stored action and the sound,
        // which the close button would run.
        if (Type is DailyChallengePopUpType.OutOfTime or DailyChallengePopUpType.GameOver) Close();
        else Hide();
    }

    public static DailyChallengeView Build(GameObject parent)
    {
        // Declared before it is assigned because the close handler captures the variable; it is
        // read only when the button is pressed, after Build has filled it.
        DailyChallengeView? view = null;
        view = DialogFrame.Build<DailyChallengeView>(parent, "DailyChallengePopup", "Daily challenge", new Vector2(900, 1060),
            () => view!.Close(), out var panel);
        Text Line(string name, string text, float y, Color color, float size = 52)
        {
            var t = Ui.Label(panel, name, text, size, color, new Vector2(800, 150), new Vector2(0, y));
            t.Wrap = true;
            return t;
        }
        view.CompleteIn = Line("CompleteIn", "", 330, Theme.Ink);
        // Shares height 330 with CompleteIn and GameOver, which works because Init shows only one
        // of them.
        view.OutOfTime = Line("OutOfTime", "Out of time!", 330, Theme.RedDark, 64);
        view.GameOver = Line("GameOver", "Challenge failed", 330, Theme.RedDark, 64);
        view.ComebackTomorrow = Line("ComebackTomorrow", "Well done!\nCome back tomorrow for a new challenge", 300, Theme.Ink, 48);
        var clock = Ui.Node(panel, "SandClock", new Vector2(90), new Vector2(-330, 330));
        Ui.Image(clock, "Top", Shape.Polygon(new(0, 1), new(1, 1), new(0.5f, 0.5f)), Theme.Orange, new Vector2(70, 80), new Vector2(0, 18));
        Ui.Image(clock, "Bottom", Shape.Polygon(new(0.5f, 0.5f), new(1, 0), new(0, 0)), Theme.Orange, new Vector2(70, 80), new Vector2(0, -18));
        view.SandClock = clock;

        // The gift's parts are children of this node, so Init moves them together by one position,
        // while only the box, GiftFace, changes colour.
        var gift = Ui.Node(panel, "Gift", new Vector2(300), new Vector2(0, RegularGiftPos));
        Ui.Image(gift, "Glow", Shape.Star(14, 0.6f), Theme.Star.WithAlpha(0.35f), new Vector2(380));
        view.GiftFace = Ui.Image(gift, "Box", Shape.RoundedRect(24), Theme.Red, new Vector2(200, 160), new Vector2(0, -30)).WithShadow(6, 0.3f);
        Ui.Image(gift, "Lid", Shape.RoundedRect(16), Theme.RedDark, new Vector2(230, 56), new Vector2(0, 60));
        Ui.Image(gift, "Ribbon", Shape.Rect, Theme.Star, new Vector2(36, 210), new Vector2(0, 0));
        Ui.Image(gift, "Bow", Shape.Star(4, 0.35f), Theme.Star, new Vector2(110), new Vector2(0, 100));
        view.Gift = gift;

        view.EachDay1Attempt = Line("EachDay1Attempt", "One free try every day", -230, Theme.InkSoft, 40);
        var timer = Ui.Node(panel, "TomorrowTimer", new Vector2(500, 90), new Vector2(0, -360));
        Ui.Image(timer, "Back", Shape.RoundedRect(40), Color.FromHex("#E3D3B8"), new Vector2(500, 90));
        view.TomorrowTimerText = Ui.Label(timer, "Timer", "00:00:00", 56, Theme.Ink, new Vector2(480, 80));
        view.TomorrowTimerPanel = timer;

        var play = Ui.Button(panel, "PlayButton", "Play", Theme.Green, Theme.GreenDark, new Vector2(460, 140), new Vector2(0, -370));
        view.PlayButton = play;
        // Coin and price hang on the button's face, so they move and hide with the button.
        var face = play.TargetGraphic!.GameObject;
        view.Coin = RewardIcons.Coin(face, 64, new Vector2(110, 0));
        view.PriceText = Ui.Label(face, "Price", "100", 44, Theme.White, new Vector2(120, 60), new Vector2(180, 0)).WithOutline(Theme.GreenDark, 3);
        view.PlayLabel = face.Find("Label")?.Transform;
        // Takes the first button found in the panel. The play button is already there, so the
        // result depends on the frame's own button being found before it.
        view.CloseButton = panel.GetComponentsInChildren<Button>().FirstOrDefault();
        return view;
    }
}
