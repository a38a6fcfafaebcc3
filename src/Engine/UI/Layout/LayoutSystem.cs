using Engine.Logging;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Applies the layout groups and size fitters. The host runs it once per frame right before the draw list is
/// built; it does nothing unless a layout setting changed, the size of a laid-out object changed, or the children
/// of a layout group changed (added, removed, shown, hidden, reordered, resized). Moving or animating objects
/// elsewhere on screen does not cost a pass.
/// Sizes are gathered bottom-up and applied top-down, the horizontal axis before the vertical one, so a child's
/// height may depend on the width its parent gave it. Main thread only.
/// </summary>
public static class LayoutSystem
{
    private static readonly List<LayoutController> Controllers = new();
    private static bool _dirty = true;

    /// <summary>How many passes ran since start-up (tests and benchmarks watch that nothing runs at rest).</summary>
    public static int PassCount { get; private set; }

    internal static int ControllerCount => Controllers.Count;

    /// <summary>
    /// Asks for a layout pass before the next frame is drawn. Call it when something that feeds preferred sizes
    /// changed without moving a rectangle (a text's content, for example).
    /// </summary>
    public static void MarkDirty() => _dirty = true;

    internal static void Register(LayoutController controller)
    {
        if (!Controllers.Contains(controller)) Controllers.Add(controller);
        _dirty = true;
    }

    internal static void Unregister(LayoutController controller)
    {
        if (Controllers.Remove(controller)) _dirty = true;
    }

    /// <summary>
    /// Lays out everything that needs it, now. The host calls it before drawing; call it yourself when you need
    /// the final sizes in the middle of a frame (scroll views do before reading their content's size).
    /// </summary>
    public static void Run()
    {
        if (Controllers.Count == 0)
        {
            _dirty = false;
            return;
        }
        if (!_dirty && !AnyInputChanged()) return;
        _dirty = false;
        PassCount++;

        foreach (var c in Controllers) c.Depth = DepthOf(c.GameObject);
        Controllers.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.SortRank.CompareTo(b.SortRank));

        for (var axis = 0; axis < 2; axis++)
        {
            for (var i = Controllers.Count - 1; i >= 0; i--) Guard(Controllers[i], axis, calculate: true);
            for (var i = 0; i < Controllers.Count; i++) Guard(Controllers[i], axis, calculate: false);
        }
        foreach (var c in Controllers) c.LastSignature = c.InputSignature();
    }

    private static void Guard(LayoutController c, int axis, bool calculate)
    {
        if (c.IsDestroyRequested || !c.IsActiveAndEnabled) return;
        try
        {
            if (calculate) c.CalculateLayoutInput(axis);
            else c.SetLayout(axis);
        }
        catch (Exception ex)
        {
            Log.Error("UI", $"Layout of {c.GetType().Name} on '{c.GameObject.Name}' failed", ex);
        }
    }

    private static bool AnyInputChanged()
    {
        foreach (var c in Controllers)
            if (c.InputSignature() != c.LastSignature) return true;
        return false;
    }

    private static int DepthOf(GameObject go)
    {
        var depth = 0;
        for (var p = go.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
