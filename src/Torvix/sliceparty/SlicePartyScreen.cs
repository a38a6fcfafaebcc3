/*
 * Builds the whole object tree of the party screen in code and hands its parts to the components
 * that run it. Build creates the GameplayController first, because the pregame sequence needs it,
 * then the field, top panel, pregame pages and result page, and fills in the controller's
 * references and factories at the end. Order of creation matters, since later siblings are drawn
 * over earlier ones. The private helpers each build one page, icon or picture, and the page
 * helpers return the view component that Build passes on. No play logic runs here.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Torvix.Views;

namespace Torvix.SliceParty;

/// <summary>Builds "Slice Party Screen": the backdrop, the play field with its sky, the top panel and the pages.</summary>
public static class SlicePartyScreen
{
    public const int SortingOrder = 900;
    /// <summary>
    /// Canvas units. The positions in Decorate are written out to suit this size, so they do not
    /// follow when it changes.
    /// </summary>
    public static readonly Vector2 FieldSize = new(1000, 1420);
    public static readonly Color SkyTop = Color.FromHex("#5B2A86");
    public static readonly Color SkyBottom = Color.FromHex("#FF6F91");
    private static readonly Color Ink = Color.FromHex("#3A1456");

    public static void Build(Scene scene)
    {
        var root = Ui.Screen("Slice Party Screen", SortingOrder);
        var controller = root.AddComponent<GameplayController>();
        root.AddComponent<PoolController>();

        // Every pointer stays with the party: nothing reaches the lobby or the board below.
        var backdrop = Ui.Fill(root, "Backdrop").AddComponent(new Image { Shape = Shape.Rect, Color = Color.FromHex("#12061F").WithAlpha(0), RaycastTarget = true });

        // This node's transform goes to both the view and the controller as CameraRenderRect, so
        // its size and place define the visible play area.
        var field = Ui.Node(root, "CameraRenderRect", FieldSize, new Vector2(0, -160));
        // The extra 24 units leave a border of 12 on each side, because the sky added next covers
        // the rest.
        Ui.Image(field, "Rim", Shape.RoundedRect(60), Color.FromHex("#FFD45C"), FieldSize + new Vector2(24, 24)).WithShadow(16, 0.45f);
        var sky = Ui.Node(field, "Sky", FieldSize);
        sky.AddComponent(new Image { Shape = Shape.Gradient(SkyBottom, SkyTop, GradientDirection.Vertical, 50), RaycastTarget = false });
        // Clips everything under the sky: items that fall out of the field, lights that overhang
        // its edge and effects parked far below. Items, effects and trail must stay children of
        // the sky for this to hold.
        sky.AddComponent<RectMask>();
        Decorate(sky);
        // The node sits at the centre of the sky, and items are placed at body position times
        // pixels per unit, so the world's origin is the middle of the field. Effects and trail
        // share the same centre, which lets one canvas position serve all three.
        var items = Ui.Node(sky, "PartyItems", Vector2.Zero);
        var effects = Ui.Node(sky, "Effects", Vector2.Zero);
        var trail = Ui.Node(sky, "Trail", Vector2.Zero).AddComponent(new TrailRenderer(48)
        {
            Color = Color.FromHex("#BFF6FF"), CoreColor = Color.White, StartWidth = 34, EndWidth = 3, Lifetime = 0.22f,
        });

        // Starts at the hidden height that GameplayView defines, so the panel's first place and
        // the view's idea of hidden cannot drift apart.
        var panel = Ui.Node(root, "TopPanel", new Vector2(860, 130), new Vector2(0, GameplayView.TopPanelHiddenY), Ui.Top);
        Ui.Image(panel, "Lip", Shape.RoundedRect(50), Color.FromHex("#2A0B40"), new Vector2(860, 130), new Vector2(0, -8)).WithShadow(10, 0.4f);
        Ui.Image(panel, "Face", Shape.Gradient(Color.FromHex("#6B2FA0"), Color.FromHex("#9B4FD8"), GradientDirection.Vertical, 50), Color.White, new Vector2(860, 130));
        var coinsBox = Ui.Image(panel, "CoinsBox", Shape.RoundedRect(36), Ink.WithAlpha(0.55f), new Vector2(360, 92), new Vector2(-200, 0));
        RewardIcons.Coin(coinsBox.GameObject, 84, new Vector2(-130, 0));
        var coins = Ui.Label(coinsBox.GameObject, "Coins", "0", 64, Color.White, new Vector2(240, 86), new Vector2(40, 0)).WithShadow(4, 0.4f);
        coins.RichText = true;
        var clockBox = Ui.Image(panel, "ClockBox", Shape.RoundedRect(36), Ink.WithAlpha(0.55f), new Vector2(300, 92), new Vector2(230, 0));
        ClockIcon(clockBox.GameObject, new Vector2(-100, 0));
        var clock = Ui.Label(clockBox.GameObject, "Timer", "0:30", 64, Color.White, new Vector2(190, 86), new Vector2(40, 0)).WithShadow(4, 0.4f);

        var gameplayView = root.AddComponent(new GameplayView { BackgroundImage = backdrop, CameraRenderRect = field.Transform, TopPanelRect = panel.Transform });

        var pages = Ui.Fill(root, "PregamePages");
        // One dim layer lies behind all the pregame pages. It is handed to the start page alone,
        // as its BackgroundImage, and does not catch pointers.
        var dim = Ui.Fill(pages, "Dim").AddComponent(new Image { Shape = Shape.Rect, Color = Ink.WithAlpha(0.45f), RaycastTarget = false });
        var sequence = root.AddComponent(new PregamePopupSequence { Gameplay = controller });
        sequence.PregamePopups.Add(LogoPage(pages));
        sequence.PregamePopups.Add(InstructionPage(pages, "SWIPE TO SLICE", "Drag across the tiles\nto cut them in two", Swipe));
        sequence.PregamePopups.Add(InstructionPage(pages, "EACH TILE PAYS", "A sliced tile pays\nits number in coins", Pays));
        sequence.PregamePopups.Add(InstructionPage(pages, "NEVER SLICE A BOMB", "One cut bomb\nends the party", BombSign));
        sequence.PregamePopups.Add(StartPage(pages, dim));

        controller.CoinsText = coins;
        controller.TimerText = clock;
        controller.CameraRenderRect = field.Transform;
        controller.ContainerPartyItems = items.Transform;
        controller.ContainerEffects = effects;
        controller.Trail = trail;
        controller.PregamePopupSequence = sequence;
        controller.GameplayView = gameplayView;
        // Made after the field and the pages, so the result lies on top of them.
        controller.TimeIsUpView = ResultView(root);
        // Id 0 makes a bomb and any other id a tile of that value, so 3 gives the tile numbered 3.
        // PixelsPerUnit is read at each call, not during Build, so the scale is the controller's
        // current one.
        controller.ItemFactory = (id, parent) => id == 0 ? PartyItemViews.Bomb(parent, controller.PixelsPerUnit) : PartyItemViews.Tile(parent, id, controller.PixelsPerUnit);
        // The two templates are passed as methods, not as finished objects: each call builds a
        // fresh effect, already parked, under the parent it is given.
        controller.SliceEffectTemplate = TileSliceEffect.Build;
        controller.TapEffectTemplate = TapEffect.Build;
    }

    /// <summary>Soft party lights and sparkles in the sky.</summary>
    private static void Decorate(GameObject sky)
    {
        // The fixed seed gives the same sky at each build. Both random loops draw from this one
        // generator, so an extra draw for the lights would also shift all the sparkles.
        var random = new Random(27);
        for (var i = 0; i < 9; i++)
        {
            var size = 160 + random.Next(260);
            var pos = new Vector2(random.Next(-500, 500), random.Next(-700, 700));
            var color = (i % 3) switch { 0 => Color.FromHex("#FFD45C"), 1 => Color.FromHex("#7FE7FF"), _ => Color.White };
            // Dividing by a float keeps the fraction: alpha runs from 0.08 to 0.13. Integer
            // division would make the added part 0 each time.
            Ui.Image(sky, "Light", Shape.Circle, color.WithAlpha(0.08f + random.Next(6) / 100f), new Vector2(size), pos);
        }
        for (var i = 0; i < 26; i++)
        {
            var size = 10 + random.Next(18);
            var pos = new Vector2(random.Next(-480, 480), random.Next(-720, 720));
            Ui.Image(sky, "Sparkle", Shape.Star(4, 0.35f), Color.White.WithAlpha(0.35f + random.Next(40) / 100f), new Vector2(size), pos);
        }
        // Confetti stripes along the bottom edge.
        for (var i = 0; i < 14; i++)
        {
            // The 14 pieces repeat the eight number colours, so piece 8 has the colour of piece 0.
            var color = Theme.Numbers[i % 8];
            // Steps of 72 spread the pieces from -470 to 466, nearly the full width of 1000. The
            // height cycles through -690, -672 and -654, just above the bottom edge at -710.
            var piece = Ui.Image(sky, "Confetti", Shape.RoundedRect(4), color.WithAlpha(0.6f), new Vector2(18, 40), new Vector2(-470 + i * 72, -690 + (i % 3) * 18));
            // A scattered look without random draws: pieces 0 to 3 turn by -40, -3, 34 and -9
            // degrees, and the result stays within -40 to 39.
            piece.Transform.LocalRotation = (i * 37) % 80 - 40;
        }
    }

    /// <summary>
    /// No reference to the hands is kept, so the icon is a still picture; the time itself is shown
    /// by the label beside it.
    /// </summary>
    private static void ClockIcon(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "Clock", new Vector2(70), position);
        Ui.Image(root, "Face", Shape.Circle, Color.White, new Vector2(70));
        Ui.Image(root, "Ring", Shape.Ring(7), Color.FromHex("#FF6F91"), new Vector2(70));
        var hand = Ui.Image(root, "Hand", Shape.RoundedRect(3), Ink, new Vector2(7, 26), new Vector2(0, 10));
        hand.Transform.Pivot = new Vector2(0.5f, 0.1f);
        Ui.Image(root, "Hand2", Shape.RoundedRect(3), Ink, new Vector2(20, 7), new Vector2(8, 0));
    }

    /// <summary>
    /// The two words are separate objects, tilted opposite ways, so the view can move each one
    /// through its own transform.
    /// </summary>
    private static PregameLogoView LogoPage(GameObject parent)
    {
        var page = Ui.Fill(parent, "LogoPage");
        var group = Ui.Group(page, 0);
        var slice = LogoWord(page, "SLICE", new Vector2(-40, 120), Color.FromHex("#7FE7FF"), -6);
        var party = LogoWord(page, "PARTY", new Vector2(50, -40), Color.FromHex("#FFD45C"), 4);
        return page.AddComponent(new PregameLogoView { Group = group, LogoSliceImage = slice.Transform, LogoPartyImage = party.Transform });
    }

    /// <summary>One half of the logo: a chunky word on a tilted ribbon.</summary>
    public static GameObject LogoWord(GameObject parent, string word, Vector2 position, Color color, float tilt)
    {
        var root = Ui.Node(parent, "Logo" + word, new Vector2(640, 170), position);
        root.Transform.LocalRotation = tilt;
        Ui.Image(root, "Lip", Shape.RoundedRect(40), Ink, new Vector2(640, 170), new Vector2(0, -12)).WithShadow(14, 0.4f);
        Ui.Image(root, "Ribbon", Shape.RoundedRect(40), Color.FromHex("#9B4FD8"), new Vector2(640, 170));
        Ui.Label(root, "Word", word, 132, color, new Vector2(600, 160)).WithOutline(Ink, 6);
        return root;
    }

    /// <summary>
    /// The shared frame of an instruction page. The button is already given to the view, which has
    /// to react to it, as no click handler is attached here; the panel is passed out so the caller
    /// can add its content.
    /// </summary>
    private static PregameView Card(GameObject parent, string name, string title, out GameObject panel, out Button ok, string okText = "OK")
    {
        var page = Ui.Fill(parent, name);
        var group = Ui.Group(page, 0);
        panel = Ui.DialogPanel(page, title, new Vector2(820, 760));
        ok = Ui.Button(panel, "Ok", okText, Theme.Green, Theme.GreenDark, new Vector2(360, 130), new Vector2(0, -290));
        var view = page.AddComponent(new PregameView { Group = group, MainPanel = panel.Transform, OkButton = ok });
        return view;
    }

    private static PregameView InstructionPage(GameObject parent, string title, string body, Action<GameObject> picture)
    {
        var view = Card(parent, "Instruction", title, out var panel, out _);
        // The picture method draws around the centre of this 600 by 300 node, so it needs no
        // knowledge of the card's layout.
        picture(Ui.Node(panel, "Picture", new Vector2(600, 300), new Vector2(0, 90)));
        // The text box spans -50 to -210 and the button begins at -225, so a taller text would run
        // into the button.
        Ui.Label(panel, "Body", body, 48, Theme.Ink, new Vector2(700, 160), new Vector2(0, -130));
        return view;
    }

    /// <summary>
    /// Does not use Card, because this page needs a PregameStartGameView with the duration label
    /// and the shared dim. Caption, number and unit read as one sentence down the panel.
    /// </summary>
    private static PregameStartGameView StartPage(GameObject parent, Image dim)
    {
        var page = Ui.Fill(parent, "StartPage");
        var group = Ui.Group(page, 0);
        var panel = Ui.DialogPanel(page, "Ready?", new Vector2(820, 760));
        Ui.Label(panel, "Caption", "Slice as many tiles as you can in", 44, Theme.Ink, new Vector2(700, 120), new Vector2(0, 170));
        var clock = Ui.Image(panel, "Seconds", Shape.Circle, Color.FromHex("#FF6F91"), new Vector2(220), new Vector2(0, 0)).WithShadow(8, 0.3f);
        // Reads 30 until new text is written to it; the view receives the label as
        // GameDurationText.
        var duration = Ui.Label(clock.GameObject, "Duration", "30", 110, Color.White, new Vector2(200, 150), new Vector2(0, 12)).WithOutline(Ink, 4);
        Ui.Label(clock.GameObject, "Unit", "seconds", 30, Color.White, new Vector2(200, 40), new Vector2(0, -62));
        var go = Ui.Button(panel, "Ok", "GO!", Theme.Orange, Theme.OrangeDark, new Vector2(360, 130), new Vector2(0, -290));
        return page.AddComponent(new PregameStartGameView { Group = group, MainPanel = panel.Transform, OkButton = go, GameDurationText = duration, BackgroundImage = dim });
    }

    private static void Swipe(GameObject picture)
    {
        PartyItemViews.TileFace(picture, 3, 150, new Vector2(-40, 0), -8);
        // Half the line is 220 long, so at 28 degrees its upper end lies near (154, 103). The
        // finger is placed at (160, 100) to sit on that end; change the angle or length and the
        // finger must move too.
        var line = Ui.Image(picture, "Cut", Shape.RoundedRect(6), Color.FromHex("#7FE7FF"), new Vector2(440, 14), new Vector2(-40, 0));
        line.Transform.LocalRotation = 28;
        Ui.Image(picture, "Finger", Shape.Circle, Color.White, new Vector2(60), new Vector2(160, 100)).WithShadow(6, 0.3f);
    }

    private static void Pays(GameObject picture)
    {
        // The tile's number and the label at the end of the row are separate values and must be
        // kept equal, or the picture teaches a wrong payment.
        PartyItemViews.TileFace(picture, 5, 150, new Vector2(-130, 0), 6);
        Ui.Label(picture, "Equals", "=", 90, Theme.Ink, new Vector2(80, 120), new Vector2(0, 0));
        RewardIcons.Coin(picture.AddChildNode("Coin"), 120, new Vector2(110, 0));
        Ui.Label(picture, "Five", "5", 80, Theme.Ink, new Vector2(100, 110), new Vector2(210, 0));
    }

    private static void BombSign(GameObject picture)
    {
        PartyItemViews.BombFace(picture, 170, Vector2.Zero);
        // Added after the bomb so that the sign crosses it out from above. The bar reaches 120
        // from the centre and the ring 125, so the bar's ends merge into the ring.
        Ui.Image(picture, "No", Shape.Ring(18), Theme.Red, new Vector2(250));
        var bar = Ui.Image(picture, "Bar", Shape.RoundedRect(9), Theme.Red, new Vector2(240, 18));
        bar.Transform.LocalRotation = 45;
    }

    /// <summary>
    /// Gives the coin icon a parent of its own, at the centre of the given object.
    /// </summary>
    private static GameObject AddChildNode(this GameObject parent, string name) => Ui.Node(parent, name, Vector2.Zero);

    /// <summary>
    /// The header and the coins row are separate nodes on either side of the divider, so the view
    /// can move each part independently. It also receives both texts, which start as the time-out
    /// wording and 0.
    /// </summary>
    private static TimeIsUpView ResultView(GameObject root)
    {
        var page = Ui.Fill(root, "TimeIsUpView");
        var group = Ui.Group(page, 0);
        // Unlike the dim of the pregame pages, this one is a raycast target, so a press beside the
        // button lands here and not on the field.
        Ui.Fill(page, "Dim").AddComponent(new Image { Shape = Shape.Rect, Color = Ink.WithAlpha(0.55f), RaycastTarget = true });
        var panel = Ui.Node(page, "Panel", new Vector2(900, 700));
        // This part spans 70 to 270 and the lower part -130 to 30, which leaves the gap for the
        // divider at 60; the button starts below them at -180.
        var top = Ui.Node(panel, "TopPart", new Vector2(900, 200), new Vector2(0, 170));
        var header = Ui.Label(top, "Header", TimeIsUpView.LoseByTimeText, 140, Color.FromHex("#FFD45C"), new Vector2(880, 180)).WithOutline(Ink, 7).WithShadow(10, 0.4f);
        var divider = Ui.Image(panel, "Divider", Shape.RoundedRect(6), Color.White, new Vector2(850, 12), new Vector2(0, 60));
        var bottom = Ui.Node(panel, "BotPart", new Vector2(900, 160), new Vector2(0, -50));
        RewardIcons.Coin(bottom, 110, new Vector2(-170, 0));
        var coins = Ui.Label(bottom, "Coins", "0", 110, Color.White, new Vector2(420, 150), new Vector2(90, 0)).WithOutline(Ink, 6);
        coins.RichText = true;
        var go = Ui.Button(panel, "Go", "COLLECT", Theme.Green, Theme.GreenDark, new Vector2(420, 140), new Vector2(0, -250));
        return page.AddComponent(new TimeIsUpView
        {
            Group = group, Panel = panel.Transform, TopPartRect = top.Transform, BotPartRect = bottom.Transform,
            HeaderText = header, CoinsAmountText = coins, DividerImage = divider.Transform, GoButton = go,
        });
    }
}
