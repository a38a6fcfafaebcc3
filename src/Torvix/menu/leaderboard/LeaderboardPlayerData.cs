/*
 * Draws the avatars, frames, panels, number tiles and reward pictures from layered shapes instead
 * of image files. Each helper returns a sprite whose layers are placed by rectangles in fractions
 * of the picture, with y running upward and later layers lying over earlier ones. The instance
 * fields call these helpers, so creating an instance builds the whole set. Default creates one
 * instance on first use and hands the same one out afterwards, which lets the rows of different
 * screens share their sprites.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;

/// <summary>
/// The pictures shared by leaderboard, tournament, battle and daily-bonus rows, drawn from shapes. The own row of
/// any list wears <see cref="AvatarFrameBlue"/>, the others <see cref="AvatarFrameGold"/>.
/// </summary>
public sealed class LeaderboardPlayerData
{
    /// <summary>
    /// Filled on the first read of Default and then kept. Leaving it without an initialiser
    /// matters, because the sprites need Whole, a static field set further down.
    /// </summary>
    private static LeaderboardPlayerData? _default;

    public int Version = 1;
    public Sprite BattlePlayerViewPanel = Panel("BattlePlayerViewPanel", Color.FromHex("#FFF6E5"), Color.FromHex("#E0C9A6"));
    public Sprite BattleSelfPlayerViewPanel = Panel("BattleSelfPlayerViewPanel", Color.FromHex("#DDF3FF"), Color.FromHex("#7CC2F0"));
    public Sprite TournamentPlayerViewPanel = Panel("TournamentPlayerViewPanel", Color.FromHex("#FFF6E5"), Color.FromHex("#E0C9A6"));
    public Sprite TournamentSelfPlayerViewPanel = Panel("TournamentSelfPlayerViewPanel", Color.FromHex("#FFE9A8"), Color.FromHex("#E8B33C"));
    public Sprite DefaultAvatar = Avatar("DefaultAvatar", Color.FromHex("#8FB8E8"), Color.FromHex("#FFFFFF"));
    public Sprite SearchingOpponentAvatar = Searching();
    public Sprite AvatarFrameBlue = Frame("AvatarFrameBlue", Theme.Blue, Theme.BlueDark);
    public Sprite AvatarFrameGold = Frame("AvatarFrameGold", Theme.Coin, Theme.CoinDark);
    public Sprite SubjectStar = Sprite.Single("SubjectStar", Shape.Star(5, 0.48f), Theme.Star);
    public Sprite SubjectNumber2 = NumberTile("SubjectNumber2", 2);
    public Sprite SubjectNumber3 = NumberTile("SubjectNumber3", 3);
    public Sprite SubjectNumber4 = NumberTile("SubjectNumber4", 4);
    public Sprite RewardCoinsLarge = Coins("RewardCoinsLarge", 3);
    public Sprite RewardCoinsMedium = Coins("RewardCoinsMedium", 2);
    public Sprite RewardCoinsSmall = Coins("RewardCoinsSmall", 1);
    public Sprite RewardMagnet = Magnet();
    public Sprite RewardBrush = Brush();
    public Sprite RewardRoller = Roller();
    public Sprite RewardSmallPack = Pack("RewardSmallPack", Color.FromHex("#5BC23C"), 1);
    public Sprite RewardMediumPack = Pack("RewardMediumPack", Color.FromHex("#3FA9F5"), 1);
    public Sprite RewardBigPack = Pack("RewardBigPack", Color.FromHex("#A05BE0"), 1);
    public Sprite RewardSpecialPack = Pack("RewardSpecialPack", Color.FromHex("#FF8A3D"), 1);
    public Sprite RewardMultipleSmallPack = Pack("RewardMultipleSmallPack", Color.FromHex("#5BC23C"), 2);
    public Sprite RewardMultipleMediumPack = Pack("RewardMultipleMediumPack", Color.FromHex("#3FA9F5"), 2);
    public Sprite RewardMultipleBigPack = Pack("RewardMultipleBigPack", Color.FromHex("#A05BE0"), 2);
    public Sprite RewardMultipleSpecialPack = Pack("RewardMultipleSpecialPack", Color.FromHex("#FF8A3D"), 2);

    /// <summary>The game's own pictures.</summary>
    public static LeaderboardPlayerData Default => _default ??= new LeaderboardPlayerData();

    /// <summary>
    /// The full picture area. Static initialisers run in textual order, so an instance created by
    /// one placed above this line would still see an empty rectangle here.
    /// </summary>
    private static readonly Rect Whole = new(0, 0, 1, 1);

    /// <summary>A row panel: a darker lip under a rounded face with a soft gloss band.</summary>
    private static Sprite Panel(string name, Color face, Color lip) => new(name,
    [
        new(Shape.RoundedRect(34), lip, new Rect(0, 0, 1, 0.96f)),
        new(Shape.RoundedRect(30), face, new Rect(0.004f, 0.06f, 0.992f, 0.92f)),
        new(Shape.RoundedRect(20), new Color(1, 1, 1, 0.35f), new Rect(0.02f, 0.62f, 0.96f, 0.26f)),
    ]);

    /// <summary>A head and shoulders on a round backdrop.</summary>
    private static Sprite Avatar(string name, Color back, Color figure) => new(name,
    [
        new(Shape.Circle, back, Whole),
        new(Shape.Polygon(ShoulderArc()), figure.WithAlpha(0.92f), new Rect(0.18f, 0.08f, 0.64f, 0.42f)),
        new(Shape.Circle, figure, new Rect(0.33f, 0.44f, 0.34f, 0.34f)),
    ]);

    /// <summary>
    /// Traces the upper half of a circle from right to left, scaled to a unit box: i = 0 gives (1,
    /// 0), i = 8 gives (0.5, 1) and i = 16 gives (0, 0). Closing the polygon draws the flat lower
    /// edge of the shoulders.
    /// </summary>
    private static System.Numerics.Vector2[] ShoulderArc()
    {
        const int n = 16;
        // Sixteen steps need seventeen points, since both ends of the arc are included.
        var points = new System.Numerics.Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = MathF.PI * i / n;
            points[i] = new System.Numerics.Vector2(0.5f + 0.5f * MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// Three white dots on a grey disc, with centres at x = 0.27, 0.5 and 0.73, so they are evenly
    /// spaced about the middle.
    /// </summary>
    private static Sprite Searching() => new("SearchingOpponentAvatar",
    [
        new(Shape.Circle, Color.FromHex("#B8BFCC"), Whole),
        new(Shape.Circle, Theme.White, new Rect(0.2f, 0.44f, 0.14f, 0.14f)),
        new(Shape.Circle, Theme.White, new Rect(0.43f, 0.44f, 0.14f, 0.14f)),
        new(Shape.Circle, Theme.White, new Rect(0.66f, 0.44f, 0.14f, 0.14f)),
    ]);

    /// <summary>
    /// The face ring is thinner and inset by 0.015 at the sides, 0.025 below and 0.005 above, so
    /// the dark ring shows most along the bottom.
    /// </summary>
    private static Sprite Frame(string name, Color face, Color dark) => new(name,
    [
        new(Shape.Ring(9), dark, Whole),
        new(Shape.Ring(6), face, new Rect(0.015f, 0.025f, 0.97f, 0.97f)),
    ]);

    /// <summary>A number tile of the board, with as many pips as its number.</summary>
    private static Sprite NumberTile(string name, int number)
    {
        var layers = new List<SpriteLayer>
        {
            new(Shape.RoundedRect(10), Theme.TileOpenEdge, new Rect(0, 0, 1, 0.94f)),
            new(Shape.RoundedRect(10), Theme.TileOpen, new Rect(0, 0.06f, 1, 0.94f)),
        };
        // The colours are indexed from zero, so number 2 takes entry 1; a number beyond the table
        // takes the nearest end.
        var color = Theme.Numbers[Math.Clamp(number - 1, 0, Theme.Numbers.Length - 1)];
        for (var i = 0; i < number; i++)
        {
            // Spreads the pip centres 0.24 apart around the middle: two pips sit at 0.38 and 0.62,
            // four at 0.14, 0.38, 0.62 and 0.86. With a radius of 0.1, four still fit, but five
            // would start at -0.08, outside the tile.
            var x = 0.5f + (i - (number - 1) / 2f) * 0.24f;
            layers.Add(new(Shape.Circle, color, new Rect(x - 0.1f, 0.43f, 0.2f, 0.2f)));
        }
        return new Sprite(name, layers);
    }

    /// <summary>
    /// Draws one large coin, or a row of smaller ones that steps down to the right with each coin
    /// over the one before.
    /// </summary>
    private static Sprite Coins(string name, int count)
    {
        var layers = new List<SpriteLayer>();
        for (var i = 0; i < count; i++)
        {
            // Several coins share a travel of 0.36, so the last one ends at 0.38 + 0.62 = 1, the
            // right edge. Three coins start at x = 0.02, 0.2 and 0.38, with y offsets of 0.12,
            // 0.06 and 0.
            var x = count == 1 ? 0.1f : 0.02f + i * (0.36f / Math.Max(1, count - 1));
            var y = (count - 1 - i) * 0.06f;
            var size = count == 1 ? 0.8f : 0.62f;
            layers.Add(new(Shape.Circle, Theme.CoinDark, new Rect(x, y + 0.1f, size, size)));
            // The face is 84 percent of the coin and sits slightly high, leaving a dark rim of 8
            // percent at the sides, 10 below and 6 above. The star is centred on this face, not on
            // the whole coin.
            layers.Add(new(Shape.Circle, Theme.Coin, new Rect(x + size * 0.08f, y + 0.1f + size * 0.1f, size * 0.84f, size * 0.84f)));
            layers.Add(new(Shape.Star(5, 0.48f), Theme.CoinDark.WithAlpha(0.7f), new Rect(x + size * 0.32f, y + 0.1f + size * 0.34f, size * 0.36f, size * 0.36f)));
        }
        return new Sprite(name, layers);
    }

    /// <summary>
    /// The legs line up with the ring's outer edges at 0.12 and 0.88, and the steel tips end at y =
    /// 0.22, exactly where the legs begin.
    /// </summary>
    private static Sprite Magnet()
    {
        var red = Color.FromHex("#E8413B");
        var steel = Color.FromHex("#D9DDE6");
        return new("RewardMagnet",
        [
            new(Shape.Ring(20), red, new Rect(0.12f, 0.3f, 0.76f, 0.66f)),
            new(Shape.Rect, red, new Rect(0.12f, 0.22f, 0.2f, 0.42f)),
            new(Shape.Rect, red, new Rect(0.68f, 0.22f, 0.2f, 0.42f)),
            new(Shape.Rect, steel, new Rect(0.12f, 0.06f, 0.2f, 0.16f)),
            new(Shape.Rect, steel, new Rect(0.68f, 0.06f, 0.2f, 0.16f)),
        ]);
    }

    /// <summary>
    /// Handle, metal band and bristles overlap by 0.02 in height, so no gap opens between them when
    /// the picture is scaled.
    /// </summary>
    private static Sprite Brush() => new("RewardBrush",
    [
        new(Shape.RoundedRect(6), Color.FromHex("#B77B45"), new Rect(0.42f, 0.42f, 0.16f, 0.56f)),
        new(Shape.Rect, Color.FromHex("#D9DDE6"), new Rect(0.3f, 0.32f, 0.4f, 0.12f)),
        new(Shape.RoundedRect(new CornerRadii(0, 0, 12, 12)), Theme.Blue, new Rect(0.26f, 0.02f, 0.48f, 0.32f)),
    ]);

    /// <summary>
    /// The arm runs down from the drum, then left to the handle; each part overlaps the next, which
    /// keeps the tool in one piece.
    /// </summary>
    private static Sprite Roller() => new("RewardRoller",
    [
        new(Shape.RoundedRect(12), Theme.Orange, new Rect(0.1f, 0.6f, 0.8f, 0.3f)),
        new(Shape.Rect, Color.FromHex("#8D93A3"), new Rect(0.78f, 0.36f, 0.08f, 0.26f)),
        new(Shape.Rect, Color.FromHex("#8D93A3"), new Rect(0.44f, 0.34f, 0.42f, 0.06f)),
        new(Shape.RoundedRect(6), Color.FromHex("#8A5A2E"), new Rect(0.42f, 0.02f, 0.12f, 0.36f)),
    ]);

    /// <summary>A wrapped puzzle pack (two, fanned, for several packs).</summary>
    private static Sprite Pack(string name, Color color, int count)
    {
        var layers = new List<SpriteLayer>();
        for (var i = 0; i < count; i++)
        {
            // A single pack is centred. With two, the first lies at (0.05, 0.14) and the second at
            // (0.25, 0.06), to the right, lower and in front. A third would reach x = 1.15, past
            // the picture's edge.
            var x = count == 1 ? 0.15f : 0.05f + i * 0.2f;
            var y = count == 1 ? 0.08f : 0.14f - i * 0.08f;
            // The pack's own colour, mixed a quarter of the way to black, forms an edge that shows
            // 0.04 at the sides, 0.05 below and 0.03 above the face.
            layers.Add(new(Shape.RoundedRect(10), Color.Lerp(color, Color.Black, 0.25f), new Rect(x, y, 0.7f, 0.84f)));
            layers.Add(new(Shape.RoundedRect(8), color, new Rect(x + 0.04f, y + 0.05f, 0.62f, 0.76f)));
            layers.Add(new(Shape.Rect, Theme.White.WithAlpha(0.85f), new Rect(x + 0.04f, y + 0.38f, 0.62f, 0.1f)));
            layers.Add(new(Shape.Circle, Theme.White, new Rect(x + 0.25f, y + 0.32f, 0.2f, 0.2f)));
        }
        return new Sprite(name, layers);
    }
}
