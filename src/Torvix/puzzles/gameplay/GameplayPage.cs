/*
 * Assembles the puzzle page's object tree once and hands its parts to the controller, which runs
 * them from then on. Build makes the root, adds the pool controller and the gameplay controller,
 * then calls the private builders; these attach their objects to the given parent and either
 * return a component or fill properties of the page view. No puzzle is known at this stage, so
 * texts start empty and the grid waits for DrawCells, which needs the side of the open puzzle.
 * BuildPiece runs later, when the pool calls the template stored on the controller. The size and
 * position constants feed both the drawn shapes and the components' own geometry, so the two must
 * change together.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// Builds the jigsaw page of the lobby in code: the page frame, the field, the strip, the piece containers sharing
/// the canvas frame, the confetti, the piece template and its pool, and the controller that runs them.
/// </summary>
public static class GameplayPage
{
    public const int SortingOrder = 450;
    /// <summary>
    /// Side of the square grid in canvas units, shared by the board, DrawCells and
    /// PlayingField.SizeInPixels. A 3 × 3 puzzle gets cells of 300, a 6 × 6 one cells of 150.
    /// </summary>
    public const float FieldSide = 900f;
    /// <summary>
    /// Places the drawn frame and is also given to PlayingField as CenterPosition; moving only one
    /// of them would part the visible cells from the field's own geometry.
    /// </summary>
    public static readonly Vector2 FieldCenter = new(0, 10);
    /// <summary>
    /// Sets both the height of the drawn strip and the slider's ScrollZoneTopPointY, so the visible
    /// edge and the scroll zone come from one value.
    /// </summary>
    public const float StripTop = PuzzlePiecesSlider.DefaultScrollZoneTopPointY;
    public const int RewardWidgets = 4;

    private static readonly Color PageTop = Color.FromHex("#243B73");
    private static readonly Color PageBottom = Color.FromHex("#121E40");
    private static readonly Color Board = Color.FromHex("#0D1733");
    private static readonly Color CellShade = new(1, 1, 1, 0.05f);
    private static readonly Color StripBack = Color.FromHex("#0A1230");

    /// <summary>The lobby start step that runs the puzzles tutorial, after the level button and before the buttons turn on.</summary>
    public const string TutorialStep = MainMenuController.PuzzlesTutorialStep;

    /// <summary>
    /// Builds the page (hidden) and its controller on a root of its own; the pool controller joins the lobby, and
    /// the lobby's start sequence gets the puzzles tutorial step.
    /// </summary>
    public static GameplayController Build(MainMenuController? lobby = null)
    {
        // The puzzles controller is looked up when the step runs, not now, so it may be registered
        // after this call. With none registered the step returns a finished task and the start
        // sequence goes on.
        lobby?.SetStartStep(TutorialStep, _ => Container.Get<PuzzlesController>()?.PuzzlesTutorial.StartTutorial() ?? Task.CompletedTask);
        var root = Ui.Screen("Puzzle Page", SortingOrder);
        // GameplayController.Initialize gets this pool controller from the container and makes no
        // pieces without it.
        root.AddComponent<PoolController>();
        var controller = root.AddComponent<GameplayController>();
        controller.CanvasRect = root.Transform;

        var pageObject = Ui.Fill(root, "Page");
        var group = Ui.Group(pageObject, 0f);
        // Together with the zero alpha this keeps the closed page from catching touches meant for
        // the lobby, since the page object itself stays active.
        group.BlocksRaycasts = group.Interactable = false;
        var page = pageObject.AddComponent(new GameplayPageView { Controller = controller, PopUpCanvasGroup = group, SmoothScaleUp = false });
        controller.GameplayPage = page;

        // Built first so that it lies behind the rest; as a raycast target it also stops touches
        // on empty parts of the open page from reaching what is below.
        var background = Ui.Fill(pageObject, "Background");
        Ui.Paint(background, Shape.Gradient(PageBottom, PageTop), Color.White, raycast: true);

        BuildHeader(pageObject, page);
        BuildRewards(pageObject, page);
        var field = BuildField(pageObject, controller);
        controller.PlayingField = field;

        controller.PuzzlePiecesSlider = BuildStrip(pageObject, controller);

        // Created after the field and the strip, so a piece held here shows above both while it is
        // dragged. It fills the page and so keeps the canvas frame used for comparing positions.
        var dragging = Ui.Fill(pageObject, "DraggingPieces");
        controller.DraggingPuzzlePiecesContainer = dragging.Transform;

        // Hangs on the root beside the page, and is inactive so that pieces waiting in it are not
        // shown.
        var pool = Ui.Fill(root, "PiecesPool");
        pool.SetActive(false);
        controller.PuzzlePiecesPoolContainer = pool;
        // Initialize passes this template and the container above to CreatePool, so both must be
        // set before it runs. The closure gives the pieces their controller.
        controller.PieceTemplate = parent => BuildPiece(parent, controller);

        page.DublicatedMessage = BuildDuplicateMessage(pageObject);
        var confetti = Ui.Node(pageObject, "Confetti", new Vector2(10), new Vector2(0, 560));
        // RunCompletion plays the burst and ResetGameplay stops it. The end colour has zero alpha,
        // so squares fade out as they fall, and the burst is no raycast target, so it takes no
        // touches from the page under it.
        controller.Confeti = confetti.AddComponent(new ParticleBurst(160)
        {
            Kind = ParticleBurst.ParticleShape.Square, Count = 140, MinSpeed = 500, MaxSpeed = 1500, Gravity = new Vector2(0, -1400),
            MinLife = 1.2f, MaxLife = 2.2f, StartSize = 26, EndSize = 14, Direction = 90, Spread = 75,
            Color = Theme.Star, AltColor = Theme.Blue, EndColor = new Color(1f, 0.3f, 0.5f, 0f), RaycastTarget = false,
        });
        return controller;
    }

    /// <summary>
    /// Creates the name, close button, progress bar and completed tick, and stores them on the
    /// view, which OpenPuzzle later initialises with the puzzle's data.
    /// </summary>
    private static void BuildHeader(GameObject page, GameplayPageView view)
    {
        view.PuzzleName = Ui.Label(page, "Name", "", Theme.TitleSize, Theme.White, new Vector2(760, 110), new Vector2(0, 845))
            .WithOutline(Theme.BlueDark, 5);
        view.CloseXButton = Ui.RoundButton(page, "CloseX", 110, Theme.Red, Theme.RedDark, new Vector2(455, 850), icon: Ui.CrossIcon);

        var progress = Ui.Node(page, "InProgress", new Vector2(600, 64), new Vector2(0, 745));
        Ui.Image(progress, "Track", Shape.RoundedRect(32), new Color(0, 0, 0, 0.45f), new Vector2(600, 64));
        // Six units smaller than the track on each side, which leaves a dark rim. Horizontal
        // filling reveals part of the shape instead of resizing it.
        var fill = Ui.Image(progress, "Fill", Shape.RoundedRect(26), Theme.Green, new Vector2(588, 52));
        fill.FillMethod = FillMethod.Horizontal;
        Ui.Image(progress, "Gloss", Shape.RoundedRect(14), new Color(1, 1, 1, 0.18f), new Vector2(570, 16), new Vector2(0, 12));
        view.ProgressFill = fill;
        view.ProgressText = Ui.Label(progress, "Text", "", Theme.SmallSize + 4, Theme.White, new Vector2(580, 60)).WithOutline(Theme.GreenDark, 3);
        view.InProgressPanel = progress;

        // Takes the same place as the progress bar, so only one of the two should show at a time;
        // the tick starts hidden.
        var tick = Ui.Node(page, "Completed", new Vector2(96), new Vector2(0, 745));
        Ui.Image(tick, "Disc", Shape.Circle, Theme.Green, new Vector2(96)).WithShadow(5, 0.3f);
        Ui.Image(tick, "Tick", Shape.Check(12), Theme.White, new Vector2(56));
        tick.SetActive(false);
        view.CompletedTick = tick;
    }

    private static void BuildRewards(GameObject page, GameplayPageView view)
    {
        var panel = Ui.Node(page, "Rewards", new Vector2(940, 170), new Vector2(0, 580));
        // A group of its own lets the reward panel be hidden apart from the page, as the
        // completion sequence does through SetRewardPanelEnabled.
        view.RewardsPanelCanvasGroup = Ui.Group(panel);
        Ui.Image(panel, "Back", Shape.RoundedRect(36), new Color(1, 1, 1, 0.08f), new Vector2(940, 170));
        view.RewardPanelHeader = Ui.Label(panel, "Header", "", Theme.SmallSize, Theme.Star, new Vector2(380, 150), new Vector2(-260, 0));
        view.RewardPanelHeader.Wrap = true;
        // The widgets are centred at x = -10, 120, 250 and 380, right of the header. A fifth would
        // land at 510, beyond the panel's half width of 470, so raising RewardWidgets needs a new
        // layout.
        for (var i = 0; i < RewardWidgets; i++)
            view.RewardViews.Add(RewardView.Build<RewardView>(panel, $"Reward{i}", 84, new Vector2(-10 + i * 130, 0)));
    }

    private static PlayingField BuildField(GameObject page, GameplayController controller)
    {
        // The frame is 36 wider than the grid, which leaves a border of 18 on each side.
        var frame = Ui.Node(page, "Field", new Vector2(FieldSide + 36), FieldCenter);
        Ui.Image(frame, "Shadow", Shape.RoundedRect(40), new Color(0, 0, 0, 0.35f), new Vector2(FieldSide + 36), new Vector2(0, -10));
        Ui.Image(frame, "Board", Shape.RoundedRect(36), Board, new Vector2(FieldSide + 36));
        var cells = Ui.Node(frame, "Cells", new Vector2(FieldSide));
        // The component sits on the page object, not on the frame, so it gets the field's size and
        // centre as values.
        var field = page.AddComponent(new PlayingField
        {
            Controller = controller, SizeInPixels = new Vector2(FieldSide), CenterPosition = FieldCenter,
            CellsLayer = cells,
        });
        // Both piece layers fill the page rather than the frame, so piece positions stay in canvas
        // units and include FieldCenter. Loose pieces come second and therefore lie over the fixed
        // ones.
        field.FixedPuzzlePiecesContainer = Ui.Fill(page, "FixedPieces").Transform;
        field.DraggablePuzzlePiecesContainer = Ui.Fill(page, "LoosePieces").Transform;
        return field;
    }

    /// <summary>Faint squares marking the cells of the open grid, with the border cells a little brighter.</summary>
    internal static void DrawCells(GameObject layer, int side)
    {
        // Clears the previous grid first, or cells of two puzzles would overlap. The array copy
        // keeps the loop apart from the live child list while children are destroyed.
        foreach (var child in layer.Children.ToArray()) EngineObject.Destroy(child);
        var cell = FieldSide / side;
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var border = x == 0 || y == 0 || x == side - 1 || y == side - 1;
                // Row 0 is at the top, since y is subtracted. With side 3 a cell is 300, so cell
                // (0, 0) is centred at (-300, 300) and drawn 292 wide, leaving gaps of 8.
                Ui.Image(layer, "Cell", Shape.RoundedRect(cell * 0.12f), border ? CellShade.WithAlpha(0.09f) : CellShade,
                    new Vector2(cell - 8), new Vector2(-FieldSide / 2 + cell * (x + 0.5f), FieldSide / 2 - cell * (y + 0.5f)));
            }
    }

    private static PuzzlePiecesSlider BuildStrip(GameObject page, GameplayController controller)
    {
        // Measured from the bottom edge: on a canvas 1920 high with its zero in the middle, the
        // bottom is at -960, so this height puts the strip's top at StripTop.
        var height = 960f + StripTop;
        var strip = Ui.Node(page, "Strip", new Vector2(1080, height), Vector2.Zero, Ui.Bottom);
        strip.Transform.Pivot = Ui.Bottom;
        Ui.Image(strip, "Back", Shape.RoundedRect(new CornerRadii(48, 48, 0, 0)), StripBack, new Vector2(1080, height), Vector2.Zero, Ui.Bottom);
        Ui.Image(strip, "Edge", Shape.RoundedRect(3), new Color(1, 1, 1, 0.12f), new Vector2(1000, 6), new Vector2(0, -3), Ui.Top);

        var viewport = Ui.Node(strip, "Viewport", new Vector2(1080, height - 40), new Vector2(0, 20), Ui.Bottom);
        // Invisible, but a raycast target, so a drag that starts in a gap between pieces still
        // reaches the scroll view.
        Ui.Paint(viewport, Shape.Rect, new Color(0, 0, 0, 0), raycast: true);
        viewport.AddComponent<RectMask>();
        var content = Ui.Node(viewport, "Content", new Vector2(1080, 260), Vector2.Zero, new Vector2(0, 0.5f));
        // Anchored and pivoted at the left middle, so the content grows to the right as pieces are
        // added and the first piece keeps its place.
        content.Transform.Pivot = new Vector2(0, 0.5f);
        // Pieces keep their own size because the group controls neither width nor height. Three
        // pieces of width w need 3w + 168: two gaps of 34 and 50 of padding at both ends.
        content.AddComponent(new HorizontalLayoutGroup
        {
            Spacing = 34, Padding = new Padding(50, 50, 0, 0), ChildAlignment = LayoutAlignment.MiddleLeft,
            ChildControlWidth = false, ChildControlHeight = false, ChildForceExpandWidth = false, ChildForceExpandHeight = false,
        });
        // Follows the layout group's preferred width, which gives the scroll view its range;
        // without it the content would stay 1080 wide however many pieces it held.
        content.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        var scroll = viewport.AddComponent(new ScrollRect
        {
            Content = content.Transform, Horizontal = true, Vertical = false, MovementType = MovementType.Elastic,
        });
        return strip.AddComponent(new PuzzlePiecesSlider
        {
            Controller = controller, PuzzlePiecesContainer = content.Transform, ScrollRect = scroll,
            ScrollZoneTopPointY = StripTop,
        });
    }

    /// <summary>
    /// The message starts transparent and lets touches through; its dimmed backdrop is a raycast
    /// target and catches them only once the returned group blocks raycasts.
    /// </summary>
    private static CanvasGroup BuildDuplicateMessage(GameObject page)
    {
        var root = Ui.Fill(page, "DuplicateMessage");
        Ui.Paint(root, Shape.Rect, new Color(0, 0, 0, 0.25f), raycast: true);
        var toast = Ui.Node(root, "Toast", new Vector2(760, 190), new Vector2(0, 120));
        Ui.Image(toast, "Back", Shape.RoundedRect(44), Theme.Panel, new Vector2(760, 190)).WithShadow(10, 0.4f);
        Ui.Label(toast, "Text", "This is a spare copy.\nPlace the piece itself first!", Theme.SmallSize + 2, Theme.Ink, new Vector2(700, 160)).Wrap = true;
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        return group;
    }

    /// <summary>One pooled piece: its look, a hit area over its inner square, the shade, badges and copies text.</summary>
    private static GameObject BuildPiece(GameObject? parent, GameplayController controller)
    {
        var go = new GameObject("PuzzlePiece", parent);
        go.Transform.SizeDelta = new Vector2(225);
        var group = go.AddComponent(new CanvasGroup());
        var layout = go.AddComponent(new LayoutElement());
        var look = PuzzlePieceLook.Build(go);

        // The share of the piece's side that one cell covers. A ratio of 1.5 would give 0.667, so
        // the hit area would run from 0.167 to 0.833 of the piece on both axes.
        var inner = 1f / PlayingField.PieceToCellRatio;
        var hit = new GameObject("HitArea", go);
        hit.Transform.AnchorMin = new Vector2((1 - inner) / 2);
        hit.Transform.AnchorMax = new Vector2((1 + inner) / 2);
        // With no size beyond its anchors, the hit area scales along with the piece.
        hit.Transform.SizeDelta = Vector2.Zero;
        hit.AddComponent(new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = true });

        var shade = new GameObject("DuplicatedOverlay", go);
        shade.Transform.Stretch();
        // Not a raycast target, so touches on a shaded copy still reach the hit area beneath.
        shade.AddComponent(new Image { Shape = Shape.RoundedRect(24), Color = new Color(0.05f, 0.07f, 0.15f, 0.55f), RaycastTarget = false });

        // Anchored at fractions of the piece, so the badges keep to its upper and lower right when
        // its size changes.
        var badgeNew = Ui.Node(go, "BadgeNew", new Vector2(70), Vector2.Zero, new Vector2(0.78f, 0.78f));
        Ui.Image(badgeNew, "Disc", Shape.Star(8, 0.72f), Theme.Red, new Vector2(70)).WithShadow(3, 0.3f);
        Ui.Label(badgeNew, "Text", "NEW", 20, Theme.White, new Vector2(64, 30));

        var badgeCopies = Ui.Node(go, "BadgeDuplicated", new Vector2(86, 62), Vector2.Zero, new Vector2(0.74f, 0.22f));
        Ui.Image(badgeCopies, "Pill", Shape.RoundedRect(31), Theme.Orange, new Vector2(86, 62)).WithShadow(3, 0.3f);
        var copies = Ui.Label(badgeCopies, "Text", "", 38, Theme.White, new Vector2(82, 58)).WithOutline(Theme.OrangeDark, 3);

        // Added last because it takes references to the objects built above; SpawnPiece later
        // calls its Init with the puzzle and the piece to show.
        go.AddComponent(new PuzzlePiece
        {
            Controller = controller, CanvasGroup = group, LayoutElement = layout, Look = look, DuplicatedOverlay = shade,
            BadgeNew = badgeNew, BadgeDuplicated = badgeCopies, DuplicatedAmount = copies,
        });
        return go;
    }
}
