using System.Numerics;

namespace Engine.Objects;

/// <summary>
/// Placement of an object in its parent's rectangle, in canvas units with y up. The local origin is the pivot.
/// World transforms are computed lazily and cached until something above or at this node changes.
/// </summary>
public sealed class RectTransform
{
    /// <summary>Size of the reference canvas that scene roots are laid out in.</summary>
    public static Vector2 RootSize { get; set; } = new(1080, 1920);

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;
    private float _yRotation;

    private bool _dirty = true;
    private Rect _rect;
    private Matrix3x2 _local;
    private Matrix3x2 _world;
    private Vector2 _pivotInParent;

    internal RectTransform(GameObject go) => GameObject = go;

    public GameObject GameObject { get; }
    public RectTransform? Parent => GameObject.Parent?.Transform;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; MarkDirty(); } }
    public Vector2 LocalScale { get => _localScale; set { if (_localScale == value) return; _localScale = value; MarkDirty(); } }

    /// <summary>Rotation about the axis facing the viewer, in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => _localRotation; set { if (_localRotation == value) return; _localRotation = value; MarkDirty(); } }

    /// <summary>Rotation about the vertical axis in degrees, drawn as a horizontal squash (card and tile flips).</summary>
    public float YRotation { get => _yRotation; set { if (_yRotation == value) return; _yRotation = value; MarkDirty(); } }

    /// <summary>The rectangle in local space (origin at the pivot).</summary>
    public Rect Rect { get { Refresh(); return _rect; } }

    /// <summary>The computed size of the rectangle.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Local-to-parent transform.</summary>
    public Matrix3x2 LocalMatrix { get { Refresh(); return _local; } }

    /// <summary>Local-to-canvas transform.</summary>
    public Matrix3x2 WorldMatrix { get { Refresh(); return _world; } }

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get { Refresh(); return _pivotInParent; }
        set
        {
            Refresh();
            AnchoredPosition = _anchoredPosition + (value - _pivotInParent);
        }
    }

    /// <summary>The pivot's position in canvas space.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            var parentWorld = Parent?.WorldMatrix ?? Matrix3x2.Identity;
            LocalPosition = Matrix3x2.Invert(parentWorld, out var inv) ? Vector2.Transform(value, inv) : value;
        }
    }

    /// <summary>Convenience: fixed anchors at one point and a size.</summary>
    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height);

    /// <summary>Anchors to the parent's edges with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // Shift the pivot so the rectangle spans exactly [left, width - right] whatever the pivot is.
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        MarkDirty();
    }

    /// <summary>Sets both anchors to one normalised point of the parent (and keeps the size).</summary>
    public void AnchorAt(Vector2 point, Vector2? pivot = null)
    {
        _anchorMin = point;
        _anchorMax = point;
        if (pivot is { } p) _pivot = p;
        MarkDirty();
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;

    /// <summary>Corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    public Vector2[] GetWorldCorners()
    {
        var corners = new Vector2[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Whether a canvas-space point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(InverseTransformPoint(world));

    public int GetSiblingIndex() => GameObject.SiblingList.IndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        var list = GameObject.SiblingList;
        GameObject.TreeVersion++;
        list.Remove(GameObject);
        list.Insert(Math.Clamp(index, 0, list.Count), GameObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public int ChildCount => GameObject.ChildList.Count;
    public RectTransform GetChild(int index) => GameObject.ChildList[index].Transform;

    /// <summary>Marks this node and its subtree for recomputation. A dirty node always has dirty descendants.</summary>
    public void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        var children = GameObject.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    /// <summary>Bumped whenever any rectangle changes; layout and drawing caches compare against it.</summary>
    public static int Version { get; private set; }

    private void Refresh()
    {
        if (!_dirty) return;
        Version++;
        Rect parentRect;
        Matrix3x2 parentWorld;
        var parent = Parent;
        if (parent is null)
        {
            parentRect = new Rect(0, 0, RootSize.X, RootSize.Y);
            parentWorld = Matrix3x2.Identity;
        }
        else
        {
            parentRect = parent.Rect;
            parentWorld = parent.WorldMatrix;
        }

        var anchorMinPos = parentRect.Min + _anchorMin * parentRect.Size;
        var anchorMaxPos = parentRect.Min + _anchorMax * parentRect.Size;
        var size = anchorMaxPos - anchorMinPos + _sizeDelta;
        var anchorRef = anchorMinPos + (anchorMaxPos - anchorMinPos) * _pivot;
        _pivotInParent = anchorRef + _anchoredPosition;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        var squash = _yRotation == 0 ? 1f : MathF.Cos(_yRotation * (MathF.PI / 180f));
        var m = Matrix3x2.CreateScale(_localScale.X * squash, _localScale.Y);
        if (_localRotation != 0) m *= Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f));
        m.M31 += _pivotInParent.X;
        m.M32 += _pivotInParent.Y;
        _local = m;
        _world = parent is null ? m : m * parentWorld;
        _dirty = false;
    }
}
