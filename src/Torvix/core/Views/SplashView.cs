/*
 * Builds the splash's object tree and hands its moving parts to a SplashScreenController: the two
 * layers' canvas groups, the logo's group and the progress fill. Main is created before Company,
 * so the opaque company layer covers it at first. Build sets only the starting state; fades and
 * progress happen later, through those references.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Views;

/// <summary>Builds the splash: the studio logo in front, the game's title and progress bar behind it.</summary>
public static class SplashView
{
    public static SplashScreenController Build()
    {
        // Order 800 puts this canvas above those with a lower order, such as Ui.Screen's default
        // of 0.
        var root = Ui.Screen("Splash", sortingOrder: 800);
        var controller = root.AddComponent<SplashScreenController>();

        var main = Ui.Fill(root, "Main");
        controller.MainCanvasGroup = Ui.Group(main);
        Ui.Sky(main);
        // A soft glow behind the emblem: a few faint discs read as a radial light.
        foreach (var (size, alpha) in new[] { (1100f, 0.04f), (850f, 0.05f), (620f, 0.06f) })
            Ui.Image(main, "Glow", Shape.Circle, new Color(1f, 0.85f, 0.45f, alpha), new Vector2(size), new Vector2(0, 330));
        // The emblem shares its centre (0, 330) with the glow discs, so move them together.
        SharedViews.Bomb(main, "Emblem", 420, new Vector2(0, 330));
        Ui.Label(main, "Title", "TORVIX", 190, Theme.White, new Vector2(1000, 230), new Vector2(0, -40))
            .WithOutline(Theme.PanelHeaderDark, 6).WithShadow(10, 0.4f);
        Ui.Label(main, "Subtitle", "Clear the tiles. Dodge the bombs.", Theme.BodySize, new Color(1, 1, 1, 0.85f),
            new Vector2(900, 70), new Vector2(0, -180), bold: false);
        // What the controller receives is the fill image, which starts at FillAmount 0, so the bar
        // looks empty until that value is raised.
        controller.ProgressBar = SharedViews.ProgressBar(main, "Progress", new Vector2(640, 56), new Vector2(0, -620),
            Theme.Green, new Color(0, 0, 0, 0.35f));
        Ui.Label(main, "Loading", "Loading…", Theme.SmallSize, new Color(1, 1, 1, 0.7f), new Vector2(600, 50), new Vector2(0, -690), bold: false);

        var company = Ui.Fill(root, "Company");
        controller.CompanyCanvasGroup = Ui.Group(company);
        // The opaque colour hides Main, and the raycast flag lets this layer take pointer input in
        // front of it.
        Ui.Paint(company, Shape.Rect, Color.FromHex("#0E1222"), raycast: true);
        // The studio's mark is there from the very first frame; its name fades in beneath it.
        var mark = Ui.Node(company, "Mark", new Vector2(800, 500));
        Ui.Image(mark, "Mark", Shape.Star(6, 0.55f), Theme.Orange, new Vector2(180), new Vector2(0, 110));
        // Painted in the company background's colour, this disc reads as a hole in the star;
        // change both colours together.
        Ui.Image(mark, "MarkCore", Shape.Circle, Color.FromHex("#0E1222"), new Vector2(70), new Vector2(0, 110));
        var logo = Ui.Node(company, "Logo", new Vector2(800, 500));
        // Only the two texts sit in this group, so its alpha of 0 leaves the star in the sibling
        // node visible.
        controller.CompanyLogo = Ui.Group(logo, alpha: 0f);
        Ui.Label(logo, "Studio", "LANTERN WORKS", 72, Theme.White, new Vector2(800, 100), new Vector2(0, -40));
        Ui.Label(logo, "Tagline", "games made by hand", Theme.SmallSize, Theme.Grey, new Vector2(800, 60), new Vector2(0, -110), bold: false);
        return controller;
    }
}
