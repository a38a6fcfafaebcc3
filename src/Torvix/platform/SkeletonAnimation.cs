using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Platform;

/// <summary>
/// Our stand-in for a skeletal animation runtime: named clips drawn from shapes and tweens under this object.
/// A clip keeps its name and its length (divided by <see cref="TimeScale"/>), and its completion callback runs once
/// when it ends. Everything it draws belongs to this object and dies with it.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    /// <summary>Seconds of each clip at time scale 1.</summary>
    public static readonly IReadOnlyDictionary<string, float> ClipLengths = new Dictionary<string, float>
    {
        ["wine_explode"] = 1.0f,
        ["explosion_yellow"] = 0.9f,
        ["explosion_1"] = 0.9f,
        ["explosion_2"] = 0.9f,
        ["explosion_3"] = 0.9f,
        ["explosion_4"] = 0.9f,
        ["explosion_5"] = 0.9f,
        ["explosion_6"] = 0.9f,
        ["explosion_7"] = 0.9f,
        ["explosion_8"] = 0.9f,
    };

    private Sequence? _running;

    /// <summary>Playback speed of the next and the running clip.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The clip now playing, or null.</summary>
    public string? CurrentAnimation { get; private set; }

    /// <summary>Plays <paramref name="name"/> once; an unknown name completes at once (logged).</summary>
    public void Play(string name, Action? onComplete = null)
    {
        Stop();
        GameObject.SetActive(true);
        if (!ClipLengths.TryGetValue(name, out var length))
        {
            Engine.Logging.Log.Warn("Effects", $"no clip \"{name}\"");
            onComplete?.Invoke();
            return;
        }

        CurrentAnimation = name;
        var duration = length / Math.Max(0.01f, TimeScale);
        if (name == "wine_explode") BuildWine(duration);
        else BuildBlast(duration, BlastColor(name));
        _running = Tweens.Sequence().AppendInterval(duration).SetTarget(Transform).OnComplete(() =>
        {
            _running = null;
            CurrentAnimation = null;
            ClearPieces();
            onComplete?.Invoke();
        });
    }

    /// <summary>Stops the running clip without its callback.</summary>
    public void Stop()
    {
        _running?.Kill();
        _running = null;
        CurrentAnimation = null;
        ClearPieces();
    }

    private void ClearPieces()
    {
        foreach (var child in GameObject.Children.ToArray()) Destroy(child);
    }

    /// <summary>The blast colour of an explosion clip: the number's colour, yellow for a covered tile.</summary>
    public static Color BlastColor(string name)
    {
        if (name.StartsWith("explosion_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(10), out var n))
            return Theme.Numbers[Math.Clamp(n, 1, Theme.Numbers.Length) - 1];
        return Theme.Coin;
    }

    private void BuildBlast(float duration, Color color)
    {
        var flash = Ui.Image(GameObject, "Flash", Shape.Circle, Color.White.WithAlpha(0.95f), new Vector2(60));
        flash.Transform.ScaleTo(2.6f, duration * 0.35f, Ease.OutQuad);
        flash.FadeTo(0f, duration * 0.35f, Ease.InQuad);
        var ring = Ui.Image(GameObject, "Ring", Shape.Ring(10), color, new Vector2(80));
        ring.Transform.LocalScale = new Vector2(0.4f);
        ring.Transform.ScaleTo(2.1f, duration * 0.6f, Ease.OutCubic);
        ring.FadeTo(0f, duration * 0.6f, Ease.InQuad);
        const int pieces = 8;
        for (var i = 0; i < pieces; i++)
        {
            var angle = i * MathF.Tau / pieces + 0.3f;
            var chip = Ui.Image(GameObject, "Chip", i % 2 == 0 ? Shape.Star(4, 0.45f) : Shape.RoundedRect(4), i % 3 == 0 ? Color.White : color, new Vector2(22));
            var end = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (90 + 20 * (i % 3));
            chip.Transform.LocalMoveTo(end, duration * 0.7f, Ease.OutQuad);
            chip.Transform.RotateTo(200f, duration * 0.7f, Ease.OutQuad);
            chip.FadeTo(0f, duration * 0.7f, Ease.InCubic);
        }
    }

    private void BuildWine(float duration)
    {
        var wine = Color.FromHex("#B3264A");
        var glass = new Color(0.8f, 0.95f, 1f, 0.85f);
        var splash = Ui.Image(GameObject, "Splash", Shape.Circle, wine, new Vector2(50));
        splash.Transform.ScaleTo(2.2f, duration * 0.4f, Ease.OutBack);
        splash.FadeTo(0f, duration * 0.5f, Ease.InQuad);
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.Tau / 10 + 0.2f;
            var isGlass = i % 2 == 0;
            var shard = Ui.Image(GameObject, isGlass ? "Shard" : "Drop",
                isGlass ? Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0.2f), new Vector2(0.3f, 1)) : Shape.Circle,
                isGlass ? glass : wine, isGlass ? new Vector2(20, 26) : new Vector2(14));
            var end = new Vector2(MathF.Cos(angle) * 80, MathF.Sin(angle) * 60 - 40);
            shard.Transform.LocalMoveTo(end, duration * 0.8f, Ease.OutQuad);
            shard.Transform.RotateTo(isGlass ? 260f : 0f, duration * 0.8f, Ease.OutQuad);
            shard.FadeTo(0f, duration * 0.8f, Ease.InCubic);
        }
    }
}
