using Engine.Rendering;

namespace Engine.UI;

/// <summary>One shape of a <see cref="Sprite"/>: where it sits in the sprite's rectangle (0..1, y up) and its colour.</summary>
public readonly record struct SpriteLayer(Shape Shape, Color Color, Rect Area);

/// <summary>
/// A picture made of shapes drawn in order, each in its share of the rectangle: a flag, a medal, a row panel. One
/// <see cref="SpriteImage"/> draws it without an object per shape, and swapping sprites is a reference change, so
/// rows reused for other players change their pictures without building anything. Immutable.
/// </summary>
public sealed class Sprite
{
    private readonly SpriteLayer[] _layers;

    public Sprite(string name, IEnumerable<SpriteLayer> layers)
    {
        Name = name;
        _layers = layers.ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<SpriteLayer> Layers => _layers;

    internal ReadOnlySpan<SpriteLayer> LayerSpan => _layers;

    /// <summary>A sprite of one shape filling the rectangle.</summary>
    public static Sprite Single(string name, Shape shape, Color color) =>
        new(name, [new SpriteLayer(shape, color, new Rect(0, 0, 1, 1))]);

    public override string ToString() => Name;
}
