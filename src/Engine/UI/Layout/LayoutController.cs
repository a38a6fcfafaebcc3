using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// A component that places or sizes rectangles during <see cref="LayoutSystem.Run"/>. Registered while enabled.
/// </summary>
public abstract class LayoutController : Component
{
    internal int Depth;
    internal long LastSignature;

    /// <summary>Among controllers at the same depth, lower ranks apply first (fitters size an object before its group fills it).</summary>
    internal virtual int SortRank => 1;

    /// <summary>Gathers sizes along an axis (0 horizontal, 1 vertical); called children first.</summary>
    internal virtual void CalculateLayoutInput(int axis) { }

    /// <summary>Applies sizes and positions along an axis; called parents first.</summary>
    internal abstract void SetLayout(int axis);

    /// <summary>
    /// A hash of what the controller's result depends on besides layout settings: its own size and, for groups,
    /// the identity, order, size and pivot of the children it arranges. A change asks for a pass.
    /// </summary>
    internal virtual long InputSignature() => Mix(17, Transform.Size);

    internal static long Mix(long hash, Vector2 v) => (hash * 1_000_003 + v.X.GetHashCode()) * 1_000_003 + v.Y.GetHashCode();

    /// <summary>Asks for a layout pass; call from setters of layout settings.</summary>
    protected static void SetDirty() => LayoutSystem.MarkDirty();

    protected override void OnEnable() => LayoutSystem.Register(this);

    protected override void OnDisable() => LayoutSystem.Unregister(this);
}
