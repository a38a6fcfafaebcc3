using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// A component that places or sizes rectangles during <see cref="LayoutSystem.Run"/>. Registered while enabled.
/// </summary>
public abstract class LayoutController : Component
{
    internal int Depth;
    internal int LastSignature;

    /// <summary>Among controllers at the same depth, lower ranks apply first (fitters size an object before its group fills it).</summary>
    internal virtual int SortRank => 1;

    /// <summary>Gathers sizes along an axis (0 horizontal, 1 vertical); called children first.</summary>
    internal virtual void CalculateLayoutInput(int axis) { }

    /// <summary>Applies sizes and positions along an axis; called parents first.</summary>
    internal abstract void SetLayout(int axis);

    /// <summary>A value that changes when the set or order of the children this controller arranges changes.</summary>
    internal virtual int ChildSignature() => 0;

    /// <summary>Asks for a layout pass; call from setters of layout settings.</summary>
    protected static void SetDirty() => LayoutSystem.MarkDirty();

    protected override void OnEnable() => LayoutSystem.Register(this);

    protected override void OnDisable() => LayoutSystem.Unregister(this);
}
