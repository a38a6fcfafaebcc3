/*
 * Builds the whole how-to-play dialog in code and returns its controller. Build makes the frame,
 * then the slides inside a clipped window, then the dots, arrows and buttons, and hands each of
 * them to the view, which it initialises last. Every slide method makes a root with a board and a
 * text, fills the board through Grid or Row, and attaches a slide component that holds the
 * playable tiles. Board frames and tiles are sized and placed separately from the same size, gap
 * and centre, so these must change together. Tile lists run row by row from the top left, and the
 * slide methods pick tiles by that index.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;
using TileSpec = Torvix.Tutorial.TutorialScreenTile.Spec;

namespace Torvix.Tutorial;

/// <summary>
/// Builds the how-to-play dialog with its controller: a panel with six slides (an info slide, four action slides
/// and a closing info slide), page dots, the arrows and the arrow's bubble.
/// </summary>
public static class HowToPlayBuilder
{
    public static readonly Vector2 PanelSize = new(980, 1380);
    /// <summary>
    /// Tile size and gap feed both BoardFor's defaults and the step in Grid; changing them here
    /// keeps frame and tiles matched.
    /// </summary>
    public const float TileSize = 150f;
    public const float TileGap = 12f;

    /// <summary>
    /// The instruction and the messages that take its place share this position and size, so only
    /// one of them should be visible at a time.
    /// </summary>
    private static readonly Vector2 TextPosition = new(0, 330);
    private static readonly Vector2 TextSize = new(860, 240);
    private static readonly Vector2 BoardCenter = new(0, -120);

    /// <summary>
    /// Builds the dialog, hidden, under <paramref name="parent"/>; <paramref name="inLevel"/> marks the game screen's
    /// one, which asks the board for its shiny tile after every closing.
    /// </summary>
    public static HowToPlayController Build(GameObject parent, bool inLevel)
    {
        var view = DialogFrame.Build<HowToPlayView>(parent, "HowToPlayPopup", "How to play", PanelSize, null, out var panel);
        view.ShowTriggeredAtLevel1 = inLevel;
        view.CloseButton = Ui.RoundButton(panel, "Close", 96, Theme.Red, Theme.RedDark, new Vector2(PanelSize.X / 2 - 20, PanelSize.Y / 2 - 20),
            icon: Ui.CrossIcon);
        // The mask on this window cuts off whatever part of a slide lies outside it, so slides can
        // wait or move beside the visible area without showing over the panel.
        var window = Ui.Node(panel, "SlidesWindow", new Vector2(PanelSize.X - 40, 1100), new Vector2(0, -20));
        window.AddComponent<RectMask>();
        var slides = Ui.Node(window, "Slides", new Vector2(PanelSize.X - 40, 1100), new Vector2(0, -65));

        // The order of these calls is the order of the slides in the view's list.
        view.Slides.Add(InfoFirst(slides, view));
        view.Slides.Add(OneTile(slides, view));
        view.Slides.Add(TwoSets(slides, view));
        view.Slides.Add(OneSet(slides, view));
        view.Slides.Add(WithTexts(slides, view));
        view.Slides.Add(InfoLast(slides, view));

        // The dots are counted from the view's slide list, so this has to follow the last slide
        // added.
        BuildDots(panel, view);
        view.LeftArrowButton = Arrow(panel, "LeftArrow", -1);
        view.LeftArrowButton.GameObject.SetActive(false);
        view.RightArrowButton = Arrow(panel, "RightArrow", 1);
        view.RightArrowBubble = Bubble(panel);
        // The button sits at y -650 and is 130 high, so it covers the dots at y -620; being built
        // after them, it is drawn on top once shown.
        view.LetsGoButton = Ui.Button(panel, "LetsGo", "Let's go!", Theme.Green, Theme.GreenDark, new Vector2(420, 130), new Vector2(0, -PanelSize.Y / 2 + 40));
        view.LetsGoButton.GameObject.SetActive(false);

        var controller = view.GameObject.AddComponent(new HowToPlayController { View = view });
        // Initialising comes last, when the slides, dots and buttons are all in the view.
        view.Init(null);
        return controller;
    }

    // ------------------------------------------------------------------ slides

    private static Slide1 InfoFirst(GameObject parent, HowToPlayView view)
    {
        // The board gets the same tile size and gap that Row uses: three tiles of 170 with gaps of
        // 24 and a margin of 56 make it 614 wide and 226 high.
        var go = SlideRoot(parent, "Info1", "Numbers tell how many bombs touch their tile. <color=#FF8A3D>Swipe left</color> or tap to go on.", BoardFor(1, 3, TileSize + 20, TileGap * 2));
        var slide = go.AddComponent(new Slide1 { View = view, IsFirstSlide = true });
        var tiles = Row(go, view, TileSize + 20, BoardCenter,
            new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed),
            new TileSpec(TileType.Bomb, 0, TutorialTileState.Unrevealed, TutorialTileState.Flagged),
            new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed));
        slide.Tiles.AddRange(tiles);
        // A tile is built with the covered picture whatever its initial state, so the open 1 is
        // drawn here. Only the picture changes; IsRevealed stays false.
        tiles[2].SetTileImage(TutorialTileData.Default.Numbers[0]);
        // The covered bomb between the two 1s stands for a real tile: a tap goes on, a hold flags it and goes on.
        var area = Ui.Node(go, "BombTouchArea", new Vector2(TileSize + 20), tiles[1].Transform.AnchoredPosition);
        // The image is fully transparent and is there only to receive touches. The tile below gets
        // none itself, since Row has switched its taps off.
        area.AddComponent(new Image { Shape = Shape.Rect, Color = Color.White.WithAlpha(0f), RaycastTarget = true });
        area.AddComponent(new TutorialTileEmulation { View = view, RealTile = tiles[1] });
        // The whole slide takes taps and drags.
        go.AddComponent(new Image { Shape = Shape.Rect, Color = Color.White.WithAlpha(0f), RaycastTarget = true });
        // The touch area must stay above its siblings in the slide, or they could cover it.
        area.Transform.SetAsLastSibling();
        return slide;
    }

    private static Slide2 OneTile(GameObject parent, HowToPlayView view)
    {
        // The middle bomb touches all eight tiles around it, which is why each of them is a 1.
        var go = SlideRoot(parent, "OneTile", "All these 1s touch one covered tile: a bomb! <color=#FF8A3D>Hold</color> it to flag it.", BoardFor(3, 3));
        var nope = Message(go, "Nope", "<color=#F0524A>Careful!</color> A tap opens a tile. Hold your finger on the bomb instead.");
        var good = Message(go, "Good", "<color=#3A8F22>Good!</color> A flag <sprite index=0> marks a bomb you found.");
        // The sprite tag with index 0 in the message takes its picture from this set, so the flag
        // must be its first entry.
        good.GetComponent<Text>()!.SpriteSet = [TutorialTileData.Default.Flag];
        var tiles = Grid(go, view, 3, 3, (r, c) => r == 1 && c == 1
            ? new TileSpec(TileType.Bomb, 0, TutorialTileState.Unrevealed, TutorialTileState.Flagged)
            : new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed));
        // The number tiles were built covered; this opens them as pictures and leaves the bomb as
        // the one tile that takes touches.
        foreach (var tile in tiles.Where(t => t.Type != TileType.Bomb)) Decor(tile);
        // Index 4 is row 1, column 1 of the 3 by 3 grid (1 * 3 + 1).
        var bomb = tiles[4];
        bomb.AddLongTapBubble(go);
        view.AllTiles.Add(bomb);
        // The slide gets its texts, hand and tile before it is attached. The text is found by the
        // name SlideRootText gives it, so the two names must match.
        return go.AddComponent(new Slide2
        {
            View = view, HandAnim = TutorialHand.Build(go, scale: 0.85f), InitialText = go.Find("Text")!, NopeText = nope, GoodText = good, Tile = bomb,
        });
    }

    private static Slide3 TwoSets(GameObject parent, HowToPlayView view)
    {
        SlideRootText(parent, "TwoSets", "<color=#FF8A3D>Tap</color> the empty corner to open the safe tiles, then <color=#FF8A3D>hold</color> the bomb to flag it.", BoardFor(3, 3), out var go);
        // B 1 .
        // 1 1 .
        // . . .
        var tiles = Grid(go, view, 3, 3, (r, c) => (r, c) switch
        {
            (0, 0) => new TileSpec(TileType.Bomb, 0, TutorialTileState.Unrevealed, TutorialTileState.Flagged),
            (0, 1) or (1, 0) or (1, 1) => new TileSpec(TileType.Number, 1, TutorialTileState.Unrevealed, TutorialTileState.Revealed),
            _ => new TileSpec(TileType.Empty, 0, TutorialTileState.Unrevealed, TutorialTileState.Revealed),
        });
        var bomb = tiles[0];
        var corner = tiles[8];
        // A tap on the corner opens the seven other safe tiles with it. They are marked revealed
        // before the corner reports its right move, so a listener finds all eight open. The other
        // tiles have no group: a tap on one of them opens that tile alone.
        corner.TileGroup.AddRange(tiles.Where(t => t != bomb && t != corner));
        bomb.AddLongTapBubble(go);
        view.AllTiles.AddRange(tiles);
        // The slide listens to its tiles from the moment it is attached: its sets are filled first.
        var slide = new Slide3 { View = view, HandAnim = TutorialHand.Build(go, scale: 0.85f), WrongActionShakeTile = bomb };
        // The safe tiles form the first set, with the corner at its head; the bomb is alone in the
        // second.
        slide.Tiles.Add(corner);
        slide.Tiles.AddRange(tiles.Where(t => t != bomb && t != corner));
        slide.Tiles2.Add(bomb);
        return go.AddComponent(slide);
    }

    private static Slide4 OneSet(GameObject parent, HowToPlayView view)
    {
        // The middle column touches both bombs and shows 2, while the outer tiles of the top row
        // touch one bomb each and show 1.
        SlideRootText(parent, "OneSet", "Flag both bombs and open the safe tile between them.", BoardFor(2, 3), out var go);
        // 1 2 1   shown
        // B 2 B   to play
        var tiles = Grid(go, view, 2, 3, (r, c) => (r, c) switch
        {
            (0, 1) or (1, 1) => new TileSpec(TileType.Number, 2, TutorialTileState.Unrevealed, TutorialTileState.Revealed),
            (0, _) => new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed),
            _ => new TileSpec(TileType.Bomb, 0, TutorialTileState.Unrevealed, TutorialTileState.Flagged),
        });
        // The top row is only a clue. Its middle tile shares the unrevealed spec of the tile below
        // it, but Decor draws its 2 regardless of that state, and the row is left out of the
        // slide's tiles.
        foreach (var tile in tiles.Take(3)) Decor(tile);
        // Index 4 is the 2 between the two bombs, in the bottom row.
        var slide = new Slide4 { View = view, HandAnim = TutorialHand.Build(go, scale: 0.85f), WrongActionShakeTile = tiles[4] };
        // Its tiles keep taking taps: they are played as their last reset left them.
        slide.Tiles.AddRange(tiles.Skip(3));
        foreach (var tile in slide.Tiles.Where(t => t.Type == TileType.Bomb)) tile.AddLongTapBubble(go);
        return go.AddComponent(slide);
    }

    private static Slide5 WithTexts(GameObject parent, HowToPlayView view)
    {
        var go = SlideRoot(parent, "WithTexts", "Now you! Open the safe tiles and flag the bomb.", BoardFor(2, 3));
        var nope = Message(go, "Nope", "<color=#F0524A>Oops!</color> That one is a bomb. Hold it to flag it.");
        var wellDone = Message(go, "WellDone", "<color=#3A8F22>Well done!</color> You know how to play.");
        // 1 1 .   shown
        // B 1 .   to play
        var tiles = Grid(go, view, 2, 3, (r, c) => (r, c) switch
        {
            (0, 2) => new TileSpec(TileType.Empty, 0, TutorialTileState.Revealed, TutorialTileState.Revealed),
            (0, _) => new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed),
            (1, 0) => new TileSpec(TileType.Bomb, 0, TutorialTileState.Unrevealed, TutorialTileState.Flagged),
            (1, 1) => new TileSpec(TileType.Number, 1, TutorialTileState.Unrevealed, TutorialTileState.Revealed),
            _ => new TileSpec(TileType.Empty, 0, TutorialTileState.Unrevealed, TutorialTileState.Revealed),
        });
        // The top row becomes a fixed clue: two 1s and, for the empty tile, no picture at all,
        // which lets the open cell beneath show through.
        foreach (var tile in tiles.Take(3)) Decor(tile);
        tiles[3].AddLongTapBubble(go);
        view.AllTiles.AddRange(tiles.Skip(3));
        var slide = new Slide5 { View = view, InitialText = go.Find("Text")!, NopeText = nope, WellDoneText = wellDone };
        // Indices 3 to 5 are the bottom row: the bomb, a 1 and an empty tile. None of them has a
        // group, so each safe tile needs a tap of its own.
        slide.Tiles.AddRange(tiles.Skip(3));
        return go.AddComponent(slide);
    }

    private static Slide1 InfoLast(GameObject parent, HowToPlayView view)
    {
        // Four tiles of 150 with gaps of 24 make this board 728 wide, matching the step of 174
        // that Row uses.
        var go = SlideRoot(parent, "InfoLast", "Open every safe tile to win the level. Good luck!", BoardFor(1, 4, TileSize, TileGap * 2));
        var slide = go.AddComponent(new Slide1 { View = view, IsLastSlide = true });
        var tiles = Row(go, view, TileSize, BoardCenter,
            new TileSpec(TileType.Number, 1, TutorialTileState.Revealed, TutorialTileState.Revealed),
            new TileSpec(TileType.Bomb, 0, TutorialTileState.Flagged, TutorialTileState.Flagged),
            new TileSpec(TileType.Number, 2, TutorialTileState.Revealed, TutorialTileState.Revealed),
            new TileSpec(TileType.Number, 3, TutorialTileState.Revealed, TutorialTileState.Revealed));
        // These tiles are an illustration, so their pictures are set by hand to match the specs
        // above; their revealed and flagged marks stay false.
        tiles[0].SetTileImage(TutorialTileData.Default.Numbers[0]);
        tiles[1].SetTileImage(TutorialTileData.Default.Flag);
        tiles[2].SetTileImage(TutorialTileData.Default.Numbers[1]);
        tiles[3].SetTileImage(TutorialTileData.Default.Numbers[2]);
        // The grey tint goes on the image alone. The tile's own colour remains the white given to
        // Build, so a reset or a fade to white removes the tint.
        foreach (var tile in tiles) tile.SetColorNow(new Color(0.7f, 0.74f, 0.8f, 1f));
        slide.Tiles.AddRange(tiles);
        // The tiles in the row take no taps, so this transparent image makes the whole slide the
        // target for them.
        go.AddComponent(new Image { Shape = Shape.Rect, Color = Color.White.WithAlpha(0f), RaycastTarget = true });
        return slide;
    }

    // ------------------------------------------------------------------ parts

    /// <summary>A board of demo tiles <paramref name="rows"/> by <paramref name="columns"/> big, with its frame.</summary>
    private static Vector2 BoardFor(int rows, int columns, float tile = TileSize, float gap = TileGap) =>
        new(columns * tile + (columns - 1) * gap + 56, rows * tile + (rows - 1) * gap + 56);

    /// <summary>
    /// Serves the callers that want the root as a return value; the work is done in SlideRootText.
    /// </summary>
    private static GameObject SlideRoot(GameObject parent, string name, string text, Vector2 board)
    {
        SlideRootText(parent, name, text, board, out var go);
        return go;
    }

    private static void SlideRootText(GameObject parent, string name, string text, Vector2 board, out GameObject go)
    {
        // Each slide starts at the view's hidden position. Everything inside is placed relative to
        // this root and moves with it.
        go = Ui.Node(parent, name, new Vector2(PanelSize.X - 80, 1000), HowToPlayView.InitialHiddenPos);
        // The rim is built before the board and is 10 wider on every side, so it shows as a border
        // around it.
        Ui.Image(go, "BoardRim", Shape.RoundedRect(44), Theme.BoardFrame, board + new Vector2(20, 20), BoardCenter).WithShadow(8, 0.25f);
        Ui.Image(go, "Board", Shape.RoundedRect(38), Color.FromHex("#3F7A2A"), board, BoardCenter);
        Ui.Label(go, "Text", text, 44, Theme.Ink, TextSize, TextPosition);
    }

    /// <summary>
    /// The message starts hidden on the very spot of the instruction text; whoever shows it must
    /// hide that text, or the two overlap.
    /// </summary>
    private static GameObject Message(GameObject slide, string name, string text)
    {
        var label = Ui.Label(slide, name, text, 44, Theme.Ink, TextSize, TextPosition);
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>A tile that is only a picture: opened, showing its number, taking no taps.</summary>
    private static void Decor(TutorialTile tile)
    {
        // Value 2 picks Numbers[1]. A tile that isn't empty needs a value from 1 to 8: a bomb
        // carries 0 and would give index -1, so callers leave bombs out. The sprite must be the
        // shared instance, because the digit is found by reference.
        tile.SetTileImage(tile.Type == TileType.Empty ? null : TutorialTileData.Default.Numbers[tile.TileValue - 1]);
        tile.SetCatchesTaps(false);
    }

    /// <summary>
    /// Asks the callback for a spec per row and column and returns the tiles row by row, so the
    /// tile at r, c has index r * columns + c.
    /// </summary>
    private static List<TutorialTile> Grid(GameObject slide, HowToPlayView view, int rows, int columns, Func<int, int, TileSpec> spec)
    {
        var tiles = new List<TutorialTile>();
        var step = TileSize + TileGap;
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            // Offsets are centred on the board, and row 0 is the top one because y grows upwards.
            // With a step of 162, three columns lie at -162, 0 and 162, and two rows at 81 and
            // -81.
            var position = BoardCenter + new Vector2((c - (columns - 1) / 2f) * step, ((rows - 1) / 2f - r) * step);
            tiles.Add(TutorialScreenTile.Build<TutorialTile>(slide, $"Tile {r},{c}", spec(r, c), position, TileSize, Color.White));
        }
        return tiles;
    }

    private static List<TutorialTile> Row(GameObject slide, HowToPlayView view, float size, Vector2 center, params TileSpec[] specs)
    {
        var tiles = new List<TutorialTile>();
        for (var i = 0; i < specs.Length; i++)
        {
            // The gap here is twice TileGap, so callers pass the same doubled gap to BoardFor.
            // Three tiles of 170 land at -194, 0 and 194.
            var position = center + new Vector2((i - (specs.Length - 1) / 2f) * (size + TileGap * 2), 0);
            var tile = TutorialScreenTile.Build<TutorialTile>(slide, $"Tile {i}", specs[i], position, size, Color.White);
            // Tiles in a row are for looking at; touches go to the slide or to an area laid over a
            // tile.
            tile.SetCatchesTaps(false);
            tiles.Add(tile);
        }
        return tiles;
    }

    private static void BuildDots(GameObject panel, HowToPlayView view)
    {
        var count = view.Slides.Count;
        for (var i = 0; i < count; i++)
        {
            // Six dots, 54 apart, run from -135 to 135 around the panel's middle.
            var x = (i - (count - 1) / 2f) * 54f;
            var dot = Ui.Image(panel, "Dot", Shape.Circle, Theme.PanelEdge, new Vector2(30), new Vector2(x, -PanelSize.Y / 2 + 70));
            view.GetDots().Add(dot);
        }
    }

    /// <summary>
    /// The direction, -1 or 1, mirrors both the place and the chevron: the buttons sit at x -450
    /// and 450.
    /// </summary>
    private static Button Arrow(GameObject panel, string name, int direction)
    {
        var position = new Vector2(direction * (PanelSize.X / 2 - 40), -120);
        return Ui.RoundButton(panel, name, 110, Theme.Orange, Theme.OrangeDark, position, icon: face =>
        {
            // The tip is the x of the chevron's point within its box: 1 puts it at the right edge
            // and the flat side at the left, 0 the other way round.
            var tip = direction > 0 ? 1f : 0f;
            Ui.Image(face, "Chevron", Shape.Polygon(new Vector2(1 - tip, 1), new Vector2(1 - tip, 0), new Vector2(tip, 0.5f)), Theme.White,
                new Vector2(40, 50), new Vector2(direction * 5, 0));
        });
    }

    private static GameObject Bubble(GameObject panel)
    {
        var root = Ui.Node(panel, "RightArrowBubble", new Vector2(200, 100), new Vector2(PanelSize.X / 2 - 120, 20));
        Ui.Image(root, "Tail", Shape.Polygon(new Vector2(0.2f, 1), new Vector2(0.8f, 1), new Vector2(0.75f, 0)), Theme.White, new Vector2(50, 40),
            new Vector2(60, -58));
        // Built after the tail, the back covers the tail's upper edge (-38 against its own lower
        // edge at -45), so the two read as one shape.
        Ui.Image(root, "Back", Shape.RoundedRect(36), Theme.White, new Vector2(200, 90)).WithShadow(6, 0.3f);
        Ui.Label(root, "Text", "Next!", 44, Theme.PanelHeader, new Vector2(180, 70));
        // The bubble starts hidden; the view holds it and can show it when needed.
        root.SetActive(false);
        return root;
    }
}
