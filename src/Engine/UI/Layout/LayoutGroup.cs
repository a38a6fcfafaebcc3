using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the active children of its object (those not ignoring layout) inside the
/// padding, and reports the sizes the arrangement needs, so a parent group or a <see cref="ContentSizeFitter"/>
/// can size this object. Arranged children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    private static readonly Vector2 TopLeft = new(0, 1);

    private Padding _padding;
    private LayoutAlignment _childAlignment;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    /// <summary>The children being arranged in the current pass, in sibling order.</summary>
    protected readonly List<RectTransform> RectChildren = new();

    public Padding Padding { get => _padding; set { if (_padding == value) return; _padding = value; SetDirty(); } }

    public LayoutAlignment ChildAlignment { get => _childAlignment; set { if (_childAlignment == value) return; _childAlignment = value; SetDirty(); } }

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public int LayoutPriority => 0;

    internal override void CalculateLayoutInput(int axis)
    {
        if (axis == 0) CollectChildren();
        Calculate(axis);
    }

    /// <summary>Computes the totals of one axis and reports them with <see cref="SetLayoutInput"/>.</summary>
    protected abstract void Calculate(int axis);

    protected void SetLayoutInput(int axis, float min, float preferred, float flexible)
    {
        if (axis == 0)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }
    }

    protected float GetTotalMinSize(int axis) => LayoutUtility.Get(_totalMin, axis);
    protected float GetTotalPreferredSize(int axis) => LayoutUtility.Get(_totalPreferred, axis);
    protected float GetTotalFlexibleSize(int axis) => LayoutUtility.Get(_totalFlexible, axis);

    private void CollectChildren()
    {
        RectChildren.Clear();
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!LayoutUtility.IsLayoutChild(child)) continue;
            var t = child.Transform;
            if (t.AnchorMin != TopLeft) t.AnchorMin = TopLeft;
            if (t.AnchorMax != TopLeft) t.AnchorMax = TopLeft;
            RectChildren.Add(t);
        }
    }

    internal override long InputSignature()
    {
        var hash = base.InputSignature();
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!LayoutUtility.IsLayoutChild(child)) continue;
            hash = hash * 1_000_003 + RuntimeHelpers.GetHashCode(child);
            hash = Mix(Mix(hash, child.Transform.SizeDelta), child.Transform.Pivot);
        }
        return hash;
    }

    /// <summary>Share of the free space put before the children along an axis (0 start, 0.5 middle, 1 end; y measured from the top).</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        var a = (int)_childAlignment;
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    /// <summary>Offset from the left (or top) edge at which content of the given size starts, honouring alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = LayoutUtility.Get(Transform.Size, axis);
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> units from the left (or top) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, LayoutUtility.Get(child.SizeDelta, axis));

    /// <summary>Places and sizes a child along an axis, measured from the left (or top) edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        child.SizeDelta = LayoutUtility.With(child.SizeDelta, axis, size);
        var anchored = axis == 0 ? pos + size * child.Pivot.X : -pos - size * (1 - child.Pivot.Y);
        child.AnchoredPosition = LayoutUtility.With(child.AnchoredPosition, axis, anchored);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RectChildren.Clear();
    }
}
