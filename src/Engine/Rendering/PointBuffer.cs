using System.Numerics;

namespace Engine.Rendering;

/// <summary>A growable list of points reused from frame to frame, so tessellation allocates only while warming up.</summary>
public sealed class PointBuffer
{
    private Vector2[] _items;

    public PointBuffer(int capacity = 64) => _items = new Vector2[capacity];

    public int Count { get; private set; }

    public Span<Vector2> Span => _items.AsSpan(0, Count);

    public ref Vector2 this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public void Add(Vector2 point)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = point;
    }

    public void AddRange(ReadOnlySpan<Vector2> points)
    {
        foreach (var p in points) Add(p);
    }
}
