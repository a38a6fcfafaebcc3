using System.Numerics;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// A fading ribbon through the points it was given: each point lives <see cref="Lifetime"/> seconds, and the
/// ribbon tapers from <see cref="StartWidth"/> at the newest point to <see cref="EndWidth"/> at the oldest. Points
/// are in the object's local space. Holds a fixed number of points, so adding never allocates.
/// </summary>
public sealed class TrailRenderer : Graphic
{
    private readonly Vector2[] _points;
    private readonly float[] _times;
    private int _start;
    private int _count;

    public TrailRenderer(int capacity = 64)
    {
        _points = new Vector2[capacity];
        _times = new float[capacity];
        RaycastTarget = false;
    }

    public float Lifetime { get; set; } = 0.25f;
    public float StartWidth { get; set; } = 30f;
    public float EndWidth { get; set; } = 2f;

    /// <summary>Closest spacing between stored points.</summary>
    public float MinVertexDistance { get; set; } = 4f;

    /// <summary>Colour of the bright core drawn inside the ribbon (transparent: none).</summary>
    public Color CoreColor { get; set; } = new Color(1, 1, 1, 0);

    public int PointCount { get { Expire(); return _count; } }

    public Vector2 GetPoint(int index) => _points[(_start + index) % _points.Length];

    public void AddPoint(Vector2 local)
    {
        Expire();
        if (_count > 0 && Vector2.DistanceSquared(GetPoint(_count - 1), local) < MinVertexDistance * MinVertexDistance) return;
        if (_count == _points.Length) { _start = (_start + 1) % _points.Length; _count--; }
        var i = (_start + _count) % _points.Length;
        _points[i] = local;
        _times[i] = Time.UnscaledTime;
        _count++;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    private void Expire()
    {
        var now = Time.UnscaledTime;
        while (_count > 0 && now - _times[_start] > Lifetime)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
    }

    protected internal override void AddToSignature(ref PictureSignature signature)
    {
        base.AddToSignature(ref signature);
        Expire();
        signature.Add(_count);
        // A trail fades with the clock: while it shows, every frame differs.
        if (_count >= 2) signature.Add(Time.FrameCount);
    }

    public override void Draw(IRenderer renderer, in DrawItem item)
    {
        Expire();
        if (_count < 2) return;
        var now = Time.UnscaledTime;
        var alpha = item.Alpha * Color.A;
        for (var pass = 0; pass < 2; pass++)
        {
            var color = pass == 0 ? Color : CoreColor;
            if (color.A <= 0) continue;
            var widthScale = pass == 0 ? 1f : 0.4f;
            for (var i = 1; i < _count; i++)
            {
                var a = GetPoint(i - 1);
                var b = GetPoint(i);
                var age = (now - _times[(_start + i) % _points.Length]) / Lifetime;
                var along = i / (float)(_count - 1);
                var life = Math.Clamp(1 - age, 0, 1);
                var width = (EndWidth + (StartWidth - EndWidth) * along) * life * widthScale;
                if (width <= 0.5f) continue;
                var c = color.WithAlpha(color.A * alpha * (0.35f + 0.65f * along));
                renderer.DrawLine(a, b, width, c);
                renderer.FillEllipse(b, new Vector2(width / 2), c);
            }
        }
    }
}
