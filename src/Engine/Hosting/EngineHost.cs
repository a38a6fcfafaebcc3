using System.Diagnostics;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Owns the frame loop. One host runs at a time; creating one resets the engine's shared state.
/// Frame order: input → waits, main-thread continuations and timers → tweens → Start → Update → LateUpdate →
/// drawing → end of frame (destructions, scene loads). The Start, Update and LateUpdate phases call only the
/// components that have one, from lists they join while active and enabled, in the order a walk of the object tree
/// would meet them (persistent scene first, then load order; parents before children); a component that joins
/// during a phase is called later in that phase.
/// </summary>
public class EngineHost : IDisposable
{
    private readonly InputFrame _emptyInput = new();
    private readonly DrawList _drawList = new();
    private readonly SynchronizationContext? _previousContext;
    private bool _disposed;

    public EngineHost(IRenderer renderer)
    {
        Renderer = renderer;
        ResetEngineState();
        Context = new MainThreadContext();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
        Current = this;
    }

    public static EngineHost? Current { get; private set; }

    public IRenderer Renderer { get; }
    public MainThreadContext Context { get; }

    /// <summary>Colour behind everything (the letterbox bars use the platform's own).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Whether the frame builds its draw list and draws (tests may switch drawing off).</summary>
    public bool DrawEnabled { get; set; } = true;

    /// <summary>
    /// Whether a frame that builds its draw list also hands it to the renderer. Off, the list is still built (pointer
    /// hits and screenshots use it) but nothing is drawn: a test that steps many frames in a window through the
    /// pointer renders only some of them.
    /// </summary>
    public bool RenderEnabled { get; set; } = true;

    /// <summary>
    /// When true, a frame whose picture is the same as the last drawn one is not drawn again: no input came, no
    /// <see cref="Repaint.Request"/> was made, and its draw list, with every graphic's drawing state, has the
    /// digest of the last drawn frame (<see cref="DrawList.ComputeSignature"/>). The frame still runs its input,
    /// timers, tweens and updates and builds its draw list (pointer hits use it). A picture is drawn at least every
    /// <see cref="RefreshSeconds"/> in any case. Off by default (tests and measurements of drawing draw every
    /// frame); a window turns it on, so a screen at rest costs a fraction of a drawn frame.
    /// </summary>
    public bool SkipUnchangedFrames { get; set; }

    /// <summary>Longest stretch of skipped frames, in real seconds, before the picture is drawn again anyway.</summary>
    public float RefreshSeconds { get; set; } = 1f;

    /// <summary>Whether the last frame was drawn (false when it was skipped as unchanged or drawing is off).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Milliseconds the last frame spent in the components' Start, Update and LateUpdate phases.</summary>
    public double UpdateMsLastFrame { get; private set; }

    /// <summary>Frames drawn and frames skipped as unchanged since the host started.</summary>
    public int FramesDrawn { get; private set; }

    public int FramesSkipped { get; private set; }

    private ulong _drawnSignature;
    private bool _drawnOnce;
    private float _sinceDrawn;
    private Color _drawnClear;
    private System.Numerics.Vector2? _lastPointer;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds, InputFrame? input = null)
    {
        var frameInput = input ?? _emptyInput;
        Time.BeginFrame(deltaSeconds);

        Engine.Input.Input.BeginFrame(frameInput);
        EventSystem.Process(frameInput, DrawList.Current);

        Wait.Tick();
        FrameSchedulerSlots.Tick();
        FrameStreams.Tick();
        Context.Pump();

        TweenRunner.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        Engine.Audio.AudioSystem.Current.Update(Time.UnscaledDeltaTime);

        var updateStart = Stopwatch.GetTimestamp();
        UpdateLoop.RunFrame();
        UpdateMsLastFrame = Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;

        LayoutSystem.Run();
        LastFrameDrawn = false;
        if (DrawEnabled)
        {
            _drawList.Build();
            DrawList.Current = _drawList;
            if (RenderEnabled)
            {
                if (ShouldDraw(frameInput, deltaSeconds, out var signature))
                {
                    // Cleared before drawing: a request made while drawing (a lazily painted texture) draws next frame.
                    Repaint.Clear();
                    Renderer.BeginFrame(ClearColor);
                    SceneRenderer.Render(Renderer, _drawList);
                    Renderer.EndFrame();
                    LastFrameDrawn = true;
                    FramesDrawn++;
                    _drawnSignature = signature;
                    _drawnClear = ClearColor;
                    _drawnOnce = true;
                    _sinceDrawn = 0f;
                }
                else FramesSkipped++;
            }
        }

        SceneManager.EndOfFrame();
        frameInput.Clear();
    }

    /// <summary>Whether this frame's picture may differ from the last drawn one (always true unless skipping).</summary>
    private bool ShouldDraw(InputFrame input, float deltaSeconds, out ulong signature)
    {
        signature = 0;
        var pointer = input.PointerPosition;
        var inputCame = input.PointerHeld || input.PointerTransitions.Count > 0 || input.KeysPressed.Count > 0
            || input.TypedText.Length > 0 || input.Scroll != 0 || input.SecondaryPresses > 0 || pointer != _lastPointer;
        _lastPointer = pointer;
        if (!SkipUnchangedFrames) return true;
        _sinceDrawn += deltaSeconds;
        signature = _drawList.ComputeSignature();
        // When in doubt, draw: any input, an explicit request, the periodic refresh, a new background colour.
        return !_drawnOnce || inputCame || Repaint.Requested || _sinceDrawn >= RefreshSeconds || ClearColor != _drawnClear
            || signature != _drawnSignature;
    }

    /// <summary>Runs frames in a window until it closes or the game quits, then raises the quit event.</summary>
    public void Run(IPlatform platform, Action<EngineHost>? afterFrame = null, Func<bool>? stop = null)
    {
        var input = new InputFrame();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        int appliedFps = -1;
        bool appliedVsync = false;
        while (!platform.CloseRequested && !Application.IsQuitRequested && !(stop?.Invoke() ?? false))
        {
            if (appliedFps != Time.TargetFrameRate || appliedVsync != Time.VSync)
            {
                appliedFps = Time.TargetFrameRate;
                appliedVsync = Time.VSync;
                platform.ApplyFrameSettings(appliedFps, appliedVsync);
            }
            var focused = platform.IsFocused;
            if (focused != Application.IsFocused) Repaint.Request();
            Application.SetFocus(focused);
            platform.PollInput(input);
            var now = clock.Elapsed.TotalSeconds;
            Step((float)(now - last), input);
            last = now;
            afterFrame?.Invoke(this);
            // A drawn frame waits for its turn inside the platform's present; a skipped one waits here.
            if (!LastFrameDrawn && Time.TargetFrameRate > 0) WaitUntil(clock, now + 1.0 / Time.TargetFrameRate);
        }
        Shutdown();
    }

    private static void WaitUntil(Stopwatch clock, double untilSeconds)
    {
        var left = untilSeconds - clock.Elapsed.TotalSeconds;
        if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0005));
    }

    /// <summary>Raises the quit event once (the game saves there).</summary>
    public void Shutdown() => Application.RaiseQuitting();

    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Log.Error("Tasks", "A task failed and nobody observed it", e.Exception.InnerException ?? e.Exception);
        e.SetObserved();
    }

    private static void ResetEngineState()
    {
        SceneManager.Reset();
        UpdateLoop.Reset();
        Time.Reset();
        Wait.Reset();
        FrameSchedulerSlots.Reset();
        FrameStreams.Reset();
        Engine.Input.Input.Reset();
        EventSystem.Reset();
        TweenRunner.Clear();
        Application.Reset();
        DrawList.Current = new DrawList();
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
        if (Current == this) Current = null;
        if (SynchronizationContext.Current == Context) SynchronizationContext.SetSynchronizationContext(_previousContext);
        GC.SuppressFinalize(this);
    }
}
