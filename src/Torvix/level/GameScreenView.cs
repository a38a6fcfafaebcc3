/*
 * Assembles the level screen once, in code, as a tree of objects under one root. Build creates the
 * game controller and the board area first, then the bars, arrows, result layer and pop-ups, and
 * last the GameUIController, which is handed the finished pieces. The private builders return
 * their pieces in small records, so that Build can join parts made at different moments. What
 * draws over what is set mainly by canvases with their own sorting orders, not by position in the
 * tree. Services found through Container are optional here: their links are made only when they
 * are present.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Level;

/// <summary>
/// Builds "Game Screen": the back-action stack, the game controller, the board area, the head-up display (goal,
/// stars and time at the top, boosters and switches at the bottom) and the level's dialogs.
/// </summary>
public static class GameScreenView
{
    /// <summary>Builds the board inside the rectangle it is given; none leaves the area empty.</summary>
    public static Action<GameObject>? BuildBoard { get; set; } = DefaultBuildBoard;

    /// <summary>The game's own board builder.</summary>
    public static void DefaultBuildBoard(GameObject area) => BoardView.Build(area);

    /// <summary>
    /// The board's window, which BuildArrows also uses for its layer, so board and arrows move and
    /// resize together. Centred on 0, the window's upper and lower edges lie at y = 630 and -630.
    /// </summary>
    public static readonly Vector2 BoardAreaSize = new(1040, 1260);
    public static readonly Vector2 BoardAreaPosition = new(0, 0);

    /// <summary>The scroll arrows' tabs take the colour of the board's rim.</summary>
    private static readonly Color ArrowTabColor = Color.FromHex("#25501A");

    /// <summary>
    /// The order matters: the bottom bar needs the top bar's canvas, the dialogs need the pop-up
    /// layer, and the UI controller needs nearly everything. Wiring to the board and the settings
    /// button comes after that, when both ends exist.
    /// </summary>
    public static void Build(Scene scene)
    {
        new GameObject("ActionsStack").AddComponent<ActionsStackController>();

        var root = Ui.Screen("Game");
        Ui.Sky(root);
        // Only the crown of this ellipse shows: it is 900 high and centred at -1050, so its top
        // reaches y = -600.
        Ui.Image(root, "Hills", Shape.Circle, new Color(0.12f, 0.22f, 0.42f, 0.6f), new Vector2(2200, 900), new Vector2(0, -1050));

        var game = new GameObject("GameController").AddComponent<GameController>();
        // The sand has a canvas of its own so that SandEffectCanvasEnabled can switch all of it
        // with one SetActive. It is linked before the board is built, so a switch made during
        // building reaches the layer; the link itself does not apply a value set earlier.
        var sand = Ui.Fill(root, "SandEffects");
        sand.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 10 });
        game.SandEffectsCanvas = sand;

        var boardArea = Ui.Node(root, "BoardArea", BoardAreaSize, BoardAreaPosition);
        // A failing board builder must not take the screen down with it: the error is logged and
        // the bars and dialogs are still built. What the builder had already put in the area stays
        // there. Later code therefore cannot assume a board and asks Container for one.
        try
        {
            BuildBoard?.Invoke(boardArea);
        }
        catch (Exception ex)
        {
            Log.Error("Level", "Building the board failed", ex);
        }

        var top = BuildTop(root);
        // This position is fixed in root units and does not follow the board constants: x = 450 is
        // the settings button's column, and y = 715 lies 85 above the board window's upper edge at
        // 630.
        Torvix.Puzzles.LevelPuzzlePack.Build(root, new Vector2(450, 715));
        // Runs after BuildTop because the booster bar takes the top bar's canvas as well as its
        // own buttons.
        var bottom = BuildBottom(root, top.Canvas);
        var arrows = BuildArrows(root);

        // The result layer sorts at 40, over the bottom bar's 25 and the sand's 10, and the
        // pop-ups sort at 50, so a dialog opened over the result stays in front of it. A new layer
        // needs an order that fits this ladder.
        var results = Ui.Fill(root, "ResultLayer");
        results.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 40 });
        var result = LevelResultView.Build(results);

        var popups = Ui.Fill(root, "PopUps");
        popups.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 50 });
        var preGame = PreGamePopupView.Build(popups);
        var quit = QuitFromLevelView.Build(popups);
        var failed = LevelFailedView.Build(popups);
        var tapMessage = TapModeMessageView.Build(popups);
        BuyBoostersView.Build(popups);
        var battleInfo = Torvix.Views.Battles.BattleInfoView.Build(popups);
        var battleFinished = Torvix.Views.Battles.BattleFinishedView.Build(popups);
        // The level's own piggy pop-up and special offer: the lobby's die with the lobby.
        var piggyView = Torvix.Views.PiggyBank.PiggyView.Build(popups);
        // The controller is looked up, not created, so the link is skipped when there is none. The
        // view is built either way, because the piggy button below takes it directly.
        if (Container.Get<Torvix.Views.PiggyBank.PiggyController>() is { } piggyController) piggyController.PiggyView = piggyView;
        // The button is a child of the top bar, so its position is measured from that bar's origin
        // and it travels with the bar.
        var piggyButton = Torvix.Views.PiggyBank.LevelPiggyButton.Build(top.Root, PiggyButtonPosition, piggyView);
        // Unlike the piggy view, the offer view is built only when a store controller is there to
        // own it.
        if (Container.Get<StoreController>() is { } offerStore) offerStore.SpecialOfferView = Torvix.Views.SpecialOffers.SpecialOfferView.Build(popups);
        battleFinished.BattleInfoView = battleInfo;
        // On the game screen the battle's leaderboard closes into the lobby.
        battleInfo.OnClosed = () => Container.Get<GameController>()?.LoadMainMenu();
        if (Container.Get<Torvix.Controllers.BattleArenaController>() is { } arena) arena.BattleInfoView = battleInfo;
        // The switch is completed here and not in BuildBottom because it also needs the tap-mode
        // message, which belongs to the pop-up layer and is built after the bar.
        var tapMode = bottom.TapModeRoot.AddComponent(new TapModeSwitch(bottom.TapModeSwitch, bottom.TapModeLabel, tapMessage));

        // Created once all its parts exist. GameController.Initialize subscribes to the defuser,
        // quit and continue events only if it finds a GameUIController at that moment, so this one
        // has to exist before Initialize runs.
        var ui = new GameObject("GameUI").AddComponent(new GameUIController(new GameScreenParts
        {
            Goal = top.Goal,
            Stars = top.Stars,
            Challenge = top.Challenge,
            Battle = top.Battle,
            Boosters = bottom.Boosters,
            TapMode = tapMode,
            Arrows = arrows,
            HowToPlayButton = bottom.HowToPlayButton,
            TopCanvas = top.Canvas,
            BottomCanvas = bottom.Canvas,
            BottomControls = bottom.Controls,
            Result = result,
            PreGamePopup = preGame,
            QuitFromLevel = quit,
            LevelFailed = failed,
            BattleFinished = battleFinished,
            Piggy = piggyButton,
        }));
        ui.StoreView = Torvix.Views.Store.LevelStoreView.Build();
        bottom.Boosters.RegisterFlightTargets();
        // Container may hold no board, for instance when the builder was empty or failed, or one
        // that belongs to another scene. The scene comparison keeps this UI from being subscribed
        // to such a board. Handlers receive only changes raised after this point, not goal amounts
        // announced while the board was being built.
        if (Container.Get<BoardController>() is { } board && board.GameObject.Scene == root.Scene)
        {
            board.BombGoalChanged += ui.SetBombGoalAmount;
            board.AnimalsGoalChanged += ui.SetAnimalsGoalAmount;
            board.AnimalGoalTarget = ui.AnimalIconRect;
        }

        IngameTutorialScreen.Build(root);
        if (Container.Get<BoardController>() is { } tapTextBoard && tapTextBoard.GameObject.Scene == root.Scene)
            tapTextBoard.TutorialTapText = IngameTutorialScreen.BuildTapText(root);

        var settings = SettingsView.Build(popups);
        Torvix.Tutorial.HowToPlayBuilder.Build(popups, inLevel: true);
        // Found by path, so the names "Top" and "SettingsButton" used in BuildTop are part of this
        // contract: after renaming either one, the lookup returns nothing and building stops with
        // an exception here.
        var settingsButton = root.Find("Top/SettingsButton")!.GetComponent<Button>()!;
        var levelSettings = settingsButton.GameObject.AddComponent(new LevelSettingsView { SettingsView = settings });
        settingsButton.OnClick.AddListener(levelSettings.OnSettingsButton);
    }

    /// <summary>The piggy button stands right of the goal panel, which moves left to make room for it.</summary>
    public static readonly Vector2 PiggyButtonPosition = new(150, 40);

    /// <summary>
    /// Root is passed on so that Build can hang the piggy button in the bar; Canvas goes to both
    /// the booster bar and the UI controller.
    /// </summary>
    private sealed record TopParts(GameObject Root, Canvas Canvas, GoalPanel Goal, StarBar Stars, ChallengeBar Challenge, BattlePanel Battle);

    /// <summary>
    /// The tap-mode root, switch and label leave separately because Build joins them into one
    /// TapModeSwitch only after the pop-ups exist.
    /// </summary>
    private sealed record BottomParts(Canvas Canvas, CanvasGroup Controls, BoosterBar Boosters, GameObject TapModeRoot, SwitchButtonView TapModeSwitch,
        Text TapModeLabel, GameObject HowToPlayButton);

    /// <summary>
    /// The bar has two rows: goal, challenge rules or battle panels at y = 40, and the star or
    /// challenge time bar at y = -80. The alternatives for other modes overlap the goal and stars,
    /// so they are built inactive and must not be shown together with them.
    /// </summary>
    private static TopParts BuildTop(GameObject root)
    {
        // Everything of the top bar is placed from the top edge of the screen.
        var top = Ui.Node(root, "Top", new Vector2(1080, 0), new Vector2(0, -150), Ui.Top);
        var canvas = top.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = BoosterBar.TopBarSortingOrder });
        // The parent has no height and sits 150 below the screen's top edge, so this 300-high
        // image centred on it covers exactly the top 300 units. Its lower corners alone are
        // rounded.
        Ui.Image(top, "Bar", Shape.RoundedRect(new CornerRadii(0, 0, 60, 60)), new Color(0.05f, 0.08f, 0.2f, 0.55f), new Vector2(1080, 300), new Vector2(0, 0));

        // The handler looks the UI controller up at the click, since during building it does not
        // exist yet: Build creates it after both bars.
        Ui.RoundButton(top, "QuitButton", 110, Theme.Red, Theme.RedDark, new Vector2(-450, 40), icon: BackIcon,
            onClick: () =>
            {
                LevelServices.PlaySound(Sounds.ButtonBubble);
                Container.Get<GameUIController>()?.OnBackButtonPressed();
            });
        Ui.RoundButton(top, "SettingsButton", 110, Theme.Blue, Theme.BlueDark, new Vector2(450, 40), icon: Ui.GearIcon);

        // Goal: the pictogram of what to clear and how many are left.
        var goalHolder = Ui.Node(top, "GoalHolder", new Vector2(330, 130), new Vector2(-145, 40));
        var goal = Ui.Node(goalHolder, "GoalPanel", new Vector2(330, 130), GameUIController.GoalPanelRectDefaultPosition);
        var goalBody = Ui.Image(goal, "Body", Shape.RoundedRect(50), Theme.Panel, new Vector2(330, 130), Vector2.Zero).WithShadow(6, 0.3f);
        // The three goal pictograms share one spot, so only one may be active at a time. The flag
        // is the one left on; bottle and animal start hidden.
        var goalIcons = Ui.Node(goalBody.GameObject, "Icons", new Vector2(120), new Vector2(-90, 0));
        var bombGoal = Ui.Node(goalIcons, "BombGoal", new Vector2(110));
        LevelShapes.FlagIcon(bombGoal, 90, Vector2.Zero);
        var bottleGoal = Ui.Node(goalIcons, "BottleGoal", new Vector2(110));
        LevelShapes.BottleIcon(bottleGoal, 100, Vector2.Zero);
        bottleGoal.SetActive(false);
        var animalGoal = Ui.Node(goalIcons, "AnimalGoal", new Vector2(110));
        var animal = AnimalIcon.Build(animalGoal, "Animal", 96, Vector2.Zero);
        animalGoal.SetActive(false);
        var count = Ui.Label(goalBody.GameObject, "Count", "0", 76, Theme.White, new Vector2(170, 110), new Vector2(50, 0))
            .WithOutline(Theme.Ink, 4);

        // Centred at -230 and 80 high, the warning spans -270 to -190, just under the bar's lower
        // edge at -150. GameController.CheckTooMuchFlagsPopUp decides when it is asked for.
        var warning = Ui.Node(top, "TooManyFlags", new Vector2(620, 80), new Vector2(0, -230));
        Ui.Image(warning, "Body", Shape.RoundedRect(40), Theme.Red, new Vector2(620, 80)).WithShadow(5, 0.3f);
        Ui.Label(warning, "Text", "Too many flags!", 44, Theme.White, new Vector2(580, 70));
        warning.SetActive(false);
        var goalPanel = goal.AddComponent(new GoalPanel(count, bombGoal, bottleGoal, animalGoal, animal, warning));

        // Star bar with the time played.
        var starPanel = Ui.Node(top, "StarPanel", new Vector2(900, 90), new Vector2(30, -80));
        var clock = Ui.Node(starPanel, "Clock", new Vector2(150, 70), new Vector2(-415, 0));
        Ui.Image(clock, "Body", Shape.RoundedRect(35), new Color(0, 0, 0, 0.35f), new Vector2(150, 64));
        var time = Ui.Label(clock, "Time", "0:00", 40, Theme.White, new Vector2(130, 56));
        var barBack = Ui.Image(starPanel, "BarBack", Shape.RoundedRect(24), new Color(0, 0, 0, 0.4f), new Vector2(640, 48), new Vector2(30, 0));
        // The bar is 12 units smaller than its back in both directions, which leaves an even rim
        // of 6. Horizontal filling shortens the picture without resizing the object, so the
        // markers inside keep their coordinates.
        var bar = Ui.Image(barBack.GameObject, "Bar", Shape.RoundedRect(18), LevelShapes.StarGold, new Vector2(628, 36), Vector2.Zero);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        Ui.Image(bar.GameObject, "Gloss", Shape.RoundedRect(10), new Color(1, 1, 1, 0.3f), new Vector2(600, 10), new Vector2(0, 8));
        var markers = Ui.Node(bar.GameObject, "Markers", new Vector2(628, 36), Vector2.Zero);
        var stars = new List<Star>();
        // The list is zero-based while the names run from Star1 to Star3. GameController switches
        // index 2 by the three-star time and index 1 by the two-star time, and leaves index 0
        // alone, so this order must be kept.
        for (var i = 0; i < 3; i++)
        {
            // Anchored at the bar's lower left corner, a marker's x is its distance from the bar's
            // left end; with the pivot in the middle, x = 314 would centre it on the 628-wide bar.
            // All three are created on the corner itself.
            var holder = Ui.Node(markers, "Star" + (i + 1), new Vector2(StarBar.MarkerSize), Vector2.Zero, Ui.BottomLeft);
            holder.Transform.Pivot = new Vector2(0.5f, 0.5f);
            var empty = LevelShapes.StarShape(holder, "Empty", StarBar.MarkerSize, Vector2.Zero, LevelShapes.StarEmpty);
            empty.GameObject.Parent!.Transform.SetAsFirstSibling();
            var full = LevelShapes.StarShape(holder, "Full", StarBar.MarkerSize, Vector2.Zero);
            stars.Add(holder.AddComponent(new Star { RootTransform = holder.Transform, FullImage = full }));
        }
        var starBar = starPanel.AddComponent(new StarBar(bar, stars, time));
        starBar.Init(0, 0, true);

        // Daily challenge: rules and a time bar in place of goal and stars.
        var challengeRoot = Ui.Node(top, "Challenge", new Vector2(1080, 0));
        var rules = Ui.Node(challengeRoot, "ChallengeRules", new Vector2(640, 130), new Vector2(0, 40));
        Ui.Image(rules, "Body", Shape.RoundedRect(40), Theme.Panel, new Vector2(640, 130));
        var rulesText = Ui.Label(rules, "Text", ChallengeBar.DefaultChallengeTask, 38, Theme.Ink, new Vector2(600, 110));
        rulesText.Wrap = true;
        var timePanel = Ui.Node(challengeRoot, "ChallengeTime", new Vector2(800, 70), new Vector2(30, -80));
        var sandClock = Ui.Node(timePanel, "SandClock", new Vector2(70), new Vector2(-390, 0));
        // Polygon points are fractions of the image, with y pointing up. Both triangles have a
        // corner at (0.5, 0.5), so the two equal images on the same centre meet there and form the
        // hourglass.
        Ui.Image(sandClock, "Top", Shape.Polygon(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f)), Theme.Coin, new Vector2(60));
        Ui.Image(sandClock, "Bottom", Shape.Polygon(new Vector2(0.5f, 0.5f), new Vector2(1, 0), new Vector2(0, 0)), Theme.CoinDark, new Vector2(60));
        var timeBack = Ui.Image(timePanel, "Back", Shape.RoundedRect(24), new Color(0, 0, 0, 0.4f), new Vector2(680, 48), new Vector2(30, 0));
        var timeBar = Ui.Image(timeBack.GameObject, "Bar", Shape.RoundedRect(18), Theme.Blue, new Vector2(668, 36), Vector2.Zero);
        timeBar.FillMethod = FillMethod.Horizontal;
        timeBar.FillAmount = 1f;
        var challenge = challengeRoot.AddComponent(new ChallengeBar(rules, rulesText, timeBar, sandClock.Transform));
        challengeRoot.SetActive(false);

        // Battle: the time left and the score.
        var battleTimer = Ui.Node(top, "BattleTimer", new Vector2(260, 110), new Vector2(-150, 40));
        Ui.Image(battleTimer, "Body", Shape.RoundedRect(40), Theme.Panel, new Vector2(260, 110));
        var battleTimerText = Ui.Label(battleTimer, "Text", "00:00", 60, Theme.Ink, new Vector2(230, 90));
        battleTimer.SetActive(false);
        var battleScore = Ui.Node(top, "BattleScore", new Vector2(260, 110), new Vector2(150, 40));
        Ui.Image(battleScore, "Body", Shape.RoundedRect(40), Theme.Orange, new Vector2(260, 110));
        var battleScoreText = Ui.Label(battleScore, "Text", "0", 60, Theme.White, new Vector2(230, 90));
        battleScore.SetActive(false);
        // The component sits on the score object but holds the timer too. They are separate
        // children of the top bar, so activating one does not show the other.
        var battle = battleScore.AddComponent(new BattlePanel(battleTimer, battleTimerText, battleScoreText));

        return new TopParts(top, canvas, goalPanel, starBar, challenge, battle);
    }

    private static BottomParts BuildBottom(GameObject root, Canvas topCanvas)
    {
        var bottom = Ui.Node(root, "Bottom", new Vector2(1080, 300), Vector2.Zero, Ui.Bottom);
        var canvas = bottom.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 25 });
        Ui.Image(bottom, "Bar", Shape.RoundedRect(new CornerRadii(60, 60, 0, 0)), new Color(0.05f, 0.08f, 0.2f, 0.55f), new Vector2(1080, 300), new Vector2(0, 0));

        // The fade hangs under the root, not under the bar, so it covers the area behind the
        // buttons and is not moved or hidden with them. Its 4000 units reach past the screen's
        // edges.
        var fade = Ui.Image(root, "BoosterFade", Shape.Rect, new Color(0, 0, 0, 0.5f), new Vector2(4000), Vector2.Zero);
        fade.GameObject.SetActive(false);

        // The buttons of the bar, in a group of their own that steps aside while the player looks at the board.
        var controls = Ui.Node(bottom, "Controls", new Vector2(1080, 300));
        var controlsGroup = Ui.Group(controls);
        var views = new List<BoosterButtonView>();
        var boosters = new[] { Booster.Magnet, Booster.Roller, Booster.Brush };
        // The index sets the place: (i - 1) times the spacing puts Magnet left, Roller in the
        // middle and Brush right. The formula centres exactly three buttons; a fourth would land
        // two spacings to the right, towards the tap-mode switch at 370.
        for (var i = 0; i < boosters.Length; i++)
        {
            var booster = boosters[i];
            var button = Ui.RoundButton(controls, booster + "Booster", 170, Color.FromHex("#3FA9F5"), Color.FromHex("#1F78C1"),
                new Vector2((i - 1) * BoosterBar.ButtonSpacing, 0));
            var face = button.GameObject.Find("Face")!;
            var icon = LevelShapes.BoosterIcon(face, booster, 110);
            var padlock = LevelShapes.Padlock(face, 90);
            var badge = Ui.Image(button.GameObject, "Badge", Shape.Circle, Theme.Red, new Vector2(70), new Vector2(58, 58)).WithShadow(3, 0.3f);
            var count = Ui.Label(badge.GameObject, "Count", "+", 40, Theme.White, new Vector2(60, 60));
            views.Add(new BoosterButtonView(booster, button, count, padlock, icon, badge.GameObject));
        }
        var boosterBar = bottom.AddComponent(new BoosterBar(views, fade.GameObject, topCanvas));

        // Tap-mode switch: a pill with a sliding knob and the mode's name under it.
        var switchRoot = Ui.Node(controls, "TapModeSwitch", new Vector2(200, 180), new Vector2(370, 0));
        // The pill is the part that receives the touch, while the Button component sits on its
        // parent and uses the pill as its target graphic.
        var pill = Ui.Image(switchRoot, "Pill", Shape.RoundedRect(40), new Color(0, 0, 0, 0.45f), new Vector2(170, 80), new Vector2(0, 25), raycast: true);
        // Both states are complete drawings on the same pill, with the knob at +45 or -45. A
        // 70-wide knob then ends at 80, 5 short of the pill's end at 85.
        var on = Ui.Node(pill.GameObject, "On", new Vector2(170, 80));
        Ui.Image(on, "Knob", Shape.Circle, Theme.Green, new Vector2(70), new Vector2(45, 0));
        Ui.Image(on, "Tap", Shape.Circle, Theme.White, new Vector2(26), new Vector2(45, 0));
        var off = Ui.Node(pill.GameObject, "Off", new Vector2(170, 80));
        Ui.Image(off, "Knob", Shape.Circle, Theme.Flag, new Vector2(70), new Vector2(-45, 0));
        LevelShapes.FlagIcon(off, 44, new Vector2(-45, 0));
        var label = Ui.Label(switchRoot, "Label", TapModeSwitch.RegularModeLabel, 32, Theme.White, new Vector2(220, 50), new Vector2(0, -45));
        var toggle = switchRoot.AddComponent(new Button { TargetGraphic = pill });
        var switchView = switchRoot.AddComponent(new SwitchButtonView { StateOn = on, StateOff = off, Button = new ButtonClickSource(toggle) });
        switchView.SetOn(false);

        // Takes the same place as the tap-mode switch, x = 370, so the two must not be visible
        // together; this one starts hidden.
        var howToPlay = Ui.RoundButton(controls, "HowToPlayButton", 130, Theme.Orange, Theme.OrangeDark, new Vector2(370, 0),
            icon: face => Ui.Label(face, "Q", "?", 80, Theme.White, new Vector2(100)),
            onClick: () =>
            {
                LevelServices.PlaySound(Sounds.ButtonBubble);
                Container.Get<GameUIController>()?.ShowHowToPlay();
            });
        howToPlay.GameObject.SetActive(false);

        return new BottomParts(canvas, controlsGroup, boosterBar, switchRoot, switchView, label, howToPlay.GameObject);
    }

    /// <summary>
    /// The arrows sit over the board area, in its coordinates, above the board and the bars. Each wrapper reaches
    /// 10 units into the window; its tab is drawn in the part outside, so no tile is ever under it.
    /// </summary>
    private static ScrollArrows BuildArrows(GameObject root)
    {
        var layer = Ui.Node(root, "ScrollArrows", BoardAreaSize, BoardAreaPosition);
        layer.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = ArrowsSortingOrder });
        // Placed from the window's edge, not from a fixed number: with a height of 1260 the
        // wrappers are centred at y = 640 and -640.
        var up = Ui.Node(layer, "UpArrow", new Vector2(BoardAreaSize.X, ScrollArrows.ArrowHeight), new Vector2(0, BoardAreaSize.Y / 2 + 10));
        ArrowTab(up, Shape.Polygon(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(1, 0)), outward: 1);
        var down = Ui.Node(layer, "DownArrow", new Vector2(BoardAreaSize.X, ScrollArrows.ArrowHeight), new Vector2(0, -BoardAreaSize.Y / 2 - 10));
        ArrowTab(down, Shape.Polygon(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0)), outward: -1);
        up.SetActive(false);
        down.SetActive(false);
        return layer.AddComponent(new ScrollArrows(up, down));
    }

    /// <summary>The tabs hang over the edge of the bars, which end just above and below a full-height window.</summary>
    public const int ArrowsSortingOrder = GameUIController.BarsSortingOrder + 1;

    /// <summary>
    /// A tab on the board's rim, in the rim's colour, with a white chevron pointing where more board is. Its inner
    /// edge is the window's edge: the wrapper's inner 10 units stay empty.
    /// </summary>
    private static void ArrowTab(GameObject arrow, Shape chevron, int outward)
    {
        // Half the difference in height pushes the tab against the wrapper's outer edge, leaving
        // the free strip on the inner side. For a wrapper of 40 and a tab of 30 the shift would be
        // 5 and the strip 10. The sign of outward turns this round for the lower arrow.
        var offset = new Vector2(0, outward * (ScrollArrows.ArrowHeight - ScrollArrows.TabHeight) / 2);
        Ui.Image(arrow, "Tab", Shape.RoundedRect(14), ArrowTabColor, new Vector2(150, ScrollArrows.TabHeight), offset).WithShadow(3, 0.3f);
        Ui.Image(arrow, "Chevron", chevron, Theme.White, new Vector2(52, 18), offset);
    }

    private static void BackIcon(GameObject face)
    {
        // The head points left and spans x = -34 to 6, the shaft -6 to 34. They overlap by 12, so
        // no gap shows, and the whole arrow stays centred on the button.
        Ui.Image(face, "Head", Shape.Polygon(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(1, 0)), Theme.White, new Vector2(40, 50), new Vector2(-14, 0));
        Ui.Image(face, "Shaft", Shape.RoundedRect(6), Theme.White, new Vector2(40, 16), new Vector2(14, 0));
    }
}
