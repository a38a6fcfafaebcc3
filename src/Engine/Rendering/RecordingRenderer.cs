using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A headless renderer that counts drawing calls per frame and, while <see cref="Recording"/> is on, keeps the
/// frame's calls as <see cref="DrawCommand"/>s for tests to inspect. With recording off it only counts, so a
/// frame at rest allocates nothing. Calls made into an off-screen target are counted on that target
/// (<see cref="HeadlessTexture.DrawCalls"/>), not in the frame.
/// </summary>
public sealed class RecordingRenderer : NullRenderer
{
    private readonly List<DrawCommand> _commands = new();
    private readonly int[] _counts = new int[Enum.GetValues<DrawCommandKind>().Length];
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private Rect? _clip;

    /// <summary>Keep the calls of each frame (cleared when the next frame begins).</summary>
    public bool Recording { get; set; } = true;

    /// <summary>Calls kept per frame at most, so a runaway scene cannot fill memory.</summary>
    public int MaxCommands { get; set; } = 20_000;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>Drawing calls in the current (or last) frame.</summary>
    public int Calls { get; private set; }

    public int ClipChanges { get; private set; }

    public int Count(DrawCommandKind kind) => _counts[(int)kind];

    /// <summary>The recorded commands of one kind (allocates; for tests).</summary>
    public List<DrawCommand> OfKind(DrawCommandKind kind) => _commands.Where(c => c.Kind == kind).ToList();

    public override void BeginFrame(Color clear)
    {
        _commands.Clear();
        Array.Clear(_counts);
        Calls = 0;
        ClipChanges = 0;
        _transform = Matrix3x2.Identity;
        _clip = null;
    }

    public override void SetTransform(in Matrix3x2 world) => _transform = world;

    public override void SetClip(Rect? canvasRect)
    {
        _clip = canvasRect;
        ClipChanges++;
    }

    private void Add(DrawCommandKind kind, Rect rect, Color color, int count = 0, string? text = null, float start = 0,
        float sweep = 0, CornerRadii radii = default)
    {
        if (Target is { } target)
        {
            target.DrawCalls++;
            return;
        }
        Calls++;
        _counts[(int)kind]++;
        if (Recording && _commands.Count < MaxCommands)
            _commands.Add(new DrawCommand(kind, _transform, _clip, rect, color, count, text, start, sweep, radii));
    }

    private static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    public override void FillRect(in Rect rect, Color color, in CornerRadii radii = default) =>
        Add(DrawCommandKind.FillRect, rect, color, radii: radii);

    public override void StrokeRect(in Rect rect, float thickness, Color color, in CornerRadii radii = default) =>
        Add(DrawCommandKind.StrokeRect, rect, color, radii: radii);

    public override void FillGradient(in Rect rect, Color from, Color to, GradientDirection direction, in CornerRadii radii = default) =>
        Add(DrawCommandKind.FillGradient, rect, from, radii: radii);

    public override void FillEllipse(Vector2 center, Vector2 radii, Color color) =>
        Add(DrawCommandKind.FillEllipse, new Rect(center.X - radii.X, center.Y - radii.Y, radii.X * 2, radii.Y * 2), color);

    public override void FillRing(Vector2 center, Vector2 outerRadii, Vector2 innerRadii, float startDegrees, float sweepDegrees, Color color) =>
        Add(DrawCommandKind.FillRing, new Rect(center.X - outerRadii.X, center.Y - outerRadii.Y, outerRadii.X * 2, outerRadii.Y * 2),
            color, start: startDegrees, sweep: sweepDegrees);

    public override void FillPolygon(ReadOnlySpan<Vector2> points, Color color) =>
        Add(DrawCommandKind.FillPolygon, Bounds(points), color, points.Length);

    public override void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, Color color, bool closed) =>
        Add(DrawCommandKind.FillFan, Bounds(rim), color, rim.Length);

    public override void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(DrawCommandKind.DrawLine, Rect.FromMinMax(Vector2.Min(from, to), Vector2.Max(from, to)), color, 2);

    public override void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) =>
        Add(DrawCommandKind.DrawPolyline, Bounds(points), color, points.Length);

    public override void DrawText(TextLayout layout, Color color, bool overrideColors = false) =>
        Add(DrawCommandKind.DrawText, new Rect(0, 0, layout.ContentSize.X, layout.ContentSize.Y), color, layout.Glyphs.Count, layout.Text);

    public override void DrawTexture(ITexture texture, in Rect destination, Color tint, Rect? sourceUv = null) =>
        Add(DrawCommandKind.DrawTexture, destination, tint);

    public override void FillSimplePolygon(ReadOnlySpan<Vector2> points, Color color) =>
        Add(DrawCommandKind.FillSimplePolygon, Bounds(points), color, points.Length);

    /// <summary>Recorded with the mask's quarter turns (0..3) as <see cref="DrawCommand.Count"/>.</summary>
    public override void DrawMaskedTexture(ITexture texture, in Rect sourceUv, ITexture mask, int quarterTurns, in Rect destination, Color tint) =>
        Add(DrawCommandKind.DrawMaskedTexture, destination, tint, MaskTurn.Normalize(quarterTurns));
}
