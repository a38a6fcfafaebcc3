/*
 * Decides when to ask for a rating and shows the dialog that collects it. The static IsTime checks
 * a level number against limits and stored settings, and Rate or Close then moves those settings
 * on, so the schedule survives a restart. Build creates the dialog and its five stars; tapping one
 * calls StarChoose, which records the choice that Rate later reads. Show clears the earlier choice
 * before the dialog appears.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Torvix.Platform;
using Torvix.Views.MainMenu;

namespace Torvix.Views;

/// <summary>
/// Asks for a star rating when Play is pressed between levels 10 and 80. Four or five stars open the store page and
/// ask again 20 levels later, at most three times; fewer stars end the asking; closing asks again 7 levels later.
/// </summary>
public sealed class RateUsView : PopUpBase, IRateUsPopup
{
    public const int FirstLevelToShow = 10;
    public const int LastLevelToShow = 80;
    public const int RepeatRate = 7;
    public const int RepeatRate45Stars = 20;
    public const int MaxGoodRatings = 3;

    private static readonly Color StarFull = Theme.Star;
    private static readonly Color StarEmpty = Color.FromHex("#D9C9AE");

    /// <summary>
    /// From 0 to 5, where 0 means that no star is chosen yet.
    /// </summary>
    private int _chosenStarAmount;

    /// <summary>
    /// Kept in left-to-right order, because StarChoose treats the list index as the star's rank.
    /// </summary>
    public List<Image> Stars { get; } = new();
    public Button? RateButton { get; set; }

    public int ChosenStarAmount => _chosenStarAmount;

    /// <summary>
    /// Falls back to 1 without a levels controller. That is below the first level to show, so the
    /// question stays away.
    /// </summary>
    private static int NextLevel => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    public static int NextShowLevel
    {
        get => Prefs.GetInt(Constants.Prefs.RateUsNextShowLevel, FirstLevelToShow);
        private set => Prefs.SetInt(Constants.Prefs.RateUsNextShowLevel, value);
    }

    public static int RepeatCount45
    {
        get => Prefs.GetInt(Constants.Prefs.RateUs45ShownCount, 0);
        private set => Prefs.SetInt(Constants.Prefs.RateUs45ShownCount, value);
    }

    public bool IsTimeToRateUs => IsTime(NextLevel);

    /// <summary>Whether the question comes before level <paramref name="nextLevel"/>.</summary>
    public static bool IsTime(int nextLevel)
    {
        if (Prefs.GetInt(Constants.Prefs.RateUsNeverShowAgain, 0) != 0) return false;
        if (nextLevel < FirstLevelToShow || nextLevel > LastLevelToShow) return false;
        if (nextLevel < NextShowLevel) return false;
        // Close stores both this level and the next one to ask at. Closed before level 12, the
        // check above rejects 13 to 18 and 19 passes.
        return Prefs.GetInt(Constants.Prefs.RateUsLastLevelShown, 0) != nextLevel;
    }

    public override void Init(object? initData)
    {
        base.Init(initData);
        // An index of -1 lights nothing and gives a count of 0. StarChoose also enables the rate
        // button, so the line that disables it must come after this call.
        StarChoose(-1);
        if (RateButton is not null) RateButton.Interactable = false;
    }

    /// <summary>Lights the stars up to <paramref name="starIndex"/> (0 to 4) and makes the rate button live.</summary>
    public void StarChoose(int starIndex)
    {
        if (RateButton is not null) RateButton.Interactable = true;
        _chosenStarAmount = Math.Clamp(starIndex + 1, 0, 5);
        for (var i = 0; i < Stars.Count; i++)
        {
            Stars[i].Color = i <= starIndex ? StarFull : StarEmpty;
            if (i == starIndex) Stars[i].Transform.PunchScale(0.2f, 0.25f, 6, 0.5f);
        }
    }

    public override void Show()
    {
        Init(null);
        base.Show();
    }

    public void Rate()
    {
        var stars = _chosenStarAmount;
        // Without a choice nothing is stored or reported, and the dialog stays open.
        if (stars == 0) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        // One to three stars set the lasting flag that IsTime tests first, and the store page
        // isn't opened.
        if (stars < 4)
        {
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        }
        else
        {
            UrlOpener.Open(GameSettings.StorePageAddress);
            RepeatCount45 += 1;
            // The count was raised just above. Good ratings before levels 10 and 30 lead to 30 and
            // 50; the third makes the count 3, which is no longer below the limit, and ends the
            // asking.
            if (RepeatCount45 < MaxGoodRatings) NextShowLevel = NextLevel + RepeatRate45Stars;
            else Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        }
        AnalyticsManager.RateUs(stars);
        Hide();
    }

    public void Close()
    {
        var next = NextLevel;
        Prefs.SetInt(Constants.Prefs.RateUsLastLevelShown, next);
        NextShowLevel = next + RepeatRate;
        // Zero reports a dismissal, even if stars were lit when the player closed the dialog.
        AnalyticsManager.RateUs(0);
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Hide();
    }

    /// <summary>
    /// Backing out counts as closing, so it also postpones the next question.
    /// </summary>
    public override void Undo() => Close();

    public static RateUsView Build(GameObject parent)
    {
        // Declared before the call because the close callback captures the variable; it runs only
        // on a later click, when the view is assigned.
        RateUsView? view = null;
        view = DialogFrame.Build<RateUsView>(parent, "RateUsPopup", "Rate us", new Vector2(880, 800), () => view!.Close(), out var panel);
        var text = Ui.Label(panel, "Text", "Enjoying Torvix?\nTell us with a few stars!", Theme.BodySize, Theme.Ink,
            new Vector2(740, 150), new Vector2(0, 170), bold: false);
        text.Wrap = true;
        for (var i = 0; i < 5; i++)
        {
            // Each listener needs its own copy. The loop variable is shared, so capturing it would
            // make all five stars pass 5.
            var index = i;
            // Spreads the stars around the middle: -280, -140, 0, 140 and 280.
            var x = (i - 2) * 140f;
            var star = Ui.Node(panel, "Star" + i, new Vector2(130), new Vector2(x, -10));
            Ui.Image(star, "Shadow", Shape.Star(5, 0.48f), new Color(0, 0, 0, 0.12f), new Vector2(124), new Vector2(0, -6));
            var face = Ui.Image(star, "Face", Shape.Star(5, 0.48f), StarEmpty, new Vector2(124), raycast: true);
            star.AddComponent(new Button { TargetGraphic = face, PressScale = 0.9f }).OnClick.AddListener(() => view.StarChoose(index));
            view.Stars.Add(face);
        }
        view.RateButton = Ui.Button(panel, "RateButton", "Rate", Theme.Green, Theme.GreenDark, new Vector2(420, 130),
            new Vector2(0, -250), onClick: view.Rate);
        return view;
    }
}
