/*
 * Builds and runs the dialogs around a level: the goal before play, the quit question, the loss,
 * the safe-mode note and the notice after the last level. A static Build creates each dialog
 * invisible, adds its view and hands it the parts it will change. The goal and quit dialogs then
 * need Init with the caller's data before Show, while LevelFailedView calls its own Init from
 * Show. What the player decides goes on to GameController or GameUIController, looked up through
 * Container at that moment: the goal dialog reports once it has left the screen, and the others
 * ask to quit or retry.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Views;

/// <summary>Builds the shared frame of a level dialog: its own object with a canvas group, backdrop and panel.</summary>
internal static class DialogFrame
{
    /// <summary>
    /// Returns the view with only the shared parts set; the caller adds its own content to the
    /// panel and then assigns the view's remaining properties. The group starts transparent and
    /// lets touches through, so a dialog that is built but not shown does not block the level.
    /// </summary>
    public static T Build<T>(GameObject parent, string name, string title, Vector2 size, Action? onClose, out GameObject panel)
        where T : PopUpBase, new()
    {
        var root = Ui.Fill(parent, name);
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        panel = Ui.DialogPanel(root, title, size, onClose);
        var view = root.AddComponent(new T());
        view.PopUpCanvasGroup = group;
        view.MainPanel = panel.Transform;
        view.BackgroundImage = backdrop;
        // Runs before the caller has assigned its own parts, so an Init override must cope with
        // null data and unset properties. The overrides used here return as soon as the data is
        // not of their type.
        view.Init(null);
        return view;
    }
}

/// <summary>The goal of the level, shown before play; a tap dismisses it once it has arrived.</summary>
public sealed class PreGamePopupView : PopUpBase
{
    public const string NoFlagsText = "No flags allowed!";
    private static readonly Vector2 OffScreen = new(0, 1400);

    /// <summary>
    /// True only from the end of the arrival until Hide begins, so a tap meant for the screen
    /// before cannot dismiss a goal nobody has read.
    /// </summary>
    private bool _isSkippable;

    /// <summary>
    /// The parts may be null, and each use below checks for that, so a view lacking one of them
    /// still runs.
    /// </summary>
    public Text? FirstRow { get; set; }
    public Text? SecondRow { get; set; }
    public AnimalIcon? Animal { get; set; }
    public GameObject? BombPicture { get; set; }

    public bool IsSkippable => _isSkippable;

    public static PreGamePopupView Build(GameObject parent)
    {
        // Built without DialogFrame because this dialog has a ribbon instead of the title bar, no
        // close button, and a panel that waits off screen.
        var root = Ui.Fill(parent, "PreGamePopup");
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        var backdrop = Ui.DialogBackdrop(root);
        backdrop.RaycastTarget = true;
        var panel = Ui.Node(root, "MainPanel", new Vector2(860, 620), OffScreen);
        Ui.Image(panel, "Rim", Shape.RoundedRect(64), Theme.PanelEdge, new Vector2(876, 636), new Vector2(0, -8)).WithShadow(16, 0.35f);
        Ui.Image(panel, "Body", Shape.RoundedRect(58), Theme.Panel, new Vector2(860, 620));
        var ribbon = Ui.Image(panel, "Ribbon", Shape.RoundedRect(40), Theme.PanelHeader, new Vector2(620, 120), new Vector2(0, 300));
        Ui.Label(ribbon.GameObject, "Title", "GOAL", Theme.HeaderSize, Theme.White, new Vector2(560, 100)).WithOutline(Theme.PanelHeaderDark);
        var badge = Ui.Image(panel, "Badge", Shape.Circle, Color.FromHex("#FFE9C2"), new Vector2(220), new Vector2(0, 110));
        var bomb = SharedViews.Bomb(badge.GameObject, "BombPicture", 170);
        var animal = AnimalIcon.Build(badge.GameObject, "Animal", 170, Vector2.Zero);
        var first = Ui.Label(panel, "FirstRow", "", 58, Theme.Ink, new Vector2(760, 120), new Vector2(0, -80));
        first.Wrap = true;
        var second = Ui.Label(panel, "SecondRow", NoFlagsText, 48, Theme.Red, new Vector2(760, 80), new Vector2(0, -190));
        Ui.Label(panel, "Hint", "Tap to start", Theme.SmallSize, Theme.InkSoft, new Vector2(600, 50), new Vector2(0, -270), bold: false);

        var view = root.AddComponent(new PreGamePopupView
        {
            PopUpCanvasGroup = group, MainPanel = panel.Transform, BackgroundImage = backdrop,
            FirstRow = first, SecondRow = second, Animal = animal, BombPicture = bomb,
        });
        // The button sits on the root, which fills the parent, so the whole screen acts as the
        // dismiss area; it has no target graphic because nothing should look pressed.
        var tap = root.AddComponent(new Button());
        tap.TargetGraphic = null;
        tap.OnClick.AddListener(view.OnTap);
        return view;
    }

    /// <summary>Fills the rows from the level: animals to save, the level's own text, or "No flags allowed!".</summary>
    public override void Init(object? initData)
    {
        if (BackgroundImage is not null) BackgroundImage.RaycastTarget = true;
        // Other data leaves both rows and the picture as they were.
        if (initData is not LevelData level) return;
        // The branches go by priority: animals first, then the level's own text, then the flag
        // rule. A level with 3 animals and a PreGameText shows "Save all ..." and not its text.
        // Together they cover the same three conditions as LevelData.PreGameTextRequired, so a new
        // reason there needs a branch here, or the rows keep their earlier words.
        if (level.AnimalsAmount > 0)
        {
            Animal?.GameObject.SetActive(true);
            Animal?.Show(level.AnimalType);
            BombPicture?.SetActive(false);
            // Sheep has no arm of its own: it takes the default, as would an animal added to the
            // enum without a text here.
            SetFirst(level.AnimalType switch
            {
                AnimalType.Puppy => "Save all puppies",
                AnimalType.Kitty => "Save all kitties",
                _ => "Save all sheep",
            });
            SetSecond(level.NoFlagsAllowed ? NoFlagsText : null);
            return;
        }
        Animal?.GameObject.SetActive(false);
        BombPicture?.SetActive(true);
        if (!string.IsNullOrEmpty(level.PreGameText))
        {
            SetFirst(level.PreGameText);
            SetSecond(level.NoFlagsAllowed ? NoFlagsText : null);
        }
        else if (level.NoFlagsAllowed)
        {
            // The flag rule moves up to the first row when it is the only thing to say, and the
            // second row is hidden so that it does not appear twice.
            SetFirst(NoFlagsText);
            SetSecond(null);
        }
    }

    private void SetFirst(string text)
    {
        if (FirstRow is not null) FirstRow.Value = text;
    }

    private void SetSecond(string? text)
    {
        // Null hides the row but keeps its text; the next non-null text shows it again.
        if (SecondRow is null) return;
        SecondRow.GameObject.SetActive(text is not null);
        if (text is not null) SecondRow.Value = text;
    }

    /// <summary>
    /// Replaces the base Show without calling it, so the shown flag, the canvas group and the
    /// backdrop are all set here. The group turns opaque at once and only the panel moves, dropping
    /// from 1400 units above the centre.
    /// </summary>
    public override void Show()
    {
        IsShown = true;
        _isSkippable = false;
        if (PopUpCanvasGroup is not null)
        {
            PopUpCanvasGroup.Alpha = 1f;
            PopUpCanvasGroup.BlocksRaycasts = true;
            PopUpCanvasGroup.Interactable = true;
        }
        BackgroundImage?.FadeTo(BackgroundFadeValue, BackgroundFadeDuration);
        LevelServices.PlaySound(Sounds.PreGamePopupShow);
        // With no panel there is no tween whose end could allow the tap, so it is allowed straight
        // away.
        if (MainPanel is null)
        {
            _isSkippable = true;
            return;
        }
        MainPanel.LocalScale = Vector2.One;
        MainPanel.AnchoredPosition = OffScreen;
        MainPanel.AnchorPosTo(Vector2.Zero, ShowHideDuration, Ease.OutBack).OnComplete(() => _isSkippable = true);
    }

    public override void Hide()
    {
        if (!IsShown || IsHiding) return;
        // IsShown stays true until the panel has left, so clearing this flag is what makes OnTap
        // ignore further taps during the slide out.
        _isSkippable = false;
        Container.Get<AuthenticationController>()?.HideBottomBar(ShowHideDuration);
        BackgroundImage?.FadeTo(0f, BackgroundFadeDuration);
        LevelServices.PlaySound(Sounds.PreGamePopupHide, 0.1f);
        if (MainPanel is null)
        {
            FinishHide();
            return;
        }
        // The slide starts from the resting place, so a Hide called during the arrival moves the
        // panel to the centre first.
        MainPanel.AnchoredPosition = Vector2.Zero;
        MainPanel.AnchorPosTo(OffScreen, ShowHideDuration, Ease.InBack).OnComplete(FinishHide);
    }

    /// <summary>
    /// Runs after the slide, or at once when there is no panel. The group stops taking touches
    /// before the game hears that this pre-game task is done, so whatever the game starts next is
    /// not covered by the dialog.
    /// </summary>
    private void FinishHide()
    {
        IsShown = false;
        if (PopUpCanvasGroup is not null)
        {
            PopUpCanvasGroup.Alpha = 0f;
            PopUpCanvasGroup.BlocksRaycasts = false;
            PopUpCanvasGroup.Interactable = false;
        }
        Container.Get<GameController>()?.PreGameTaskCompleted(PreGameTask.PreGamePopup);
    }

    /// <summary>A tap anywhere: dismisses the pop-up once its arrival has ended.</summary>
    public void OnTap()
    {
        if (IsShown && _isSkippable) Hide();
    }
}

/// <summary>"Are you sure?" before leaving a level: quitting loses the level.</summary>
public sealed class QuitFromLevelView : PopUpBase
{
    /// <summary>
    /// The caller's "not sure" action, kept from Init; until one is given, closing falls back to
    /// Hide.
    /// </summary>
    private Action? _onClose;

    public Button? QuitButton { get; set; }
    public GameObject? MoreThanHalfText { get; set; }
    public GameObject? LessThanHalfText { get; set; }
    public GameObject? ProgressIcons { get; set; }
    public RectTransform? DontLoseText { get; set; }
    public GameObject? StarIcon { get; set; }

    /// <summary>The piggy's tiles of this level are lost with it: shown while a piggy is on offer.</summary>
    public GameObject? PiggyIcon { get; set; }

    /// <summary>The collected level pack, shown once its tile is revealed.</summary>
    public Torvix.Puzzles.Views.QuitFromLevelPuzzlePack? QuitFromLevelPuzzlePack { get; set; }

    /// <summary>One picture per mission type, shown when quitting would cost that mission's progress.</summary>
    public Dictionary<MissionType, GameObject> MissionIcons { get; } = new();

    public static QuitFromLevelView Build(GameObject parent)
    {
        // The close action has to exist before Build returns the view, so the lambda captures the
        // variable and reads it only when clicked, by which time it is assigned.
        QuitFromLevelView? view = null;
        view = DialogFrame.Build<QuitFromLevelView>(parent, "QuitFromLevel", "Quit level?", new Vector2(880, 760),
            () => view!.OnCloseButton(), out var panel);
        // This text and the next share one position; Init leaves just one of them active.
        var more = Ui.Label(panel, "MoreThanHalf", "You have found more than half of the bombs!", 46, Theme.Ink, new Vector2(760, 130), new Vector2(0, 180));
        more.Wrap = true;
        var less = Ui.Label(panel, "LessThanHalf", "Leaving now means losing this level.", 46, Theme.Ink, new Vector2(760, 130), new Vector2(0, 180));
        less.Wrap = true;
        var dont = Ui.Label(panel, "DontLose", "If you quit you will lose:", 38, Theme.InkSoft, new Vector2(700, 60), new Vector2(0, 60), bold: false);
        var icons = Ui.Node(panel, "ProgressIcons", new Vector2(700, 150), new Vector2(0, -60));
        var heart = Ui.Node(icons, "LifeIcon", new Vector2(140), new Vector2(-90, 0));
        LevelShapes.Heart(heart, 120, Vector2.Zero);
        var star = Ui.Node(icons, "StarIcon", new Vector2(140), new Vector2(90, 0));
        LevelShapes.StarShape(star, "Star", 120, Vector2.Zero);
        var piggy = Ui.Node(icons, "PiggyIcon", new Vector2(140), Vector2.Zero);
        Torvix.Views.PiggyBank.PiggyView.Piggy(piggy, 130, Vector2.Zero);
        // Each mission type gets a picture at the same spot in the row; ShowMissionIcons later
        // picks the ones to show and spreads them out.
        foreach (var type in Enum.GetValues<MissionType>())
            view.MissionIcons[type] = Torvix.Missions.MissionIcons.Create(icons, type, 110);
        var quit = Ui.Button(panel, "QuitButton", "Quit", Theme.Red, Theme.RedDark, new Vector2(420, 130), new Vector2(0, -260));
        view.MoreThanHalfText = more.GameObject;
        view.LessThanHalfText = less.GameObject;
        view.ProgressIcons = icons;
        view.DontLoseText = dont.Transform;
        view.StarIcon = star;
        view.PiggyIcon = piggy;
        view.QuitFromLevelPuzzlePack = Torvix.Puzzles.Views.QuitFromLevelPuzzlePack.Build(icons, 130, Vector2.Zero);
        view.QuitButton = quit;
        quit.OnClick.AddListener(view.OnQuitButtonClickHandler);
        return view;
    }

    /// <summary>Takes the caller's "not sure" action for the close button and fills the texts from the board.</summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        // The null passed while the frame is being built ends here, before the texts and icons
        // exist.
        if (initData is not Action onClose) return;
        _onClose = onClose;
        // No board counts as less than half.
        var half = LevelServices.Board?.IsHalfBoardMarkedCorrectly ?? false;
        MoreThanHalfText?.SetActive(half);
        LessThanHalfText?.SetActive(!half);
        // With no game controller the comparison is false, so the dialog then treats the level as
        // an ordinary one and shows the star.
        var challenge = Container.Get<GameController>()?.CurrentLevelMode == LevelMode.DailyChallenge;
        var piggy = Container.Get<Torvix.Views.PiggyBank.PiggyController>() is { IsPiggyAvailable: true };
        // A daily challenge risks neither stars nor missions: only the piggy's tiles, when there is a piggy.
        var icons = !challenge || piggy;
        // For example, a daily challenge without a piggy hides the whole row together with its "If
        // you quit you will lose:" heading, while one with a piggy keeps both and drops the star.
        ProgressIcons?.SetActive(icons);
        DontLoseText?.GameObject.SetActive(icons);
        StarIcon?.SetActive(!challenge);
        PiggyIcon?.SetActive(piggy);
        QuitFromLevelPuzzlePack?.Init();
        // Must come last: it centres whichever icons are active, so the star, the piggy and the
        // puzzle pack have to be settled first.
        ShowMissionIcons();
    }

    /// <summary>On a generated level, the running missions whose progress the quit would lose; the row is centred.</summary>
    private void ShowMissionIcons()
    {
        var game = Container.Get<GameController>();
        var missions = Container.Get<Torvix.Missions.MissionsController>();
        // True only when the missions controller exists, which is what the missions! in the loop
        // relies on.
        var counts = game is { CurrentLevelMode: LevelMode.Random } && missions is { IsUnlockedLevelReached: true };
        // Every icon is set each time, so one left on by an earlier opening is switched off again.
        // WinOnFirst is also left out when the level is being retried.
        foreach (var (type, icon) in MissionIcons)
            icon.SetActive(counts && missions!.IsMissionActive(type) && !(type == MissionType.WinOnFirst && GameController.WasTryAgain));
        if (ProgressIcons is null) return;
        // Counts all active children of the row, not just the mission icons. Four icons stand 150
        // apart at -225, -75, 75 and 225; from six on the step shrinks to fit, so six stand about
        // 127 apart, with the outer ones near -317 and 317. With none active the loop does not
        // run, so nothing is divided by zero.
        var shown = ProgressIcons.Children.Where(c => c.ActiveSelf).ToList();
        for (var i = 0; i < shown.Count; i++)
            shown[i].Transform.AnchoredPosition = new Vector2((i - (shown.Count - 1) / 2f) * MathF.Min(150f, 760f / shown.Count), 0);
    }

    /// <summary>
    /// A given action replaces Hide rather than preceding it, so that action has to close the
    /// dialog itself.
    /// </summary>
    public void OnCloseButton() => (_onClose ?? Hide).Invoke();

    /// <summary>The back key answers "not sure", as the close button does.</summary>
    public override void Undo() => OnCloseButton();

    public void OnQuitButtonClickHandler()
    {
        // Ignores a click that arrives when the dialog is no longer shown, so it cannot quit
        // again.
        if (!IsShown) return;
        LevelServices.PlaySound(Sounds.ButtonBubble);
        Hide();
        Container.Get<GameUIController>()?.OnQuitPressed();
    }
}

/// <summary>The level is lost: try again (costs a life) or go back to the main menu.</summary>
public sealed class LevelFailedView : PopUpBase
{
    public Text? LevelText { get; set; }
    public Button? TryAgainButton { get; set; }

    /// <summary>
    /// The retry button gets no listener here; Init adds it. The "Main menu" button and the frame's
    /// close button both go to Hide, which leaves the level.
    /// </summary>
    public static LevelFailedView Build(GameObject parent)
    {
        LevelFailedView? view = null;
        view = DialogFrame.Build<LevelFailedView>(parent, "LevelFailed", "Level failed", new Vector2(880, 820),
            () => view!.Hide(), out var panel);
        var level = Ui.Label(panel, "LevelText", "Level", 60, Theme.Ink, new Vector2(700, 90), new Vector2(0, 230));
        var face = Ui.Image(panel, "SadBomb", Shape.Circle, Color.FromHex("#FFE3D6"), new Vector2(240), new Vector2(0, 40));
        SharedViews.Bomb(face.GameObject, "Bomb", 190);
        var retry = Ui.Button(panel, "TryAgainButton", "Try again", Theme.Green, Theme.GreenDark, new Vector2(500, 140), new Vector2(0, -170));
        var cost = Ui.Node(retry.GameObject, "Cost", new Vector2(100), new Vector2(200, 40));
        LevelShapes.Heart(cost, 70, Vector2.Zero);
        Ui.Label(cost, "Minus", "-1", 30, Theme.White, new Vector2(60, 40), new Vector2(0, 2)).WithOutline(Theme.RedDark, 2);
        var lobby = Ui.Button(panel, "LobbyButton", "Main menu", Theme.Blue, Theme.BlueDark, new Vector2(380, 100), new Vector2(0, -320), fontSize: 40);
        lobby.OnClick.AddListener(view.Hide);
        view.LevelText = level;
        view.TryAgainButton = retry;
        return view;
    }

    /// <summary>Opens after a confirmed quit: the failure is counted and reported, then the dialog shows.</summary>
    public override void Show()
    {
        // The bookkeeping below runs on every call, so Show must be called once for each lost
        // level. It also works without a game controller, skipping the parts that need one.
        var game = Container.Get<GameController>();
        game?.StopLevelBackgroundMusic();
        LevelServices.PlaySound(Sounds.LevelFailed);
        // Only generated levels feed the anti-momentum count.
        if (game is { CurrentLevelMode: LevelMode.Random }) Container.Get<LevelsController>()?.AntiMomentum.OnLevelFailed(LevelMode.Random);
        Container.Get<Torvix.Views.PiggyBank.PiggyController>()?.OnLevelFailed();
        // The pattern reads as "Random or Predefine", so battles and daily challenges send no
        // result from here.
        if (game is not null && game.CurrentLevelMode is LevelMode.Random or LevelMode.Predefine)
        {
            var number = game.CurrentLevelNumber;
            AnalyticsManager.LevelFinished(number, "Lose", 0, game.LevelTypeAnalytics, game.Time, game.ConfigVersion(number), game.BranchName());
        }
        // A lost level breaks the win streak, and what it gained for the missions is lost.
        if (Container.Get<Torvix.Missions.MissionsController>() is { } missions)
        {
            // The streak breaks only on a generated level, whereas the buffers on the next line
            // are cleared whatever the mode.
            if (game is { CurrentLevelMode: LevelMode.Random }) missions.MissionObjectiveFailed(MissionType.WinStreak);
            missions.ResetAllMissionsObjectiveBuffers();
        }
        // Called before the base Show so that the dialog opens with the right number and a working
        // retry button; without a game it reads "Level 0".
        Init(game?.CurrentLevelNumber ?? 0);
        base.Show();
    }

    public override void Init(object? initData)
    {
        base.Init(initData);
        if (initData is not int level) return;
        if (LevelText is not null) LevelText.Value = string.Format("Level {0}", level);
        if (TryAgainButton is null) return;
        // Init runs on every Show, so the old listener is removed first; otherwise the second
        // opening would call TryAgain twice for one tap. This also removes any listener added from
        // elsewhere.
        TryAgainButton.OnClick.RemoveAllListeners();
        TryAgainButton.OnClick.AddListener(OnTryAgainButtonPressedHandler);
    }

    /// <summary>Close or back: leave for the main menu.</summary>
    public override void Hide()
    {
        // A tap on either exit while the dialog is hidden or hiding does nothing, so the level is
        // not quit a second time.
        if (!IsShown || IsHiding) return;
        LevelServices.PlaySound(Sounds.ButtonGling);
        Container.Get<GameUIController>()?.QuitLevel();
        base.Hide();
    }

    public void OnTryAgainButtonPressedHandler()
    {
        if (!IsShown) return;
        LevelServices.PlaySound(Sounds.ButtonBubble);
        var game = Container.Get<GameController>();
        // Uses the base Hide because this class's own Hide would leave for the main menu. When
        // TryAgain returns false the dialog stays open, and the player can still choose another
        // way out.
        if (game is not null && game.TryAgain()) base.Hide();
    }
}

/// <summary>The short note that safe mode swaps tap and hold.</summary>
public sealed class TapModeMessageView : PopUpBase
{
    /// <summary>
    /// Has no backdrop, so the board stays undimmed behind the note, and no button: TapModeSwitch
    /// calls Hide on a new touch or when its timer ends. Since DialogFrame is not used, Init is
    /// called here.
    /// </summary>
    public static TapModeMessageView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "TapModeMessage");
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        var panel = Ui.Node(root, "MainPanel", new Vector2(820, 260), new Vector2(0, -420));
        Ui.Image(panel, "Body", Shape.RoundedRect(48), new Color(0.08f, 0.1f, 0.2f, 0.92f), new Vector2(820, 260)).WithShadow(10, 0.4f);
        Ui.Label(panel, "Title", "Safe Mode", 54, Theme.Coin, new Vector2(700, 70), new Vector2(0, 60));
        var body = Ui.Label(panel, "Body", "Tap to place a flag, hold to open a tile.", 40, Theme.White, new Vector2(740, 110), new Vector2(0, -40), bold: false);
        body.Wrap = true;
        var view = root.AddComponent(new TapModeMessageView { PopUpCanvasGroup = group, MainPanel = panel.Transform });
        view.Init(null);
        return view;
    }

    /// <summary>Fades out over 0.5 s and leaves the back-action stack.</summary>
    public override void Hide()
    {
        if (!IsShown || PopUpCanvasGroup is null) return;
        // Cleared before the fade rather than after it, so a second Hide during the fade returns
        // at once instead of starting another.
        IsShown = false;
        // The base Hide is not called, so the view has to take itself off the stack; left there,
        // the back key would still be answered by a note that is gone.
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
        var group = PopUpCanvasGroup;
        // The group's touch flags are switched off only when the fade has ended.
        group.FadeTo(0f, 0.5f).OnComplete(() =>
        {
            group.BlocksRaycasts = false;
            group.Interactable = false;
        });
    }
}

/// <summary>Shown by the main menu once the player has passed the last level: new levels are on their way.</summary>
public sealed class EndOfLevelsView : PopUpBase
{
    public static EndOfLevelsView Build(GameObject parent)
    {
        EndOfLevelsView? view = null;
        view = DialogFrame.Build<EndOfLevelsView>(parent, "EndOfLevels", "Well done!", new Vector2(880, 720), () => view!.Hide(), out var panel);
        view.MainPanelScale = 1f;
        var text = Ui.Label(panel, "Text", "You have played every level. New levels are on their way!", 46, Theme.Ink,
            new Vector2(740, 200), new Vector2(0, 120));
        text.Wrap = true;
        LevelShapes.StarShape(panel, "Star", 150, new Vector2(0, -60));
        var rate = Ui.Button(panel, "StoreButton", "Rate us", Theme.Green, Theme.GreenDark, new Vector2(440, 130), new Vector2(0, -240));
        rate.OnClick.AddListener(view.OpenPlayMarket);
        // Without a store page there is nothing to open, so the button is hidden and a tap cannot
        // reach OpenPlayMarket with a null address.
        rate.GameObject.SetActive(Torvix.Platform.GameSettings.StorePageAddress is not null);
        return view;
    }

    /// <summary>
    /// Opening the store page also closes the dialog, so the player comes back to the screen behind
    /// it.
    /// </summary>
    public void OpenPlayMarket()
    {
        Torvix.Platform.UrlOpener.Open(Torvix.Platform.GameSettings.StorePageAddress);
        Hide();
    }
}
