using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>Names one animatable property of one object: a new tween on the same key replaces the running one.</summary>
internal readonly struct TweenKey(object obj, int property) : IEquatable<TweenKey>
{
    public object Object { get; } = obj;
    public int Property { get; } = property;

    public bool Equals(TweenKey other) => ReferenceEquals(Object, other.Object) && Property == other.Property;
    public override bool Equals(object? obj) => obj is TweenKey k && Equals(k);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(Object) * 31 + Property;
}

/// <summary>
/// Property ids used by the extension methods. All kinds of position share one id, and colour and alpha of a
/// graphic share one, because they write the same underlying value.
/// </summary>
public static class TweenProperty
{
    public const int Position = 1;
    public const int Scale = 2;
    public const int Rotation = 3;
    public const int YRotation = 4;
    public const int Size = 5;
    public const int Color = 6;
    public const int Alpha = 7;
    public const int Fill = 8;

    /// <summary>Game code may use ids from here on for its own properties.</summary>
    public const int FirstCustom = 1000;
}
