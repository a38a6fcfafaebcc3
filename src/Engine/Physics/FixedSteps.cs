using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Fixed physics steps of a frame: scaled time is cut into steps of <see cref="StepSeconds"/>, at most
/// <see cref="MaxStepsPerFrame"/> a frame (the rest is dropped, so a stall never snowballs). The pointer of each
/// step is taken along the line from the last frame's point to this frame's, and a press's begin and end each
/// reach exactly one step, carried to the next frame when this one runs none.
/// </summary>
public sealed class FixedSteps
{
    private float _accumulator;
    private Vector2? _lastPointer;
    private bool _pendingDown;
    private bool _pendingUp;

    public float StepSeconds { get; init; } = 0.02f;
    public int MaxStepsPerFrame { get; init; } = 4;

    /// <summary>What one step sees of the pointer.</summary>
    public readonly record struct StepInput(Vector2? Pointer, bool Held, bool DownThisStep, bool UpThisStep);

    /// <summary>Runs this frame's steps; returns how many ran.</summary>
    public int Advance(float deltaTime, Vector2? pointer, bool held, bool downThisFrame, bool upThisFrame,
        Action<float, StepInput> step)
    {
        _pendingDown |= downThisFrame;
        _pendingUp |= upThisFrame;
        _accumulator += MathF.Max(0, deltaTime);
        var count = (int)(_accumulator / StepSeconds + 1e-4f);
        if (count > MaxStepsPerFrame)
        {
            count = MaxStepsPerFrame;
            _accumulator = count * StepSeconds;
        }
        var from = _lastPointer ?? pointer;
        for (var i = 0; i < count; i++)
        {
            _accumulator -= StepSeconds;
            Vector2? at = pointer is { } p && from is { } f ? Vector2.Lerp(f, p, (i + 1f) / count) : pointer;
            var down = _pendingDown && i == 0;
            var up = _pendingUp && i == count - 1;
            step(StepSeconds, new StepInput(at, held || up || down, down, up));
            if (down) _pendingDown = false;
            if (up) _pendingUp = false;
        }
        if (_accumulator < 0) _accumulator = 0;
        _lastPointer = pointer;
        return count;
    }

    public void Reset()
    {
        _accumulator = 0;
        _lastPointer = null;
        _pendingDown = _pendingUp = false;
    }
}
