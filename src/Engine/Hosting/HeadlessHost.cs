using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>A host without a window: tests and benchmarks step frames with a fixed delta and inject input.</summary>
public sealed class HeadlessHost : EngineHost
{
    public const float DefaultDelta = 1f / 30f;
    private readonly InputFrame _input = new();
    private bool _held;
    private Vector2? _pointer;

    /// <summary>A host with a fresh recording clipboard (see <see cref="Clipboard"/>).</summary>
    public HeadlessHost(IRenderer? renderer = null) : base(renderer ?? new NullRenderer()) =>
        Engine.Hosting.Clipboard.Backend = Clipboard;

    /// <summary>What the game copied to the clipboard during this host's run.</summary>
    public RecordingClipboard Clipboard { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++) StepOnce(delta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds, float delta = DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(Math.Max(1, frames), delta);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the bound.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000, float delta = DefaultDelta)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepOnce(delta);
        }
        return condition();
    }

    /// <summary>
    /// Like <see cref="StepUntil"/> but also gives real time to outside work (loopback HTTP in tests): waits a
    /// little between frames, up to <paramref name="realSeconds"/>.
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, float realSeconds = 10f, float delta = DefaultDelta)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            StepOnce(delta);
            Thread.Sleep(2);
        }
        return condition();
    }

    private void StepOnce(float delta)
    {
        _input.PointerPosition = _pointer;
        _input.PointerHeld = _held;
        Step(delta, _input);
    }

    /// <summary>Moves the pointer (canvas units) without changing its pressed state.</summary>
    public void PointerMove(Vector2 canvasPoint) => _pointer = canvasPoint;

    public void PointerDown(Vector2 canvasPoint)
    {
        _pointer = canvasPoint;
        _held = true;
    }

    public void PointerUp()
    {
        _held = false;
    }

    /// <summary>A press and release at a point, one frame each.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        StepOnce(DefaultDelta);
        PointerUp();
        StepOnce(DefaultDelta);
    }

    /// <summary>A press and release at a point that both fall between the same two frames, as a quick touchpad tap
    /// does.</summary>
    public void QuickClick(Vector2 canvasPoint)
    {
        _pointer = canvasPoint;
        _input.PointerTransitions.Add(new PointerTransition(true, canvasPoint));
        _input.PointerTransitions.Add(new PointerTransition(false, canvasPoint));
        _held = false;
        StepOnce(DefaultDelta);
    }

    /// <summary>Holds the pointer at a point for <paramref name="seconds"/>, then releases it.</summary>
    public void Hold(Vector2 canvasPoint, float seconds)
    {
        PointerDown(canvasPoint);
        StepSeconds(seconds);
        PointerUp();
        StepOnce(DefaultDelta);
    }

    /// <summary>A click of the secondary mouse button at a point, in one frame (the primary pointer stays as it is).</summary>
    public void SecondaryClick(Vector2 canvasPoint)
    {
        _pointer = canvasPoint;
        _input.SecondaryPresses++;
        StepOnce(DefaultDelta);
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(Key key)
    {
        _input.KeysPressed.Add(key);
        StepOnce(DefaultDelta);
    }

    /// <summary>Types text into whatever has focus, in one frame.</summary>
    public void Type(string text)
    {
        _input.TypedText = text;
        StepOnce(DefaultDelta);
    }
}
