/*
 * Builds a pop-up of level buttons, fills it and launches the pressed level. Build makes the
 * static parts (panel, tabs, legend and one empty scroll area per section name) and leaves the
 * view hidden. Start then asks the level controller for its rows, adds a button for each, sizes
 * the scroll areas and ties each section's visibility to its toggle. The section list is the
 * shared state: Build fills it in the order of the section names, and the later steps find
 * sections by index. Pressing a button hands its row to the controllers before the game scene
 * loads.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Configs;

namespace Torvix.Views.MainMenu;

/// <summary>
/// The debug levels list (debug builds, cheat switch on): every configured level as a button, in six sections
/// (levels, challenge, challenge 25+, easy, medium, hard) chosen with the toggles on top, each button coloured by
/// its level type. A press starts that very row with every flag off: winning it advances nothing, quitting it costs
/// no life, it is no battle. Shown and hidden at once, without the dialogs' scale animation.
/// </summary>
public sealed class DebugLevelsView : PopUpBase
{
    /// <summary>
    /// Shared by the button positions, the row count and the content width, so a change here moves
    /// all three together.
    /// </summary>
    public const int Columns = 6;
    public static readonly Vector2 ButtonSize = new(140, 110);
    /// <summary>
    /// Space between neighbouring buttons, and also the margin above the first row and below the
    /// last one.
    /// </summary>
    private const float Gap = 14f;

    /// <summary>
    /// The order is a contract: SpawnDebugLevels and AddButton address sections by these positions,
    /// and Build copies exactly six entries into the named fields. A new or moved name needs those
    /// places changed too.
    /// </summary>
    private static readonly string[] SectionNames = ["Levels", "Challenge", "Challenge 25+", "Easy", "Medium", "Hard"];

    /// <summary>
    /// Filled once by Build, one entry per section name and in the same order.
    /// </summary>
    private readonly List<DebugLevelSectionData> _sectionsData = new();
    private GameObject? _levelsScroll;
    private GameObject? _challengeLevelsScroll;
    private GameObject? _challengeAdvancedLevelsScroll;
    private GameObject? _levelsEasyScroll;
    private GameObject? _levelsMediumScroll;
    private GameObject? _levelsHardScroll;
    private Toggle? _levelsToggle;
    private Toggle? _challengeLevelsToggle;
    private Toggle? _challengeAdvancedLevelsToggle;
    private Toggle? _levelsEasyToggle;
    private Toggle? _levelsMediumToggle;
    private Toggle? _levelsHardToggle;
    private Button? _closeButton;
    private LevelColorConfig _levelColorConfig = LevelColorConfig.Default();
    private bool _useLevelColors = true;

    /// <summary>One section: its scroll area, its toggle, and the buttons made in it with their rows.</summary>
    public sealed class DebugLevelSectionData
    {
        /// <summary>
        /// Sits on the same object as the section's ScrollRect, which is how AddButton and
        /// SpawnDebugLevels reach the scroll content.
        /// </summary>
        public CanvasGroup CanvasGroup { get; init; } = null!;
        public Toggle Toggle { get; init; } = null!;
        public string Name { get; init; } = "";
        /// <summary>
        /// Its count is also the grid index of the next button, so a button must be added here
        /// right after it is placed.
        /// </summary>
        public List<(Button Button, BaseLevelData Level)> Buttons { get; } = new();
    }

    /// <summary>The sections in their order: levels, challenge, challenge advanced, easy, medium, hard.</summary>
    public IReadOnlyList<DebugLevelSectionData> Sections => _sectionsData;

    /// <summary>The colour a button takes without a colour row (and every predefined level's).</summary>
    public static Color TemplateColor => Theme.Grey;

    public Button? CloseButton => _closeButton;

    /// <summary>
    /// Read as each button is made, so a config set after Start recolours nothing. The legend is
    /// drawn in Build from the config held at that moment.
    /// </summary>
    public LevelColorConfig LevelColorConfig
    {
        get => _levelColorConfig;
        set => _levelColorConfig = value;
    }

    /// <summary>
    /// When false, every button made from then on takes TemplateColor; existing buttons keep their
    /// colour.
    /// </summary>
    public bool UseLevelColors
    {
        get => _useLevelColors;
        set => _useLevelColors = value;
    }

    protected override void Start()
    {
        // A release build's switches are always off; the check keeps the list out of it whatever the record says.
        if (!TxProperties.IsDebugBuild || !TxProperties.ShowCheatButtons) return;
        _closeButton?.OnClick.AddListener(Undo);
        SpawnDebugLevels();
        foreach (var section in _sectionsData)
        {
            // A section follows only its own toggle, so showing one section at a time rests on the
            // ToggleGroup the tabs share.
            section.Toggle.OnValueChanged.AddListener(on => SetSectionVisible(section, on));
            // Build switched the first toggle on before this listener existed, so the starting
            // state has to be applied by hand.
            SetSectionVisible(section, section.Toggle.IsOn);
        }
    }

    /// <summary>
    /// Besides becoming visible, the view puts itself on the actions stack; Hide takes it off
    /// again, so the two must stay paired.
    /// </summary>
    public override void Show()
    {
        IsShown = true;
        SetGroup(alpha: 1f, interactive: true);
        if (BackgroundImage is not null)
        {
            BackgroundImage.Color = BackgroundImage.Color.WithAlpha(0.9f);
            BackgroundImage.RaycastTarget = true;
        }
        Container.Get<ActionsStackController>()?.AddActionToStack(this);
    }

    public override void Hide()
    {
        IsShown = false;
        SetGroup(alpha: 0f, interactive: false);
        if (BackgroundImage is not null)
        {
            BackgroundImage.Color = BackgroundImage.Color.WithAlpha(0f);
            BackgroundImage.RaycastTarget = false;
        }
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
    }

    /// <summary>
    /// The sections lie on top of one another in one area and stay active. A hidden one must
    /// therefore stop taking raycasts as well as turn transparent, or it could catch presses meant
    /// for the visible one.
    /// </summary>
    private static void SetSectionVisible(DebugLevelSectionData section, bool visible)
    {
        section.CanvasGroup.Alpha = visible ? 1f : 0f;
        section.CanvasGroup.BlocksRaycasts = visible;
        section.CanvasGroup.Interactable = visible;
    }

    /// <summary>One button per configured level, in its section.</summary>
    private void SpawnDebugLevels()
    {
        // Without a level controller the list stays empty. The count check guards the fixed
        // indexes 0 to 5 used below.
        if (Container.Get<LevelsController>() is not { } levels || _sectionsData.Count < SectionNames.Length) return;
        // Predefined rows go in first and uncoloured, so they lead the Levels section, with the
        // random rows continuing the same grid.
        foreach (var row in levels.Predefine.PredefineLevels) AddButton(_sectionsData[0], row, colored: false);
        foreach (var row in levels.Random.Levels) AddButton(_sectionsData[0], row, colored: true);
        foreach (var row in levels.Challenge.Config) AddButton(_sectionsData[1], row, colored: true);
        foreach (var row in levels.ChallengeAdvanced.Config) AddButton(_sectionsData[2], row, colored: true);
        foreach (var row in levels.LevelsEasy.Levels) AddButton(_sectionsData[3], row, colored: true);
        foreach (var row in levels.LevelsMedium.Levels) AddButton(_sectionsData[4], row, colored: true);
        foreach (var row in levels.LevelsHard.Levels) AddButton(_sectionsData[5], row, colored: true);
        foreach (var section in _sectionsData)
        {
            // Integer division rounded up: 13 buttons give (13 + 5) / 6 = 3 rows, and an empty
            // section gives 5 / 6 = 0.
            var rows = (section.Buttons.Count + Columns - 1) / Columns;
            // Three rows make a height of 14 + 3 * 124 = 386. This has to run after all buttons
            // are added, as Build leaves the content with no height.
            section.CanvasGroup.GameObject.GetComponent<ScrollRect>()!.Content!.SizeDelta =
                new Vector2(Columns * (ButtonSize.X + Gap), Gap + rows * (ButtonSize.Y + Gap));
        }
    }

    private void AddButton(DebugLevelSectionData section, BaseLevelData? level, bool colored)
    {
        // A null row is skipped before an index is taken, so it leaves no hole in the grid.
        if (level is null) return;
        var content = section.CanvasGroup.GameObject.GetComponent<ScrollRect>()!.Content!.GameObject;
        var index = section.Buttons.Count;
        var color = TemplateColor;
        // A level type with no colour in the config keeps the template colour.
        if (colored && _useLevelColors && _levelColorConfig.ColorOf(level.LevelType) is { } c) color = c;
        // Centres the columns around zero: column 0 lies at -2.5 * 154 = -385 and column 5 at 385.
        var x = (index % Columns - (Columns - 1) / 2f) * (ButtonSize.X + Gap);
        // The integer division comes first and yields the row. Index 7 is row 1, so y is -(14 + 55
        // + 124) = -193.
        var y = -(Gap + ButtonSize.Y / 2 + index / Columns * (ButtonSize.Y + Gap));
        var face = Ui.Image(content, "Level", Shape.RoundedRect(24), color, ButtonSize, new Vector2(x, y), Ui.Top, raycast: true);
        // The y above includes half a button's height, so it is the position of the button's
        // middle and needs a central pivot.
        face.Transform.Pivot = Ui.Center;
        Ui.Label(face.GameObject, "Number", level.Number.ToString(CultureInfo.InvariantCulture), 44, Theme.White,
            ButtonSize - new Vector2(16, 16)).WithShadow(3, 0.3f);
        var button = face.GameObject.AddComponent(new Button { TargetGraphic = face, PressScale = 0.92f });
        // Decided by the section, not the row's type; StartLevel checks the type as well before it
        // sets a daily challenge.
        var isChallenge = section == _sectionsData[1] || section == _sectionsData[2];
        button.OnClick.AddListener(() => StartLevel(level, isChallenge));
        section.Buttons.Add((button, level));
    }

    /// <summary>Starts exactly that row: no level advance on a win, no life taken, not a battle.</summary>
    private static void StartLevel(BaseLevelData level, bool isChallenge)
    {
        // The level data must be in place before the scene load at the end, since that load starts
        // the game screen.
        Container.Get<LevelsController>()?.SetupLoadingControllerLevelData(level, false, false, false);
        if (isChallenge && level is ChallengeLevelData challenge)
            Container.Get<DailyChallengeController>()?.SetChallengeLevelData(challenge);
        Container.Get<AudioController>()?.StopLoopSound(SoundName.MainMenuTheme);
        SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
    }

    /// <summary>Builds the view, hidden, under <paramref name="parent"/>.</summary>
    public static DebugLevelsView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "DebugLevelsView");
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        var view = root.AddComponent(new DebugLevelsView { PopUpCanvasGroup = group, BackgroundImage = backdrop, SmoothScaleUp = false });

        var size = new Vector2(1010, 1680);
        var panel = Ui.Node(root, "MainPanel", size, new Vector2(0, -30));
        view.MainPanel = panel.Transform;
        Ui.Image(panel, "Rim", Shape.RoundedRect(52), Color.FromHex("#0E1430"), size + new Vector2(14, 14), new Vector2(0, -6)).WithShadow(14, 0.4f);
        Ui.Image(panel, "Body", Shape.Gradient(Color.FromHex("#2A3566"), Color.FromHex("#1A2146"), radius: 48), Theme.White, size, raycast: true);
        Ui.Label(panel, "Title", "DEBUG LEVELS", Theme.HeaderSize, Theme.White, new Vector2(700, 100), new Vector2(0, size.Y / 2 - 80))
            .WithOutline(Color.FromHex("#0E1430"), 3);
        view._closeButton = Ui.RoundButton(panel, "Close", 96, Theme.Red, Theme.RedDark, new Vector2(size.X / 2 - 70, size.Y / 2 - 75),
            icon: Ui.CrossIcon);

        var tabs = Ui.Node(panel, "Tabs", new Vector2(960, 200), new Vector2(0, size.Y / 2 - 250));
        var toggleGroup = tabs.AddComponent(new ToggleGroup());
        var area = Ui.Node(panel, "Sections", new Vector2(960, size.Y - 460), new Vector2(0, -130));
        Legend(panel, view._levelColorConfig, -size.Y / 2 + 48);
        Ui.Image(area, "Well", Shape.RoundedRect(34), new Color(0, 0, 0, 0.25f), area.Transform.SizeDelta);
        var toggles = new Toggle[SectionNames.Length];
        var scrolls = new GameObject[SectionNames.Length];
        for (var i = 0; i < SectionNames.Length; i++)
        {
            // Two lines of three tabs: index 4 gives column 4 % 3 - 1 = 0 on the lower line, so
            // (0, -50).
            var tabPosition = new Vector2((i % 3 - 1) * 318, i < 3 ? 50 : -50);
            toggles[i] = Tab(tabs, SectionNames[i], tabPosition, toggleGroup);
            scrolls[i] = Section(area, SectionNames[i]);
            view._sectionsData.Add(new DebugLevelSectionData
            {
                CanvasGroup = scrolls[i].GetComponent<CanvasGroup>()!, Toggle = toggles[i], Name = SectionNames[i],
            });
        }
        (view._levelsScroll, view._challengeLevelsScroll, view._challengeAdvancedLevelsScroll) = (scrolls[0], scrolls[1], scrolls[2]);
        (view._levelsEasyScroll, view._levelsMediumScroll, view._levelsHardScroll) = (scrolls[3], scrolls[4], scrolls[5]);
        (view._levelsToggle, view._challengeLevelsToggle, view._challengeAdvancedLevelsToggle) = (toggles[0], toggles[1], toggles[2]);
        (view._levelsEasyToggle, view._levelsMediumToggle, view._levelsHardToggle) = (toggles[3], toggles[4], toggles[5]);
        // Start reads this state to decide which section is visible first.
        toggles[0].IsOn = true;
        return view;
    }

    /// <summary>What each colour stands for, under the list.</summary>
    private static void Legend(GameObject panel, LevelColorConfig colors, float y)
    {
        // The extra entry explains TemplateColor, which the predefined levels carry.
        var entries = colors.Config.Select(r => (Name: r.Type.ToString(), r.Color)).Append((Name: "Hand-made", Color: TemplateColor)).ToList();
        const float width = 190f;
        for (var i = 0; i < entries.Count; i++)
        {
            // Centres the entries whatever their number: five of them run from -380 to 380.
            var x = (i - (entries.Count - 1) / 2f) * width;
            Ui.Image(panel, "Swatch", Shape.RoundedRect(8), entries[i].Color, new Vector2(30), new Vector2(x - 62, y));
            Ui.Label(panel, "Legend", entries[i].Name, 26, new Color(1, 1, 1, 0.75f), new Vector2(130, 40), new Vector2(x + 22, y),
                bold: false, align: Engine.Rendering.HorizontalAlignment.Left);
        }
    }

    private static Toggle Tab(GameObject parent, string label, Vector2 position, ToggleGroup group)
    {
        var size = new Vector2(300, 84);
        var root = Ui.Node(parent, label, size, position);
        var face = Ui.Image(root, "Face", Shape.RoundedRect(30), new Color(1, 1, 1, 0.1f), size, raycast: true);
        var on = Ui.Image(root, "On", Shape.RoundedRect(30), Theme.PanelHeader, size);
        Ui.Label(root, "Label", label.ToUpperInvariant(), 34, Theme.White, size - new Vector2(24, 12));
        var toggle = root.AddComponent(new Toggle { TargetGraphic = face, Graphic = on });
        toggle.Group = group;
        return toggle;
    }

    private static GameObject Section(GameObject area, string name)
    {
        var viewport = Ui.Fill(area, name);
        viewport.Transform.Stretch(10, 10, 10, 10);
        // Invisible but hit by raycasts, so the gaps between buttons also belong to the scroll
        // area.
        Ui.Paint(viewport, Shape.Rect, Color.White.WithAlpha(0), raycast: true);
        viewport.AddComponent<RectMask>();
        // Build fetches this group straight afterwards and relies on it being there.
        Ui.Group(viewport);
        var content = Ui.Node(viewport, "Content", new Vector2(Columns * (ButtonSize.X + Gap), 0), Vector2.Zero, Ui.Top);
        // With the pivot at the top, the height set later grows downwards and the button offsets
        // stay measured from the top edge.
        content.Transform.Pivot = Ui.Top;
        viewport.AddComponent(new ScrollRect
        {
            Content = content.Transform,
            Viewport = viewport.Transform,
            Horizontal = false,
            Vertical = true,
            MovementType = MovementType.Elastic,
        });
        return viewport;
    }
}
