using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A part of a texture drawn in the object's rectangle through an alpha mask that may be turned in quarter turns
/// while the picture stays upright: a jigsaw piece cut from its puzzle's picture. Without a mask the part is drawn
/// square; without a texture nothing is drawn. Drawing allocates nothing. Shadow effects are not drawn for it.
/// </summary>
public sealed class MaskedImage : Graphic
{
    public ITexture? Texture { get; set; }

    /// <summary>The part of <see cref="Texture"/> shown, 0..1 with v down.</summary>
    public Rect SourceUv { get; set; } = new(0, 0, 1, 1);

    /// <summary>Alpha mask covering the whole rectangle.</summary>
    public ITexture? Mask { get; set; }

    /// <summary>Clockwise quarter turns of the mask (any integer; folded into 0..3).</summary>
    public int QuarterTurns { get; set; }

    protected internal override void AddToSignature(ref PictureSignature signature)
    {
        base.AddToSignature(ref signature);
        signature.AddIdentity(Texture);
        signature.Add(SourceUv);
        signature.AddIdentity(Mask);
        signature.Add(QuarterTurns);
    }

    public override void Draw(IRenderer renderer, in DrawItem item)
    {
        if (Texture is not { } texture) return;
        var color = Color.WithAlpha(Color.A * item.Alpha);
        if (color.A <= 0f) return;
        var rect = Transform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (Mask is { } mask) renderer.DrawMaskedTexture(texture, SourceUv, mask, QuarterTurns, rect, color);
        else renderer.DrawTexture(texture, rect, color, SourceUv);
    }
}
