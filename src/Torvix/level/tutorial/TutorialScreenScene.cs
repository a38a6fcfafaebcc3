/*
 * Puts the slide show together in code and returns a controller wired to one view. BuildRoot makes
 * the root, background, shared board panel, seven slides and Mox, and stores their references in
 * the view. Each slide method follows one path: SlideRoot for the hidden object and its bubble,
 * the slide component, Bind for the text references, Grid or Row for the tiles, then whatever lets
 * the player move on. Tiles hang under their slide, not under the board panel, so the two line up
 * only through shared coordinates. Once activated, the slides run themselves.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;
using TileSpec = Torvix.Tutorial.TutorialScreenTile.Spec;

namespace Torvix.Tutorial;

/// <summary>
/// Builds "Tutorial Screen": the slide show that covers level 1 until it ends. Top to bottom: Mox, the
/// slide's speech bubble, the board panel with the slide's demo tiles, and the tap prompt of the info slides.
/// </summary>
public static class TutorialScreenScene
{
    /// <summary>Above the game screen and its dialogs, under the splash and the loading curtain.</summary>
    public const int SortingOrder = 650;

    /// <summary>
    /// Grid sets tiles 180 + 14 = 194 apart, so three in a line span 3 * 180 + 2 * 14 = 568 and fit
    /// the 640 wide board; a fourth would need 762.
    /// </summary>
    public const float TileSize = 180f;
    public const float TileGap = 14f;

    public static readonly Vector2 MoxPosition = new(0, 700);
    public static readonly Vector2 BubblePosition = new(0, 335);
    public static readonly Vector2 BubbleSize = new(940, 300);
    /// <summary>
    /// Grid, the arrows and the praise word are placed from this value, but Slide1 and Slide8 pass
    /// a literal (0, -330) to Row, so moving the board means changing those two as well.
    /// </summary>
    public static readonly Vector2 BoardCenter = new(0, -330);
    public static readonly Vector2 BoardSize = new(640, 640);

    /// <summary>Mox waits off screen to the left until the tutorial starts.</summary>
    public const float MoxHiddenX = -900f;

    /// <summary>
    /// Starting tint of Slide5's tiles; the slide fades them to white on activation, which shows
    /// only because they begin darker.
    /// </summary>
    private static readonly Color Dim = new(0.62f, 0.66f, 0.74f, 1f);

    public static void Build(Scene scene) => BuildRoot();

    public static TutorialScreenController BuildRoot()
    {
        var root = Ui.Screen("Tutorial Screen", SortingOrder);
        var view = root.AddComponent<TutorialScreenView>();
        // This group and the board's own one start at alpha 0, so nothing shows until they are
        // raised.
        view.PopUpCanvasGroup = Ui.Group(root, 0f);
        var controller = root.AddComponent(new TutorialScreenController { TutorialScreenView = view });

        BuildBackground(root);
        var board = Ui.Node(root, "Board", BoardSize + new Vector2(40, 40), BoardCenter);
        view.BoardCanvasGroup = Ui.Group(board, 0f);
        Ui.Image(board, "Rim", Shape.RoundedRect(60), Theme.BoardFrame, BoardSize + new Vector2(40, 40)).WithShadow(14, 0.35f);
        Ui.Image(board, "Field", Shape.RoundedRect(46), Color.FromHex("#3F7A2A"), BoardSize);

        // The names skip 2, so an index in this list is not the slide's number: Slide3 is at index
        // 1 and Slide8 at index 6.
        var slides = Ui.Fill(root, "Slides");
        view.Slides.Add(Slide1(slides, view));
        view.Slides.Add(Slide3(slides, view));
        view.Slides.Add(Slide4(slides, view));
        view.Slides.Add(Slide5(slides, view));
        view.Slides.Add(Slide6(slides, view));
        view.Slides.Add(Slide7(slides, view));
        view.Slides.Add(Slide8(slides, view));

        // Already at its final height, so only x has to change to bring it from -900 to
        // MoxPosition.
        view.Mox = Mox.Build(root, new Vector2(MoxHiddenX, MoxPosition.Y), 260);
        view.MoxIconRect = view.Mox.Transform;
        // An endless idle swell to 1.04 and back, 1.1 s each way. It drives only the scale, so the
        // position stays free for other moves.
        view.Mox.Transform.ScaleTo(1.04f, 1.1f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(view.Mox.Transform);
        return controller;
    }

    private static void BuildBackground(GameObject root)
    {
        // The whole screen is the tutorial's: the level waits unseen and untouched behind it.
        var back = Ui.Fill(root, "Background");
        back.AddComponent(new Image { Shape = Shape.Gradient(Theme.SkyBottom, Theme.SkyTop), RaycastTarget = true });
        foreach (var (size, alpha, y) in new[] { (1400f, 0.04f, 600f), (900f, 0.05f, 650f), (600f, 0.06f, 700f) })
            Ui.Image(root, "Glow", Shape.Circle, new Color(1f, 0.85f, 0.45f, alpha), new Vector2(size), new Vector2(0, y));
        var stars = new (float X, float Y, float S)[] { (-430, 820, 24), (400, 860, 18), (-460, 520, 16), (455, 560, 22), (-300, 900, 12), (300, 640, 14) };
        foreach (var (x, y, s) in stars)
            Ui.Image(root, "Star", Shape.Star(4, 0.35f), new Color(1, 1, 1, 0.5f), new Vector2(s * 1.6f), new Vector2(x, y));
    }

    // ------------------------------------------------------------------ slides

    private static TutorialScreenSlide1 Slide1(GameObject parent, TutorialScreenView view)
    {
        var (go, text) = SlideRoot(parent, "Slide1", "Welcome to <color=#FF8A3D>Torvix</color>! Some tiles hide numbers, some hide bombs.");
        // IsFirstSlide makes SetUpTiles cover the tiles and flip them open instead of giving them
        // their initial state at once.
        var slide = go.AddComponent(new TutorialScreenSlide1 { View = view, IsFirstSlide = true });
        Bind(slide, text);
        Row(go, slide.Tiles, 200, new Vector2(0, -330),
            new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed),
            new TileSpec(TileType.Bomb, 0, TutorialTileState.Revealed, TutorialTileState.Revealed),
            new TileSpec(TileType.Number, 2, TutorialTileState.Revealed, TutorialTileState.Revealed));
        slide.SelfCanvasGroup = TapCatcher(go);
        return slide;
    }

    /// <summary>
    /// The 2 in the centre counts the bombs at top right and bottom left. The tiles around it stay
    /// covered, as their initial and target states are both Unrevealed.
    /// </summary>
    private static TutorialScreenSlide3 Slide3(GameObject parent, TutorialScreenView view)
    {
        var (go, text) = SlideRoot(parent, "Slide3", "A number tells how many bombs touch its tile, all 8 around it.");
        var slide = go.AddComponent(new TutorialScreenSlide3 { View = view });
        Bind(slide, text);
        var tiles = Grid(go, 3, 3, (r, c) => r == 1 && c == 1
            ? new TileSpec(TileType.Number, 2, TutorialTileState.Revealed, TutorialTileState.Revealed)
            : new TileSpec((r, c) is (0, 2) or (2, 0) ? TileType.Bomb : TileType.Number, 1, TutorialTileState.Unrevealed, TutorialTileState.Unrevealed),
            Color.White);
        slide.Tiles.AddRange(tiles);
        var arrows = Ui.Node(go, "Arrows", new Vector2(600), BoardCenter);
        slide.ArrowsContainerCanvasGroup = Ui.Group(arrows, 0f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * 45f;
            var arrow = Ui.Node(arrows, "Arrow", new Vector2(60, 60));
            var rad = angle * MathF.PI / 180f;
            // Odd steps are the diagonals, whose neighbours lie farther away, so these arrows sit
            // 1.3 times as far out: about 120.3 for straight ones and 156.4 for diagonal ones,
            // which is 110.6 on each axis.
            var reach = (i % 2 == 0 ? 1f : 1.3f) * (TileSize + TileGap) * 0.62f;
            arrow.Transform.AnchoredPosition = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * reach;
            // The shapes point up at rotation 0 while angle 0 means right, hence the 90 degrees
            // less: i = 0 gives -90, and i = 2, straight up, gives 0.
            arrow.Transform.LocalRotation = angle - 90f;
            Ui.Image(arrow, "Shaft", Shape.RoundedRect(6), Theme.Coin, new Vector2(14, 34), new Vector2(0, -10));
            Ui.Image(arrow, "Head", Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1)), Theme.Coin, new Vector2(40, 30),
                new Vector2(0, 16));
        }
        slide.SelfCanvasGroup = TapCatcher(go);
        return slide;
    }

    /// <summary>
    /// One covered bomb in a ring of eight open 1s. Only the centre becomes the slide's Tile, so
    /// the slide initialises, listens to and points at that one alone.
    /// </summary>
    private static TutorialScreenSlide4 Slide4(GameObject parent, TutorialScreenView view)
    {
        var (go, text) = SlideRoot(parent, "Slide4", "Every 1 here touches only one covered tile: it must be a bomb! <color=#FF8A3D>Hold it</color> to flag it.");
        var nope = Ui.Label(text, "Nope", "<color=#F0524A>Careful!</color> A tap opens a tile, and this one is a bomb. Hold your finger on it instead.",
            46, Theme.Ink, BubbleSize - new Vector2(80, 60));
        // Find relies on the name "Text" that SlideRoot gives the label, so the two must change
        // together. The nope text shares the bubble and is hidden by OnSlideActivated.
        var slide = go.AddComponent(new TutorialScreenSlide4 { View = view, InitialText = text.Find("Text")!, NopeText = nope.GameObject });
        Bind(slide, text);
        var tiles = Grid(go, 3, 3, (r, c) => r == 1 && c == 1
            ? new TileSpec(TileType.Bomb, 0, TutorialTileState.Unrevealed, TutorialTileState.Flagged)
            : new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed), Color.White);
        // The slide does not initialise the ring, so its pictures are set here; a value of 1 is
        // Numbers[0].
        foreach (var tile in tiles)
        {
            if (tile.Type == TileType.Bomb) continue;
            tile.SetTileImage(TutorialTileData.Default.Numbers[0]);
            tile.SetCatchesTaps(false);
        }
        // Tiles come in reading order, so row 1, column 1 is index 1 * 3 + 1 = 4.
        slide.Tile = tiles[4];
        slide.Tile.AddLongTapBubble(go);
        slide.GreatText = Praise(go, "GREAT!");
        slide.Hand = TutorialHand.Build(go);
        return slide;
    }

    /// <summary>
    /// Three empty tiles over a row of 1, 2 and 3. Slide5 only fades its tiles and does not
    /// initialise them, so their pictures have to be set here.
    /// </summary>
    private static TutorialScreenSlide5 Slide5(GameObject parent, TutorialScreenView view)
    {
        var (go, text) = SlideRoot(parent, "Slide5", "An open tile with no number has no bomb next to it: opening it opens its neighbours too.");
        var slide = go.AddComponent(new TutorialScreenSlide5 { View = view });
        Bind(slide, text);
        var tiles = Grid(go, 2, 3, (r, c) => r == 0
            ? new TileSpec(TileType.Empty, 0, TutorialTileState.Revealed, TutorialTileState.Revealed)
            : new TileSpec(TileType.Number, c + 1, TutorialTileState.Revealed, TutorialTileState.Revealed), Dim);
        foreach (var tile in tiles)
        {
            // Values count from 1 and the array from 0, so 3 takes Numbers[2]. An empty tile has
            // value 0, which would give index -1, so it gets no picture.
            tile.SetTileImage(tile.Type == TileType.Empty ? null : TutorialTileData.Default.Numbers[tile.TileValue - 1]);
            tile.SetCatchesTaps(false);
        }
        slide.Tiles.AddRange(tiles);
        slide.SelfCanvasGroup = TapCatcher(go);
        return slide;
    }

    private static TutorialScreenSlide6 Slide6(GameObject parent, TutorialScreenView view)
    {
        var (go, text) = SlideRoot(parent, "Slide6", "Your turn! <color=#FF8A3D>Tap</color> the empty corner to open the safe tiles, then <color=#FF8A3D>hold</color> the bomb to flag it.");
        var slide = go.AddComponent(new TutorialScreenSlide6 { View = view, InitialText = text.Find("Text")! });
        Bind(slide, text);
        // B 1 .      the bomb in the corner; tapping the empty corner opens the rest
        // 1 1 .
        // . . .
        var tiles = Grid(go, 3, 3, (r, c) => (r, c) switch
        {
            (0, 0) => new TileSpec(TileType.Bomb, 0, TutorialTileState.Unrevealed, TutorialTileState.Flagged),
            (0, 1) or (1, 0) or (1, 1) => new TileSpec(TileType.Number, 1, TutorialTileState.Unrevealed, TutorialTileState.Revealed),
            _ => new TileSpec(TileType.Empty, 0, TutorialTileState.Unrevealed, TutorialTileState.Revealed),
        }, Color.White);
        var bomb = tiles[0];
        var corner = tiles[8];
        // The group ties the corner to the other seven safe tiles, so that one tap on it opens
        // them too.
        corner.TileGroup.AddRange(tiles.Where(t => t != bomb && t != corner));
        // The corner goes in first, so that a search in list order for the next unsolved tile
        // meets it before its group.
        slide.Tiles.Add(corner);
        slide.Tiles.AddRange(tiles.Where(t => t != bomb && t != corner));
        slide.Tiles2.Add(bomb);
        // The bomb takes no move until the safe tiles are open.
        bomb.SetCatchesTaps(false);
        bomb.AddLongTapBubble(go);
        // A wrong move on either set shakes the bomb, whichever tile was touched.
        slide.WrongActionShakeTile = bomb;
        slide.GreatText = Praise(go, "SUPER!");
        slide.Hand = TutorialHand.Build(go);
        return slide;
    }

    /// <summary>
    /// Both 2s touch both bombs, and each 1 touches one. In the spec switch, (1, 1) has to stay
    /// ahead of (1, _), which also matches the centre and would turn it into a 1.
    /// </summary>
    private static TutorialScreenSlide7 Slide7(GameObject parent, TutorialScreenView view)
    {
        var (go, text) = SlideRoot(parent, "Slide7", "The numbers point at two bombs. Flag both of them!");
        var longTap = Ui.Label(text, "LongTap", "<color=#FF8A3D>Hold</color> your finger on a bomb until its flag <sprite index=0> is up.", 48,
            Theme.Ink, BubbleSize - new Vector2(80, 60));
        longTap.SpriteSet = [TutorialTileData.Default.Flag];
        // The slide's activation does not set its texts, so this one has to be hidden here;
        // SetTexts shows it later.
        longTap.GameObject.SetActive(false);
        var slide = go.AddComponent(new TutorialScreenSlide7 { View = view, InitialText = text.Find("Text")!, LongTapText = longTap.GameObject });
        Bind(slide, text);
        // B 2 B
        // 1 2 1
        // . . .
        var tiles = Grid(go, 3, 3, (r, c) => (r, c) switch
        {
            (0, 0) or (0, 2) => new TileSpec(TileType.Bomb, 0, TutorialTileState.Unrevealed, TutorialTileState.Flagged),
            (0, 1) or (1, 1) => new TileSpec(TileType.Number, 2, TutorialTileState.Revealed, TutorialTileState.Revealed),
            (1, _) => new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed),
            _ => new TileSpec(TileType.Empty, 0, TutorialTileState.Revealed, TutorialTileState.Revealed),
        }, Color.White);
        foreach (var tile in tiles.Where(t => t.Type == TileType.Bomb)) tile.AddLongTapBubble(go);
        // All nine tiles go in, but seven have equal initial and target states, so only the two
        // bombs need a move.
        slide.Tiles.AddRange(tiles);
        slide.WellDoneText = Praise(go, "WELL DONE!");
        slide.Hand = TutorialHand.Build(go);
        return slide;
    }

    /// <summary>
    /// There is no tap area, because this slide leaves by its own timer. Tiles of 170 give a step
    /// of 198, with centres at -297, -99, 99 and 297.
    /// </summary>
    private static TutorialScreenSlide8 Slide8(GameObject parent, TutorialScreenView view)
    {
        var (go, text) = SlideRoot(parent, "Slide8", "You're ready! Let's play your first level.");
        var slide = go.AddComponent(new TutorialScreenSlide8 { View = view, IsFirstSlide = true });
        Bind(slide, text);
        Row(go, slide.Tiles, 170, new Vector2(0, -330),
            new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed),
            new TileSpec(TileType.Number, 2, TutorialTileState.Revealed, TutorialTileState.Revealed),
            new TileSpec(TileType.Bomb, 0, TutorialTileState.Revealed, TutorialTileState.Revealed),
            new TileSpec(TileType.Number, 3, TutorialTileState.Revealed, TutorialTileState.Revealed));
        return slide;
    }

    // ------------------------------------------------------------------ parts

    /// <summary>A slide's object (hidden) with its speech bubble; returns the object and the bubble's text block.</summary>
    private static (GameObject Slide, GameObject TextBlock) SlideRoot(GameObject parent, string name, string text)
    {
        var go = Ui.Fill(parent, name);
        var block = Ui.Node(go, "TextBlock", BubbleSize, BubblePosition);
        Ui.Image(block, "Shadow", Shape.RoundedRect(56), new Color(0, 0, 0, 0.22f), BubbleSize, new Vector2(0, -10));
        // Points up towards Mox. Its centre is 20 above the bubble's top edge and its half height
        // is 27, so it overlaps the bubble by 7 and leaves no gap.
        Ui.Image(block, "Tail", Shape.Polygon(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(1, 0)), Theme.White, new Vector2(70, 54),
            new Vector2(0, BubbleSize.Y / 2 + 20));
        Ui.Image(block, "Bubble", Shape.RoundedRect(56), Theme.White, BubbleSize);
        Ui.Image(block, "Inner", Shape.RoundedRect(46), Theme.Panel, BubbleSize - new Vector2(20, 20));
        Ui.Label(block, "Text", text, 48, Theme.Ink, BubbleSize - new Vector2(80, 60));
        go.SetActive(false);
        return (go, block);
    }

    /// <summary>
    /// Has to run before the slide first animates its text. At that moment the slide takes the
    /// block's position as its resting place; alpha 0 keeps the bubble clear until then.
    /// </summary>
    private static void Bind(TutorialScreenSlideBase slide, GameObject block)
    {
        slide.TextContainerRect = block.Transform;
        slide.TextContainerCanvasGroup = Ui.Group(block, 0f);
    }

    /// <summary>A slide-wide tap area over everything on the slide, with a pulsing prompt.</summary>
    private static CanvasGroup TapCatcher(GameObject slide)
    {
        var prompt = Ui.Label(slide, "Prompt", "Tap anywhere to continue", 44, Theme.White.WithAlpha(0.9f), new Vector2(800, 70),
            new Vector2(0, -840)).WithShadow(4, 0.35f);
        prompt.FadeTo(0.35f, 0.9f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(prompt);
        var catcher = Ui.Fill(slide, "TapArea");
        // Alpha 0 makes the rectangle invisible, yet as a raycast target it still takes the taps.
        catcher.AddComponent(new Image { Shape = Shape.Rect, Color = Color.White.WithAlpha(0f), RaycastTarget = true });
        // The group sits on the slide itself, so its alpha covers bubble, tiles and prompt
        // together.
        return Ui.Group(slide);
    }

    private static WordAnimation Praise(GameObject slide, string word) =>
        WordAnimation.Build(slide, "Praise", word, 150, Theme.Coin, BoardCenter + new Vector2(0, 40));

    /// <summary>A board of <paramref name="rows"/> by <paramref name="columns"/> demo tiles, row 0 at the top, in reading order.</summary>
    private static List<TutorialScreenTile> Grid(GameObject slide, int rows, int columns, Func<int, int, TileSpec> spec, Color initialColor)
    {
        var tiles = new List<TutorialScreenTile>();
        var step = TileSize + TileGap;
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            // Centres the tiles on BoardCenter: three columns get offsets of -194, 0 and 194. Y
            // grows upwards, so the row term is reversed and row 0 of three lies at -330 + 194 =
            // -136. Two rows sit 97 above and below the centre.
            var position = BoardCenter + new Vector2((c - (columns - 1) / 2f) * step, ((rows - 1) / 2f - r) * step);
            tiles.Add(TutorialScreenTile.Build<TutorialScreenTile>(slide, $"Tile {r},{c}", spec(r, c), position, TileSize, initialColor));
        }
        return tiles;
    }

    /// <summary>
    /// Appends to the slide's own list instead of returning one. These tiles are for show, so their
    /// taps are turned off.
    /// </summary>
    private static void Row(GameObject slide, List<TutorialScreenTile> into, float size, Vector2 center, params TileSpec[] specs)
    {
        // Twice the grid's gap: size 200 gives a step of 228, so three tiles stand at -228, 0 and
        // 228.
        var step = size + TileGap * 2;
        for (var i = 0; i < specs.Length; i++)
        {
            var position = center + new Vector2((i - (specs.Length - 1) / 2f) * step, 0);
            var tile = TutorialScreenTile.Build<TutorialScreenTile>(slide, $"Tile {i}", specs[i], position, size, Color.White);
            tile.SetCatchesTaps(false);
            into.Add(tile);
        }
    }
}
