/*
 * Assembles the object tree of the tutorial layer and wires it up, keeping nothing itself but
 * fixed texts and sizes. Build makes the TutorialController first, because the buttons bind to its
 * methods, then runs one builder per pop-up and stores each result in a property of that
 * controller. The pop-up builders leave their roots inactive, so showing and closing them is left
 * to the controllers. The hint controller and its bubble come last. BuildTapText stands apart from
 * this path: Build does not call it, and its caller chooses the parent.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Level;

/// <summary>
/// Builds the tutorial layer of "Game Screen": the pre-game pop-ups of the tutorial levels, the uh-oh and booster
/// pop-ups, the long-tap pop-up, the level-6 tutorial chest with its dark layer, the hint bubble, and the two
/// controllers that drive them. The layer is drawn over the board fade and the lifted tiles of a hint.
/// </summary>
public static class IngameTutorialScreen
{
    /// <summary>Above the board fade (30) and a hint's lifted tiles, under the level's dialogs (50).</summary>
    public const int LayerSortingOrder = 45;

    /// <summary>
    /// Most titles and bodies go through PreGamePopUp, where a body wraps inside a 780 by 170 box,
    /// so longer copy has to be checked against that size. The green tile pair goes into its own
    /// bubble, and TapHintText into a 700 by 90 label that does not have Wrap set here.
    /// </summary>
    public const string GreenTileTitle = "SAFE START";
    public const string GreenTileText = "The green tile never hides a bomb. Tap it to start!";
    public const string NumberTapTitle = "NUMBER TAP";
    public const string NumberTapText = "A number with all its flags placed is done: tap it to open every tile around it!";
    public const string BottlesTitle = "BOTTLES";
    public const string BottlesText = "Clear the tiles in the glass to break the bottles. Break them all to win!";
    public const string LocksTitle = "LOCKS";
    public const string LocksText = "Locked tiles cannot be opened. Clear the tiles around a lock to break it!";
    public const string RaceTitle = "RACE";
    public const string RaceText = "The board keeps moving! Read the clues and clear the tiles before they pass.";
    public const string Animals1Title = "SAVE THE ANIMALS";
    public const string Animals1Text = "Animals are hiding under the tiles. Open every number around one to set it free!";
    public const string Animals2Title = "ANIMALS COUNT TOO";
    public const string Animals2Text = "A freed animal counts the bombs around it, just like a number does.";
    public const string UhOhTitle = "UH-OH!";
    public const string UhOhText = "That was a bomb! Don't worry: this time it is defused for you.";
    public const string TapHintText = "Tap a tile to open it";

    /// <summary>
    /// BuildBoosterPopUp loops over this map, so its keys decide which boosters get an icon and a
    /// text. A booster without an entry is missing from BoosterPictures too.
    /// </summary>
    public static readonly IReadOnlyDictionary<Booster, string> BoosterTexts = new Dictionary<Booster, string>
    {
        [Booster.Magnet] = "Tap a tile: the magnet opens it, or flags it when it is a bomb.",
        [Booster.Brush] = "Tap a tile: the brush clears its whole row.",
        [Booster.Roller] = "Tap a tile: the roller clears its whole column.",
    };

    /// <summary>
    /// The vertical offsets in PreGamePopUp are tuned to this height. Measured from the centre, the
    /// half height is 380: the picture spans 290 to -10, the text -35 to -205 and the button -225
    /// to -355. A smaller panel needs new offsets there and in BuildLongTap.
    /// </summary>
    private static readonly Vector2 PanelSize = new(900, 760);

    /// <summary>
    /// Returns both controllers so the caller can reach them without searching the tree.
    /// </summary>
    public static (TutorialController Tutorial, IngameTutorialController Hints) Build(GameObject root)
    {
        var layer = Ui.Fill(root, "TutorialLayer");
        // A hint lifts its tiles from order 31 upwards by their row distance from the first one,
        // so they stay under this layer while that distance is below 14 rows (31 + 14 = 45).
        layer.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = LayerSortingOrder });
        var tutorial = new GameObject("TutorialController", layer).AddComponent<TutorialController>();

        // An invisible full-screen button. It starts transparent, with raycasts off and its object
        // inactive, so it catches no taps until the controller switches it on. PressScale 1 keeps
        // the zone at full size while pressed.
        var skip = Ui.Fill(layer, "SkipZone").AddComponent(new Image { Shape = Shape.Rect, Color = Color.Black.WithAlpha(0f), RaycastTarget = false });
        var skipButton = skip.GameObject.AddComponent(new Button { TargetGraphic = skip, PressScale = 1f });
        skipButton.OnClick.AddListener(tutorial.OnSkipZoneTap);
        skip.GameObject.SetActive(false);
        tutorial.SkipZone = skip;

        // The controller gets the hole and the bubble as separate transforms, so each can be
        // placed on its own once the green tile's position is known.
        tutorial.PopUpGreenTile = BuildGreenTile(layer, tutorial, out var hole);
        tutorial.GreenTileFade = hole;
        tutorial.GreenTileBubble = tutorial.PopUpGreenTile.Panel;
        tutorial.PopUpNumberTap = PreGamePopUp(layer, "PopUpNumberTap", NumberTapTitle, NumberTapText, NumberTapPicture, tutorial);
        tutorial.PopUpBottles = PreGamePopUp(layer, "PopUpBottles", BottlesTitle, BottlesText,
            p => LevelShapes.BottleIcon(p, 200, Vector2.Zero), tutorial);
        tutorial.PopUpLocks = PreGamePopUp(layer, "PopUpLocks", LocksTitle, LocksText, p => LevelShapes.Padlock(p, 180), tutorial);
        tutorial.PopUpRace = PreGamePopUp(layer, "PopUpRace", RaceTitle, RaceText, RacePicture, tutorial);
        // The button leads on to the second animals pop-up instead of using the default close,
        // hence the NEXT caption.
        tutorial.PopUpAnimals1 = PreGamePopUp(layer, "PopUpAnimals1", Animals1Title, Animals1Text,
            p => AnimalIcon.Build(p, "Animal", 200, Vector2.Zero).Show(AnimalType.Sheep), tutorial, tutorial.ShowSecondAnimalsPopUp, "NEXT");
        tutorial.PopUpAnimals2 = PreGamePopUp(layer, "PopUpAnimals2", Animals2Title, Animals2Text, AnimalsCountPicture, tutorial);
        // The button calls Next in place of the default ClosePopUp, so the controller decides what
        // follows the tap.
        tutorial.PopUpUhOh = PreGamePopUp(layer, "PopUpUhOh", UhOhTitle, UhOhText, p => SharedViews.Bomb(p, "Bomb", 200), tutorial,
            tutorial.Next, "DEFUSE", Theme.Red, Theme.RedDark);
        // This pop-up has no button of its own, so it must be closed from outside.
        tutorial.PopUpBoosters = BuildBoosterPopUp(layer, out var pictures);
        tutorial.BoosterPictures = pictures;

        // Created after the pop-ups and before the chest; keep that order when moving lines, since
        // it sets the order of the layer's children.
        var fade = Ui.Fill(layer, "TutorialFade").AddComponent(new Image { Shape = Shape.Rect, Color = Color.Black.WithAlpha(0f), RaycastTarget = false });
        fade.GameObject.SetActive(false);
        tutorial.TutorialFadeImage = fade;
        var chest = ChestOpeningView.Build(layer, tutorialChest: true);
        // Closing the chest closes the tutorial windows as a whole, not just one pop-up.
        chest.TutorialChestClosed = tutorial.CloseAllTutorialWindows;
        tutorial.ChestOpeningView = chest;
        tutorial.LongTap = BuildLongTap(layer);

        // The component exists before its bubble is assigned. That works because its Awake just
        // creates the countdown timer, and its bubble calls skip a null view.
        var hints = new GameObject("IngameTutorialController", layer).AddComponent<IngameTutorialController>();
        hints.IngameTutorialView = IngameTutorialView.Build(layer);
        return (tutorial, hints);
    }

    /// <summary>The board's tap hint of the first levels, hidden until the tutorial shows it.</summary>
    public static Text BuildTapText(GameObject parent)
    {
        // The inactive object is this holder, while the returned Text is its child. To show the
        // hint, activate the holder; activating the text alone leaves it hidden.
        var holder = Ui.Node(parent, "TutorialTapText", new Vector2(760, 110), new Vector2(0, -700));
        // Order 26 lies under the board fade at 30, so a running hint dims this text along with
        // the board.
        holder.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 26 });
        Ui.Image(holder, "Pill", Shape.RoundedRect(55), new Color(0.03f, 0.06f, 0.16f, 0.7f), new Vector2(760, 110));
        var text = Ui.Label(holder, "Text", TapHintText, 54, Theme.White, new Vector2(700, 90)).WithOutline(Theme.Ink, 3);
        holder.SetActive(false);
        return text;
    }

    /// <summary>
    /// A null onButton closes this same pop-up through the controller, and null colours fall back
    /// to the green button.
    /// </summary>
    private static TutorialPopUp PreGamePopUp(GameObject layer, string name, string title, string body, Action<GameObject> picture,
        TutorialController tutorial, Action? onButton = null, string button = "GOT IT!", Color? face = null, Color? lip = null)
    {
        var root = Ui.Fill(layer, name);
        var panel = Ui.DialogPanel(root, title, PanelSize);
        var art = Ui.Node(panel, "Picture", new Vector2(300), new Vector2(0, 140));
        Ui.Image(art, "Badge", Shape.Circle, Color.FromHex("#FFE9C2"), new Vector2(280));
        picture(art);
        var text = Ui.Label(panel, "Text", body, Theme.BodySize + 4, Theme.Ink, new Vector2(780, 170), new Vector2(0, -120));
        text.Wrap = true;
        // Created before the button because the default click handler captures it.
        var popUp = root.AddComponent(new TutorialPopUp { Panel = panel.Transform });
        Ui.Button(panel, "Button", button, face ?? Theme.Green, lip ?? Theme.GreenDark, new Vector2(440, 130), new Vector2(0, -290),
            onClick: onButton ?? (() => tutorial.ClosePopUp(popUp)));
        root.SetActive(false);
        return popUp;
    }

    /// <summary>Level 3: a dark layer with a glowing hole over the green tile and a bubble under it.</summary>
    private static TutorialPopUp BuildGreenTile(GameObject layer, TutorialController tutorial, out RectTransform hole)
    {
        var root = Ui.Fill(layer, "PopUpGreenTile");
        var holeNode = Ui.Node(root, "GreenTileFade", new Vector2(160), new Vector2(0, -200));
        var dark = new Color(0f, 0f, 0f, 0.6f);
        // Far larger than the 1920-high layout, so the sheets still reach past the screen edges
        // when the hole sits near a border.
        const float far = 5000f;
        // Four dark sheets around the hole, each pinned to one of its edges, so the hole follows its rectangle.
        DarkSheet(holeNode, "Top", dark, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(far * 2, far));
        DarkSheet(holeNode, "Bottom", dark, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(far * 2, far));
        DarkSheet(holeNode, "Left", dark, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(far, 0));
        DarkSheet(holeNode, "Right", dark, new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(far, 0));
        // The face is transparent, so just the outline shows and the tile stays visible through
        // the ring.
        var ring = Ui.Fill(holeNode, "Ring").AddComponent(new Image { Shape = Shape.RoundedRect(26), Color = Color.White.WithAlpha(0f), RaycastTarget = false });
        ring.OutlineThickness = 10f;
        ring.OutlineColor = Theme.GreenStart;
        // Grows to 1.08 in 0.6 seconds and back in another 0.6, repeating without end (-1).
        ring.Transform.ScaleTo(1.08f, 0.6f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var bubble = Ui.Node(root, "Bubble", new Vector2(820, 330), new Vector2(0, 560));
        Ui.Image(bubble, "Rim", Shape.RoundedRect(64), Theme.PanelHeader, new Vector2(838, 348), new Vector2(0, -6)).WithShadow(12, 0.4f);
        Ui.Image(bubble, "Body", Shape.RoundedRect(58), Theme.Panel, new Vector2(820, 330));
        Ui.Label(bubble, "Title", GreenTileTitle, Theme.HeaderSize, Theme.PanelHeaderDark, new Vector2(760, 80), new Vector2(0, 105));
        var text = Ui.Label(bubble, "Text", GreenTileText, Theme.BodySize + 4, Theme.Ink, new Vector2(760, 200), new Vector2(0, -40));
        text.Wrap = true;
        var popUp = root.AddComponent(new TutorialPopUp { Panel = bubble.Transform });
        root.SetActive(false);
        hole = holeNode.Transform;
        return popUp;
    }

    /// <summary>
    /// The pivot must lie on the sheet's side that faces the hole. With a zero anchored position
    /// that side then sticks to the hole's edge, and the sheet grows outward when the hole moves or
    /// changes size.
    /// </summary>
    private static void DarkSheet(GameObject hole, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var go = new GameObject(name, hole);
        go.Transform.AnchorMin = anchorMin;
        go.Transform.AnchorMax = anchorMax;
        go.Transform.Pivot = pivot;
        go.Transform.SizeDelta = size;
        go.Transform.AnchoredPosition = Vector2.Zero;
        Ui.Paint(go, Shape.Rect, color);
    }

    private static TutorialPopUp BuildBoosterPopUp(GameObject layer, out Dictionary<Booster, GameObject> pictures)
    {
        var root = Ui.Fill(layer, "PopUpBoosters");
        // Above the board, in the band of the goal and the star bar (dimmed while a booster is chosen): every row
        // of the board stays in sight for the tile the booster is used on.
        var boardTop = Torvix.Level.GameScreenView.BoardAreaPosition.Y + Torvix.Level.GameScreenView.BoardAreaSize.Y / 2;
        // Centred halfway between the board's top and the screen's top at 960. A board top of 600,
        // for example, would give a centre of 780 and a panel from 675 to 885.
        var panel = Ui.Node(root, "Panel", new Vector2(900, 210), new Vector2(0, (boardTop + 1920f / 2) / 2));
        Ui.Image(panel, "Rim", Shape.RoundedRect(60), Theme.BlueDark, new Vector2(916, 226), new Vector2(0, -6)).WithShadow(10, 0.4f);
        Ui.Image(panel, "Body", Shape.RoundedRect(56), Theme.Panel, new Vector2(900, 210));
        var disc = Ui.Image(panel, "Disc", Shape.Circle, Theme.Blue, new Vector2(160), new Vector2(-350, 0));
        pictures = new Dictionary<Booster, GameObject>();
        var texts = new Dictionary<Booster, GameObject>();
        foreach (var (booster, body) in BoosterTexts)
        {
            // The icons share one spot on the disc, so one at a time should be active.
            var icon = LevelShapes.BoosterIcon(disc.GameObject, booster, 110);
            // A child of the icon, so switching the icon switches its text as well. The offset of
            // 430 from the disc at -350 puts the label's centre at 80, spanning -240 to 400, clear
            // of the disc's edge at -270.
            var label = Ui.Label(icon, "Text", body, Theme.BodySize, Theme.Ink, new Vector2(640, 180), new Vector2(430, 0));
            label.Wrap = true;
            pictures[booster] = icon;
        }
        root.SetActive(false);
        return root.AddComponent(new TutorialPopUp { Panel = panel.Transform });
    }

    /// <summary>The long-tap pop-up with Mox and its demo bomb.</summary>
    private static TutorialLongTap BuildLongTap(GameObject layer)
    {
        var root = Ui.Fill(layer, "TutorialLongTap");
        // Takes raycasts so that taps beside the panel do not reach the board behind it.
        Ui.Fill(root, "Backdrop").AddComponent(new Image { Shape = Shape.Rect, Color = Theme.Backdrop.WithAlpha(0.8f), RaycastTarget = true });
        var panel = Ui.DialogPanel(root, "HOLD TO FLAG", PanelSize);
        var afraid = MoxFace(panel, "AfraidMox", afraid: true);
        var happy = MoxFace(panel, "HappyMox", afraid: false);
        var text = Ui.Label(panel, "Text", TutorialLongTap.InitialText, Theme.BodySize + 4, Theme.Ink, new Vector2(780, 120), new Vector2(0, -110));
        text.Wrap = true;

        var bombRoot = Ui.Node(panel, "DemoBomb", new Vector2(170), new Vector2(160, 140));
        // Added first and 10 units wider than the tile pictures, so it shows as a thin rim around
        // them once its alpha is raised.
        var ring = Ui.Image(bombRoot, "LongTapRing", Shape.Circle, Color.White.WithAlpha(0f), new Vector2(170));
        var covered = Ui.Image(bombRoot, "Covered", Shape.RoundedRect(26), Theme.TileCovered, new Vector2(160), raycast: true).GameObject;
        var flag = Ui.Image(bombRoot, "Flag", Shape.RoundedRect(26), Theme.TileCovered, new Vector2(160)).GameObject;
        LevelShapes.FlagIcon(flag, 110, Vector2.Zero);
        var bomb = Ui.Image(bombRoot, "Bomb", Shape.RoundedRect(26), Theme.TileOpen, new Vector2(160)).GameObject;
        SharedViews.Bomb(bomb, "Bomb", 120);
        // A transparent touch area over the whole square. The flag and bomb pictures do not ask
        // for raycasts, so the demo needs this to keep receiving touches after the covered tile is
        // swapped out.
        Ui.Paint(bombRoot, Shape.Rect, Color.White.WithAlpha(0f), raycast: true);
        var view = root.AddComponent(new TutorialLongTap { HappyMox = happy, AfraidMox = afraid, TutorialText = text, LongTapImage = ring });
        var demo = bombRoot.AddComponent(new TutorialLongTapBomb { TutorialLongTap = view, Covered = covered, FlagPicture = flag, BombPicture = bomb });
        // Must follow the assignment of the three pictures, which are stacked in one place; this
        // picks the covered one as the starting state.
        demo.SetTileImage(covered);
        // Built after the view because it binds to the view's Close, then handed back so the view
        // can control when the button appears.
        var gotIt = Ui.Button(panel, "GotIt", "GOT IT!", Theme.Green, Theme.GreenDark, new Vector2(440, 130), new Vector2(0, -290), onClick: view.Close);
        view.GotItButton = gotIt.GameObject;
        root.SetActive(false);
        return view;
    }

    /// <summary>Mox, the same guide as the first-run tutorial's, held on one face.</summary>
    private static GameObject MoxFace(GameObject parent, string name, bool afraid)
    {
        // Both faces are built at the same position, so the view is expected to show one and hide
        // the other.
        var mox = Torvix.Tutorial.Mox.Build(parent, new Vector2(-180, 140), 240);
        mox.GameObject.Name = name;
        mox.SetAfraid(afraid);
        return mox.GameObject;
    }

    /// <summary>
    /// The picture has to obey the rule it teaches: the number 1 touches exactly one flag, so it
    /// counts as done, and the ring marks it as the tile to tap. Tiles are 70 wide at a step of 80,
    /// leaving gaps of 10.
    /// </summary>
    private static void NumberTapPicture(GameObject p)
    {
        DemoTile(p, new Vector2(-80, 40), Theme.TileCovered, flag: true);
        DemoTile(p, new Vector2(0, 40), Theme.TileOpen, number: 1);
        DemoTile(p, new Vector2(80, 40), Theme.TileCovered);
        DemoTile(p, new Vector2(-80, -40), Theme.TileCovered);
        DemoTile(p, new Vector2(0, -40), Theme.TileCovered);
        DemoTile(p, new Vector2(80, -40), Theme.TileCovered);
        Ui.Image(p, "TapRing", Shape.Circle, Theme.Star.WithAlpha(0.45f), new Vector2(100), new Vector2(0, 40));
    }

    private static void RacePicture(GameObject p)
    {
        // Gives an open 2 at x -70 and covered tiles at 0 and 70. A step equal to the tile width
        // makes them touch like one moving strip.
        for (var i = 0; i < 3; i++) DemoTile(p, new Vector2(-70 + i * 70, 20), i == 0 ? Theme.TileOpen : Theme.TileCovered, number: i == 0 ? 2 : 0);
        Ui.Image(p, "Arrow", Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 1)), Theme.Orange, new Vector2(70, 80), new Vector2(40, -80));
        // Spans -95 to 15 while the arrow head starts at 5, so the two overlap by 10 and read as
        // one arrow.
        Ui.Image(p, "Shaft", Shape.RoundedRect(8), Theme.Orange, new Vector2(110, 30), new Vector2(-40, -80));
    }

    private static void AnimalsCountPicture(GameObject p)
    {
        AnimalIcon.Build(p, "Animal", 150, new Vector2(-40, 20)).Show(AnimalType.Puppy);
        var badge = Ui.Image(p, "Count", Shape.Circle, Theme.Red, new Vector2(80), new Vector2(60, 70)).WithShadow(4, 0.3f);
        Ui.Label(badge.GameObject, "Value", "1", 52, Theme.White, new Vector2(70));
    }

    private static void DemoTile(GameObject p, Vector2 at, Color face, bool flag = false, int number = 0)
    {
        var tile = Ui.Image(p, "Tile", Shape.RoundedRect(14), face, new Vector2(70), at).WithShadow(3, 0.25f);
        if (flag) LevelShapes.FlagIcon(tile.GameObject, 48, Vector2.Zero);
        // Zero means no number. Colours are indexed from 0, so number 1 takes the first entry, and
        // a number beyond the length of Theme.Numbers would throw.
        if (number > 0) Ui.Label(tile.GameObject, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 50,
            Theme.Numbers[number - 1], new Vector2(70));
    }
}
