/*
 * Draws the tournament trophies from layered shapes and hands them out by name or by tournament
 * type. For maps a type to a name and passes it to Get, which returns the cached sprite or lets
 * Build compose it from the common trophy plus an emblem. Names that are not known are turned into
 * the default before Build, so the cache holds only names from the fixed set. A new picture needs
 * its name in IsKnown and, for an emblem, a case in Build.
 */
using Engine;
using Engine.UI;
using Torvix.Server.Enums;
using Torvix.Views;

/// <summary>
/// The tournament pictures, drawn from shapes: a gold trophy bearing the type's emblem (a star, or a number tile
/// with 2, 3 or 4 pips). Config entries name them; an unknown name draws the plain trophy (logged once per name).
/// </summary>
public static class TournamentPictures
{
    public const string Default = "Trophy";

    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color GoldDark = Color.FromHex("#D98E04");
    private static readonly Color GoldLight = Color.FromHex("#FFE58A");
    private static readonly Color Plinth = Color.FromHex("#7B4FD6");
    private static readonly Color PlinthDark = Color.FromHex("#5A35A8");
    /// <summary>
    /// The polygons' points are already fractions of the full picture, so their layers take this
    /// rect, while the other shapes are placed by a rect of their own.
    /// </summary>
    private static readonly Rect Whole = new(0, 0, 1, 1);

    /// <summary>
    /// Sprites by name, kept once built. Callers asking for the same name share one instance, so a
    /// change made to it would show wherever it is used.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Pictures = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>The picture of that name; the plain trophy for an unknown or missing name.</summary>
    public static Sprite Get(string? name)
    {
        // A missing name is an ordinary case, for instance a config entry without a picture, and
        // is not logged.
        if (string.IsNullOrEmpty(name)) return Build(Default);
        if (Pictures.TryGetValue(name, out var known)) return known;
        if (!IsKnown(name))
        {
            // Add returns true only the first time a name is seen, which keeps a bad config name
            // from filling the log each time a pop-up is prepared.
            if (Reported.Add(name)) Log.Warn("Tournaments", $"No tournament picture is called \"{name}\"; the plain trophy is drawn");
            return Build(Default);
        }
        return Build(name);
    }

    /// <summary>The trophy of a tournament type.</summary>
    public static Sprite For(TournamentType type) => Get(type switch
    {
        TournamentType.Stars => "TrophyStars",
        TournamentType.Number3 => "TrophyNumber3",
        TournamentType.Number4 => "TrophyNumber4",
        TournamentType.Number2 => "TrophyNumber2",
        _ => Default,
    });

    /// <summary>
    /// Must agree with the cases in Build: a name accepted here without a case there is drawn as
    /// the plain trophy with no warning, and a case whose name is missing here is never reached
    /// through Get.
    /// </summary>
    private static bool IsKnown(string name) =>
        name is Default or "TrophyStars" or "TrophyNumber2" or "TrophyNumber3" or "TrophyNumber4";

    private static Sprite Build(string name)
    {
        // Get's fallbacks come here without having looked up the default name, so the cache is
        // checked again.
        if (Pictures.TryGetValue(name, out var built)) return built;
        // Trophy makes a new list on each call, so the emblem layers added below do not end up in
        // another picture.
        var layers = Trophy();
        switch (name)
        {
            case "TrophyStars":
                // Layers are painted in list order. The dark star reaches 0.02 further than the
                // bright one on each side and so shows as its rim; the small pale circle comes
                // last, as a shine on top.
                layers.Add(new(Shape.Star(5, 0.48f), GoldDark, new Rect(0.33f, 0.47f, 0.34f, 0.32f)));
                layers.Add(new(Shape.Star(5, 0.48f), Theme.Star, new Rect(0.35f, 0.49f, 0.3f, 0.28f)));
                layers.Add(new(Shape.Circle, new Color(1, 1, 1, 0.6f), new Rect(0.45f, 0.64f, 0.06f, 0.05f)));
                break;
            case "TrophyNumber2":
                NumberEmblem(layers, 2);
                break;
            case "TrophyNumber3":
                NumberEmblem(layers, 3);
                break;
            case "TrophyNumber4":
                NumberEmblem(layers, 4);
                break;
        }
        var sprite = new Sprite(name, layers);
        Pictures[name] = sprite;
        return sprite;
    }

    /// <summary>Cup, handles, stem and a two-step purple plinth, with a shine down the cup's left side.</summary>
    private static List<SpriteLayer> Trophy() =>
    [
        // Handles behind the cup.
        new(Shape.Ring(12), GoldDark, new Rect(0.06f, 0.5f, 0.3f, 0.3f)),
        new(Shape.Ring(12), GoldDark, new Rect(0.64f, 0.5f, 0.3f, 0.3f)),
        // Cup: a bowl that narrows into the stem.
        new(Shape.Polygon(new(0.16f, 0.98f), new(0.84f, 0.98f), new(0.8f, 0.62f), new(0.68f, 0.44f), new(0.56f, 0.38f),
            new(0.44f, 0.38f), new(0.32f, 0.44f), new(0.2f, 0.62f)), GoldDark, Whole),
        new(Shape.Polygon(new(0.19f, 0.95f), new(0.81f, 0.95f), new(0.77f, 0.63f), new(0.66f, 0.47f), new(0.55f, 0.41f),
            new(0.45f, 0.41f), new(0.34f, 0.47f), new(0.23f, 0.63f)), Gold, Whole),
        new(Shape.RoundedRect(4), GoldLight, new Rect(0.18f, 0.92f, 0.64f, 0.05f)),
        new(Shape.Polygon(new(0.25f, 0.9f), new(0.32f, 0.9f), new(0.33f, 0.58f), new(0.28f, 0.62f)), new Color(1, 1, 1, 0.45f), Whole),
        // Stem and knot.
        new(Shape.Rect, GoldDark, new Rect(0.44f, 0.22f, 0.12f, 0.18f)),
        new(Shape.RoundedRect(6), Gold, new Rect(0.36f, 0.2f, 0.28f, 0.07f)),
        // Plinth.
        new(Shape.RoundedRect(8), PlinthDark, new Rect(0.22f, 0f, 0.56f, 0.2f)),
        new(Shape.RoundedRect(8), Plinth, new Rect(0.24f, 0.03f, 0.52f, 0.15f)),
        new(Shape.RoundedRect(4), GoldLight, new Rect(0.38f, 0.07f, 0.24f, 0.06f)),
    ];

    private static void NumberEmblem(List<SpriteLayer> layers, int number)
    {
        // Both tiles end at 0.8 at the top, but the edge starts at 0.47 and the face at 0.49,
        // leaving a 0.02 strip of edge visible along the bottom.
        layers.Add(new(Shape.RoundedRect(8), Theme.TileOpenEdge, new Rect(0.32f, 0.47f, 0.36f, 0.33f)));
        layers.Add(new(Shape.RoundedRect(8), Theme.TileOpen, new Rect(0.32f, 0.49f, 0.36f, 0.31f)));
        // The colours are indexed from zero, so number 2 takes entry 1; the clamp gives a number
        // beyond the table its last colour.
        var color = Theme.Numbers[Math.Clamp(number - 1, 0, Theme.Numbers.Length - 1)];
        for (var i = 0; i < number; i++)
        {
            // Centres the row of pips on 0.5 with 0.08 between centres: three pips lie at 0.42,
            // 0.5 and 0.58, four at 0.38, 0.46, 0.54 and 0.62. Four reach from 0.347 to 0.653,
            // still inside the tile's 0.32 to 0.68.
            var x = 0.5f + (i - (number - 1) / 2f) * 0.08f;
            layers.Add(new(Shape.Circle, color, new Rect(x - 0.033f, 0.6f, 0.066f, 0.07f)));
        }
    }
}
