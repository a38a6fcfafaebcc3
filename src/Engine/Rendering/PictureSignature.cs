using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A 64-bit digest of what a frame shows: the draw list's items in order with their transforms, rectangles, fades
/// and clips, and each graphic's own drawing state (<see cref="UI.Graphic.AddToSignature"/>). Two frames with the
/// same digest draw the same picture; anything left out of it must ask for a draw through <see cref="Repaint"/>.
/// </summary>
public struct PictureSignature
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong _hash;

    public PictureSignature() => _hash = 0xCBF29CE484222325UL;

    public readonly ulong Value => _hash;

    /// <summary>
    /// How far, in canvas units on screen, the moving edge of a partly filled image must go before the picture
    /// counts as changed: the window's pixel, so a slowly shrinking bar is drawn again each time it loses a pixel
    /// rather than every frame. 0 (the default, and headless) counts every change.
    /// </summary>
    public static float FillStep { get; set; }

    public void Add(ulong value)
    {
        _hash = (_hash ^ value) * Prime;
        _hash ^= _hash >> 29;
    }

    public void Add(int value) => Add((ulong)(uint)value);
    public void Add(bool value) => Add(value ? 1UL : 2UL);
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));
    public void Add(Vector2 value) => Add(((ulong)BitConverter.SingleToUInt32Bits(value.X) << 32) | BitConverter.SingleToUInt32Bits(value.Y));

    public void Add(Color value)
    {
        Add(new Vector2(value.R, value.G));
        Add(new Vector2(value.B, value.A));
    }

    public void Add(Rect value)
    {
        Add(new Vector2(value.X, value.Y));
        Add(new Vector2(value.Width, value.Height));
    }

    public void Add(in Matrix3x2 m)
    {
        Add(new Vector2(m.M11, m.M12));
        Add(new Vector2(m.M21, m.M22));
        Add(new Vector2(m.M31, m.M32));
    }

    /// <summary>Adds which object this is (not its contents): for immutable values and for textures.</summary>
    public void AddIdentity(object? value) => Add(value is null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(value) | ((ulong)value.GetType().GetHashCode() << 32));
}
