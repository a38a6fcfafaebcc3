using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// The frame's graphics in drawing order: scenes in order, trees depth first, split into layers by canvases and
/// sorted by their sorting order. Pointer raycasts walk the same list backwards, so what is drawn on top is hit
/// first. Rebuilt once per frame; its lists are reused so a frame at rest allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<Layer> _layers = new();
    private readonly List<Layer> _layerPool = new();
    private readonly List<DrawItem> _items = new();
    private readonly List<Scene> _scenes = new();
    private readonly List<Graphic> _graphicScratch = new();
    private int _layerSequence;

    /// <summary>The list built by the last frame (input uses it before this frame draws).</summary>
    public static DrawList Current { get; internal set; } = new();

    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>The items without copying; valid until the next <see cref="Build"/>.</summary>
    internal ReadOnlySpan<DrawItem> ItemSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);

    public void Build()
    {
        foreach (var layer in _layers) { layer.Items.Clear(); _layerPool.Add(layer); }
        _layers.Clear();
        _items.Clear();
        _layerSequence = 0;
        SceneManager.GetFrameScenes(_scenes);
        foreach (var scene in _scenes)
        {
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!root.ActiveInHierarchy || root.IsDestroyed) continue;
                var canvas = root.GetComponent<Canvas>();
                var layer = NewLayer(canvas?.SortingOrder ?? 0);
                Walk(root, layer, 1f, true, true, null);
            }
        }
        _layers.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        foreach (var layer in _layers) _items.AddRange(layer.Items);
    }

    /// <summary>
    /// The digest of the picture this list draws: its items in order, each with its graphic, transform, rectangle,
    /// fade and clip, and the graphic's own drawing state. Equal digests draw the same picture.
    /// </summary>
    public ulong ComputeSignature()
    {
        var signature = new PictureSignature();
        signature.Add(_items.Count);
        foreach (ref readonly var item in ItemSpan)
        {
            var g = item.Graphic;
            signature.AddIdentity(g);
            signature.Add(item.Alpha);
            // Faded out by the groups above, a graphic draws nothing whatever its state (it is listed for hits).
            if (item.Alpha <= 0f) continue;
            signature.Add(item.World);
            signature.Add(g.Transform.Rect);
            if (item.Clip is { } clip) signature.Add(clip);
            else signature.Add(false);
            g.AddToSignature(ref signature);
        }
        return signature.Value;
    }

    private Layer NewLayer(int order)
    {
        Layer layer;
        if (_layerPool.Count > 0)
        {
            layer = _layerPool[^1];
            _layerPool.RemoveAt(_layerPool.Count - 1);
        }
        else layer = new Layer();
        layer.Order = order;
        layer.Sequence = _layerSequence++;
        _layers.Add(layer);
        return layer;
    }

    private void Walk(GameObject go, Layer layer, float alpha, bool interactable, bool blocks, Rect? clip)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case CanvasGroup group when group.Enabled:
                    if (group.IgnoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
                    alpha *= group.Alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Canvas canvas when canvas.OverrideSorting && go.Parent is not null:
                    layer = NewLayer(canvas.SortingOrder);
                    break;
            }
        }
        if (alpha <= 0f && !blocks) return;

        Rect? childClip = clip;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g && g.IsActiveAndEnabled)
            {
                // A drawn object under a mask and wholly outside it is skipped with everything under it: it cannot
                // show, and cannot be hit (the rows of a long board scrolled away cost nothing).
                if (clip is { } r && IsOutside(go.Transform, r)) return;
                layer.Items.Add(new DrawItem(g, go.Transform.WorldMatrix, alpha, clip, interactable, blocks));
            }
            else if (c is RectMask mask && mask.IsActiveAndEnabled)
                childClip = Intersect(clip, WorldBounds(go.Transform));
        }

        var children = go.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            Walk(child, layer, alpha, interactable, blocks, childClip);
        }
    }

    private static Rect? Intersect(Rect? a, Rect b) => a is { } r ? r.Intersect(b) : b;

    /// <summary>
    /// Whether a rectangle, widened by half its size and a little more (for shadows, outlines and children that
    /// reach past it), lies wholly outside <paramref name="clip"/>.
    /// </summary>
    private static bool IsOutside(RectTransform t, Rect clip)
    {
        var local = t.Rect;
        var grow = MathF.Max(local.Width, local.Height) * 0.5f + 16f;
        var m = t.WorldMatrix;
        var a = Vector2.Transform(new Vector2(local.X - grow, local.Y - grow), m);
        var b = Vector2.Transform(new Vector2(local.XMax + grow, local.Y - grow), m);
        var c = Vector2.Transform(new Vector2(local.XMax + grow, local.YMax + grow), m);
        var d = Vector2.Transform(new Vector2(local.X - grow, local.YMax + grow), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X < clip.X || min.X > clip.XMax || max.Y < clip.Y || min.Y > clip.YMax;
    }

    /// <summary>Axis-aligned canvas-space bounds of a rectangle.</summary>
    public static Rect WorldBounds(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The top-most raycast target under a canvas-space point, or null.</summary>
    public Graphic? Raycast(Vector2 point) => Raycast(point, out _);

    public Graphic? Raycast(Vector2 point, out DrawItem hitItem)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !item.BlocksRaycasts || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (item.Clip is { } clip && !clip.Contains(point)) continue;
            if (!Matrix3x2.Invert(item.World, out var inv)) continue;
            if (!g.RaycastLocal(Vector2.Transform(point, inv))) continue;
            hitItem = item;
            return g;
        }
        hitItem = default;
        return null;
    }

    private sealed class Layer
    {
        public readonly List<DrawItem> Items = new();
        public int Order;
        public int Sequence;
    }
}
