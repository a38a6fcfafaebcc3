/*
 * Composes each medal in code from coloured shapes laid over one another in a unit square.
 * RankConfig passes one of the face and rim pairs to Build, once with a shadow and once without.
 */
using Engine;
using Engine.UI;

/// <summary>The medal pictures of the top three places: a ribbon, a rimmed disc, a star, a shine.</summary>
public static class RankMedals
{
    public static readonly (Color Face, Color Rim) Gold = (Color.FromHex("#FFD23F"), Color.FromHex("#D99A00"));
    public static readonly (Color Face, Color Rim) Silver = (Color.FromHex("#E3E8EF"), Color.FromHex("#9AA3B2"));
    public static readonly (Color Face, Color Rim) Bronze = (Color.FromHex("#F0A56B"), Color.FromHex("#B0652C"));

    private static readonly Color RibbonLeft = Color.FromHex("#3F7FE0");
    private static readonly Color RibbonRight = Color.FromHex("#E0455B");

    public static Sprite Build(string name, (Color Face, Color Rim) colors, bool shadow)
    {
        // Later layers cover earlier ones, so the ribbon tails come first and the disc hides their
        // lower ends at 0.45.
        var layers = new List<SpriteLayer>
        {
            new(Shape.Polygon(new(0.2f, 1f), new(0.42f, 1f), new(0.62f, 0.45f), new(0.4f, 0.45f)), RibbonLeft, new Rect(0, 0, 1, 1)),
            new(Shape.Polygon(new(0.58f, 1f), new(0.8f, 1f), new(0.6f, 0.45f), new(0.38f, 0.45f)), RibbonRight, new Rect(0, 0, 1, 1)),
        };
        // As large as the rim but 0.03 lower, so only a thin edge of it shows below the disc.
        if (shadow) layers.Add(new(Shape.Circle, new Color(0, 0, 0, 0.25f), new Rect(0.1f, -0.03f, 0.8f, 0.68f)));
        layers.Add(new(Shape.Circle, colors.Rim, new Rect(0.1f, 0f, 0.8f, 0.68f)));
        // Inset by 0.07 at the sides, which leaves the rim visible around it.
        layers.Add(new(Shape.Circle, colors.Face, new Rect(0.17f, 0.06f, 0.66f, 0.56f)));
        layers.Add(new(Shape.Star(5, 0.45f), colors.Rim, new Rect(0.32f, 0.16f, 0.36f, 0.34f)));
        layers.Add(new(Shape.Circle, new Color(1, 1, 1, 0.45f), new Rect(0.26f, 0.4f, 0.16f, 0.1f)));
        return new Sprite(name + (shadow ? " Badge" : " BadgeNoShadow"), layers);
    }
}
