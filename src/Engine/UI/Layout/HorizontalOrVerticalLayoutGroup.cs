/*
 * Lays out children in a row for both the horizontal and the vertical group; IsVertical alone
 * tells them apart. For each axis, Calculate sums or maximises the children's sizes and stores the
 * totals through SetLayoutInput, and SetLayout later reads those totals to place the children.
 * LayoutSystem runs Calculate before SetLayout on an axis, an order SetLayout depends on. Both
 * methods get child sizes from GetChildSizes with the same flags, so the totals match the sizes
 * handed out.
 */
using Engine.Objects;

namespace Engine.UI;

/// <summary>Shared logic of the horizontal and vertical layout groups: children in a row along the main axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;
    /// <summary>
    /// With expansion on and size control off, children keep their size but sit in widened cells:
    /// three 50-wide children in a 300-wide group without padding or spacing get 100-wide cells.
    /// </summary>
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _reverseArrangement;

    /// <summary>Gap between neighbouring children along the main axis.</summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>Whether the group sets its children's widths (from their layout sizes) or leaves them as they are.</summary>
    public bool ChildControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }
    public bool ChildControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }

    /// <summary>Whether children share the spare width (each counts as at least 1 flexible).</summary>
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    /// <summary>Arranges the children from the last to the first.</summary>
    public bool ReverseArrangement { get => _reverseArrangement; set => Set(ref _reverseArrangement, value); }

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// An equal value returns early, so assigning the same setting again doesn't ask for a layout
    /// pass.
    /// </summary>
    private static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        SetDirty();
    }

    protected override void Calculate(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        // True when this pass runs across the row: axis 1 for a horizontal group, axis 0 for a
        // vertical one.
        var alongOtherAxis = IsVertical ^ (axis == 1);

        for (var i = 0; i < RectChildren.Count; i++)
        {
            GetChildSizes(RectChildren[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the row the children overlap in extent, so the largest one decides, not
                // the sum.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after each child, one too many. Padding 10, spacing 5 and two
        // children of 20 give 10 + 25 + 25 - 5 = 55. An empty group skips this and reports its
        // padding alone.
        if (!alongOtherAxis && RectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInput(axis, totalMin, totalPreferred, totalFlexible);
    }

    internal override void SetLayout(int axis)
    {
        var size = LayoutUtility.Get(Transform.Size, axis);
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = IsVertical ^ (axis == 1);
        var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);

        if (alongOtherAxis)
        {
            for (var i = 0; i < RectChildren.Count; i++)
            {
                var child = RectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // The inner MathF.Max keeps the upper bound from falling below min, which would
                // make Math.Clamp throw. With 80 inside the padding, min 20 and preferred 50, a
                // child gets 50, or 80 if it is flexible.
                var required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its own size, so alignment moves it within its cell: 50 in a
                    // cell of 100 shifts by 25 when centred.
                    var offsetInCell = (required - LayoutUtility.Get(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }
            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalMin = GetTotalMinSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // GetStartOffset adds the padding itself, so it is taken off the total first.
            // Alignment moves the row as a whole only here, where no child is flexible enough to
            // absorb the surplus.
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexibleMultiplier = surplus / totalFlexible;
        }
        var minMaxLerp = 0f;
        // Equal totals would divide by zero. Size 80 between min 60 and preferred 100 gives 0.5,
        // so a child of min 20 and preferred 40 gets 30. Below the total minimum it stays 0 and
        // the row overflows at its end.
        if (totalMin != totalPreferred) minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);

        for (var n = 0; n < RectChildren.Count; n++)
        {
            // Only the visiting order flips; positions still grow from the left or top edge.
            // Calculate needs no such step because its sums ignore order.
            var child = RectChildren[_reverseArrangement ? RectChildren.Count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            // With surplus the lerp is 1 or min equals preferred, so flexible space comes on top
            // of the preferred size: a surplus of 30 over a total flexible of 2 adds 15 per unit.
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var offsetInCell = (childSize - LayoutUtility.Get(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // SizeDelta equals the actual size here because CollectChildren pins both anchors to
            // the same point.
            min = LayoutUtility.Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Sets a floor, not a fixed value: a child asking for 3 still takes three times the share
        // of one raised to 1.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}
