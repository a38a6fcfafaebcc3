using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Configs;
using Torvix.Gameplay;
using Torvix.Views;

/// <summary>
/// Builds the board inside the rectangle the game screen gives it: the board controller, its scroll view with
/// the masked window, the tile container, the effects layer, the bottle glass and the dark fade. The tiles
/// themselves are made when the board starts and knows its level.
/// </summary>
public static class BoardView
{
    private static readonly Color WindowColor = Color.FromHex("#3E7A2B");
    private static readonly Color WindowRim = Color.FromHex("#25501A");
    private static readonly Color GlassBack = new(0.75f, 0.9f, 1f, 0.14f);
    private static readonly Color GlassRim = new(0.85f, 0.95f, 1f, 0.55f);

    /// <summary>
    /// Builds the board in <paramref name="boardArea"/> (the largest rectangle the board may take) and returns its
    /// controller. <paramref name="level"/> replaces the loading controller's level (debug scenes and tests).
    /// The controller is registered in the container here, so a board built after the scene scan works too.
    /// </summary>
    public static BoardController Build(GameObject boardArea, BaseLevelData? level = null, GeneratedBoard? preset = null)
    {
        var root = Ui.Fill(boardArea, "Board");
        root.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 0 });

        var fadeObject = Ui.Node(root, "Board Fade", new Vector2(6000, 6000));
        fadeObject.AddComponent(new Image { Shape = Shape.Rect, Color = Color.Black, RaycastTarget = true });
        var fade = fadeObject.AddComponent<BoardFade>();
        fade.SetFade(Torvix.Enums.BoardFadeType.Disabled);

        var scrollObject = Ui.Node(root, "Board Scroll", BoardController.WindowSize(7, 9));
        var inputGroup = scrollObject.AddComponent(new CanvasGroup());

        var glassBack = Ui.Node(scrollObject, "Glass Back", Vector2.Zero);
        glassBack.Transform.Stretch(-40, -30, -40, -20);
        Ui.Paint(glassBack, Shape.RoundedRect(60), GlassBack);
        glassBack.SetActive(false);

        var frame = Ui.Fill(scrollObject, "Frame");
        Ui.Paint(frame, Shape.RoundedRect(40), WindowRim).WithShadow(10, 0.3f);
        var picture = Ui.Fill(scrollObject, "Window");
        var windowImage = Ui.Paint(picture, Shape.RoundedRect(32), WindowColor);

        // The mask and the drag target; it may reach past the window picture (bottle and race boards).
        var viewport = Ui.Fill(scrollObject, "Board Window");
        Ui.Paint(viewport, Shape.Rect, Color.White.WithAlpha(0), raycast: true);
        viewport.AddComponent<RectMask>();

        var content = Ui.Node(viewport, "Tiles", BoardController.ContentSizeOf(7, 9), Vector2.Zero, Ui.Top);
        var effects = Ui.Fill(content, "Effects");

        var glass = Ui.Node(scrollObject, "Glass", Vector2.Zero);
        glass.Transform.AnchorAt(Ui.Center, Ui.Center);
        glass.Transform.SizeDelta = scrollObject.Transform.SizeDelta + new Vector2(60, 0);
        glass.AddComponent(new Image { Shape = Shape.RoundedRect(70), Color = Color.White.WithAlpha(0), OutlineThickness = 10, OutlineColor = GlassRim, RaycastTarget = false });
        Ui.Image(glass, "Shine", Shape.RoundedRect(10), new Color(1, 1, 1, 0.25f), new Vector2(18, 400), new Vector2(-420, 120));
        glass.SetActive(false);

        var scroll = scrollObject.AddComponent(new BoardScrollRect
        {
            Content = content.Transform,
            Viewport = viewport.Transform,
            Horizontal = false,
            Vertical = true,
            MovementType = MovementType.Elastic,
        });

        var shelf = Ui.Node(scrollObject, "Bottle Shelf", new Vector2(BottleController.StandsCount * 110 + 40, 200), new Vector2(0, BoardController.BottleStackPeek - 30), Ui.Top);
        shelf.Transform.Pivot = Ui.Bottom;
        Ui.Image(shelf, "Plank", Shape.RoundedRect(10), Color.FromHex("#8A5A34"), new Vector2(BottleController.StandsCount * 110 + 40, 22), new Vector2(0, -88));
        Ui.Image(shelf, "Plank Edge", Shape.RoundedRect(6), Color.FromHex("#5E3B20"), new Vector2(BottleController.StandsCount * 110 + 40, 8), new Vector2(0, -100));
        shelf.SetActive(false);

        var board = new BoardController { PresetLevelData = level, PresetBoard = preset };
        board.Bind(boardArea.Transform, scrollObject.Transform, scroll, viewport.Transform, windowImage, frame.Transform, content.Transform,
            effects.Transform, inputGroup, fade, glass, glassBack);
        board.SetWindowInsets(0, 0, 0, 0, 0, 0);
        var animations = new BoardAnimationController { Layer = effects.Transform };
        root.AddComponent(animations);

        var locks = new BoardLockController { Board = board };
        var bottles = new BottleController { Board = board, Shelf = shelf };
        for (var i = 0; i < BottleController.StandsCount; i++)
            bottles.BottlesStands.Add(BottleStand.Build(shelf, new Vector2((i - (BottleController.StandsCount - 1) / 2f) * 110, 10)));
        var race = RaceView.Build(scrollObject, viewport, content, board);
        board.LockController = locks;
        board.Bottles = bottles;
        board.Race = race;
        root.AddComponent(locks);
        root.AddComponent(bottles);
        root.AddComponent(race);
        root.AddComponent(board);
        Container.Add(typeof(BoardLockController), locks, false);
        Container.Add(typeof(BottleController), bottles, false);
        Container.Add(typeof(RaceController), race, false);
        Container.Add(typeof(BoardAnimationController), animations, false);
        Container.Add(typeof(BoardController), board, false);
        return board;
    }
}
