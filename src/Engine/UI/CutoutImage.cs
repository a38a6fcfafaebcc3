using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A flat overlay with holes: it fills its rectangle except where its hole rectangles lie, and taps in a hole go
/// through to what is drawn below (a tutorial's dark overlay that leaves the highlighted tile or button bare).
/// Holes are other objects' rectangles, followed wherever they move; rotated holes cut their bounding box.
/// </summary>
public sealed class CutoutImage : Graphic
{
    private readonly List<RectTransform> _holes = new();
    private readonly Dictionary<RectTransform, RectTransform> _touchTargets = new();
    // Scratch for drawing; drawing is main-thread only, and the lists keep their capacity between frames.
    private readonly List<Rect> _localHoles = new();
    private readonly List<float> _edges = new();
    private readonly List<(float From, float To)> _covered = new();

    public IReadOnlyList<RectTransform> Holes => _holes;

    /// <summary>Cuts a hole where <paramref name="mask"/> is; a hole already cut is not added again.</summary>
    public void AddHole(RectTransform mask)
    {
        if (!_holes.Contains(mask)) _holes.Add(mask);
    }

    public void RemoveHole(RectTransform mask)
    {
        _holes.Remove(mask);
        _touchTargets.Remove(mask);
    }

    public void ClearHoles()
    {
        _holes.Clear();
        _touchTargets.Clear();
    }

    /// <summary>
    /// Narrows what a hole lets through to the pointer: with a <paramref name="target"/>, a touch in the hole passes
    /// only where it also falls on the target's rectangle, and the overlay takes the rest of the hole; with none, the
    /// whole hole passes touches. Any phase; read by the next raycast.
    /// </summary>
    public void SetTouchTarget(RectTransform mask, RectTransform? target)
    {
        if (target is null) _touchTargets.Remove(mask);
        else _touchTargets[mask] = target;
    }

    protected internal override void AddToSignature(ref PictureSignature signature)
    {
        base.AddToSignature(ref signature);
        signature.Add(_holes.Count);
        foreach (var hole in _holes)
        {
            signature.AddIdentity(hole);
            signature.Add(hole.GameObject.ActiveInHierarchy);
            signature.Add(hole.WorldMatrix);
            signature.Add(hole.Rect);
        }
    }

    public override void Draw(IRenderer renderer, in DrawItem item)
    {
        var color = Color.WithAlpha(Color.A * item.Alpha);
        if (color.A <= 0f) return;
        var rect = Transform.Rect;
        if (!Matrix3x2.Invert(item.World, out var toLocal)) return;
        CollectHoles(rect, toLocal);
        if (_localHoles.Count == 0)
        {
            renderer.FillRect(rect, color);
            return;
        }

        // Vertical strips between the holes' side edges; in each, fill what no hole covers.
        _edges.Clear();
        _edges.Add(rect.X);
        _edges.Add(rect.XMax);
        foreach (var hole in _localHoles)
        {
            _edges.Add(hole.X);
            _edges.Add(hole.XMax);
        }
        _edges.Sort();
        for (var i = 0; i + 1 < _edges.Count; i++)
        {
            var x0 = _edges[i];
            var x1 = _edges[i + 1];
            if (x1 - x0 <= 0f) continue;
            FillStrip(renderer, rect, x0, x1, color);
        }
    }

    private void FillStrip(IRenderer renderer, Rect rect, float x0, float x1, Color color)
    {
        _covered.Clear();
        foreach (var hole in _localHoles)
        {
            if (hole.X <= x0 && hole.XMax >= x1) _covered.Add((hole.Y, hole.YMax));
        }
        _covered.Sort(static (a, b) => a.From.CompareTo(b.From));
        var y = rect.Y;
        foreach (var (from, to) in _covered)
        {
            if (from > y) renderer.FillRect(new Rect(x0, y, x1 - x0, from - y), color);
            y = MathF.Max(y, to);
        }
        if (y < rect.YMax) renderer.FillRect(new Rect(x0, y, x1 - x0, rect.YMax - y), color);
    }

    /// <summary>The holes in local space, cut to the overlay's rectangle; holes outside it or gone are left out.</summary>
    private void CollectHoles(Rect rect, Matrix3x2 toLocal)
    {
        _localHoles.Clear();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var hole in _holes)
        {
            if (hole.GameObject.IsDestroyed || !hole.GameObject.ActiveInHierarchy) continue;
            hole.GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in corners)
            {
                var local = Vector2.Transform(corner, toLocal);
                min = Vector2.Min(min, local);
                max = Vector2.Max(max, local);
            }
            min = Vector2.Max(min, rect.Min);
            max = Vector2.Min(max, rect.Max);
            if (max.X > min.X && max.Y > min.Y) _localHoles.Add(Rect.FromMinMax(min, max));
        }
    }

    /// <summary>Hits the overlay, but not its holes (within a hole's touch target only, when it has one).</summary>
    public override bool RaycastLocal(Vector2 localPoint)
    {
        if (!Transform.Rect.Contains(localPoint)) return false;
        var world = Vector2.Transform(localPoint, Transform.WorldMatrix);
        foreach (var hole in _holes)
        {
            if (hole.GameObject.IsDestroyed || !hole.GameObject.ActiveInHierarchy) continue;
            if (!hole.ContainsWorldPoint(world)) continue;
            if (!_touchTargets.TryGetValue(hole, out var target)) return false;
            if (!target.GameObject.IsDestroyed && target.GameObject.ActiveInHierarchy && target.ContainsWorldPoint(world)) return false;
        }
        return true;
    }
}
