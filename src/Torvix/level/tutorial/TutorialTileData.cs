using Engine;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tutorial;

/// <summary>
/// The pictures of a demo tile, drawn from shapes: the covered tile, the bomb, the flag, and the numbers 1 to 8
/// (a number picture is the open cell; its digit is the tile's label, in the board's colour for that number).
/// </summary>
public sealed class TutorialTileData
{
    public static readonly TutorialTileData Default = new();

    private TutorialTileData()
    {
        Unrevealed = new Sprite("Unrevealed", CoveredLayers());
        Bomb = new Sprite("Bomb", BombLayers());
        Flag = new Sprite("Flag", [.. CoveredLayers(), .. FlagLayers()]);
        var numbers = new Sprite[8];
        for (var i = 0; i < numbers.Length; i++) numbers[i] = new Sprite((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), []);
        Numbers = numbers;
    }

    public Sprite Unrevealed { get; }
    public Sprite Bomb { get; }
    public Sprite Flag { get; }
    public IReadOnlyList<Sprite> Numbers { get; }

    /// <summary>The digit a picture stands for, or 0 when it is not a number.</summary>
    public int NumberOf(Sprite? sprite)
    {
        for (var i = 0; i < Numbers.Count; i++)
            if (ReferenceEquals(Numbers[i], sprite)) return i + 1;
        return 0;
    }

    private static SpriteLayer L(Shape shape, Color color, float x, float y, float w, float h) => new(shape, color, new Rect(x, y, w, h));

    private static SpriteLayer[] CoveredLayers() =>
    [
        L(Shape.RoundedRect(22), Theme.TileCoveredEdge, 0, 0, 1, 1),
        L(Shape.RoundedRect(22), Theme.TileCovered, 0, 0.07f, 1, 0.93f),
        L(Shape.RoundedRect(new CornerRadii(16, 16, 8, 8)), Theme.TileCoveredLight, 0.07f, 0.52f, 0.86f, 0.42f),
        L(Shape.Circle, new Color(1, 1, 1, 0.38f), 0.13f, 0.74f, 0.2f, 0.1f),
    ];

    private static SpriteLayer[] BombLayers() =>
    [
        L(Shape.RoundedRect(22), Theme.RedDark, 0, 0, 1, 1),
        L(Shape.RoundedRect(20), Theme.Red, 0.03f, 0.04f, 0.94f, 0.93f),
        L(Shape.Star(8, 0.55f), Theme.Bomb, 0.17f, 0.12f, 0.66f, 0.66f),
        L(Shape.Circle, Theme.Bomb, 0.22f, 0.16f, 0.56f, 0.56f),
        L(Shape.RoundedRect(3), Color.FromHex("#8A6E58"), 0.55f, 0.66f, 0.08f, 0.14f),
        L(Shape.Star(4, 0.35f), Theme.Coin, 0.52f, 0.72f, 0.2f, 0.2f),
        L(Shape.Circle, new Color(1, 1, 1, 0.55f), 0.32f, 0.46f, 0.12f, 0.12f),
    ];

    private static SpriteLayer[] FlagLayers() =>
    [
        L(Shape.Circle, new Color(0, 0, 0, 0.22f), 0.3f, 0.16f, 0.4f, 0.1f),
        L(Shape.RoundedRect(3), Color.FromHex("#5B4636"), 0.34f, 0.2f, 0.06f, 0.6f),
        L(Shape.Polygon(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(1, 0.55f)), Theme.Flag,
            0.4f, 0.46f, 0.36f, 0.34f),
        L(Shape.Circle, Theme.Coin, 0.32f, 0.76f, 0.1f, 0.1f),
    ];
}
