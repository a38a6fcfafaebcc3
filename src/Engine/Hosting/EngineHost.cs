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
/// drawing → end of frame (destructions, scene loads).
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

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds, InputFrame? input = null)
    {
        var frameInput = input ?? _emptyInput;
        Time.BeginFrame(deltaSeconds);

        Engine.Input.Input.BeginFrame(frameInput);
        EventSystem.Process(frameInput, DrawList.Current);

        Wait.Tick();
        FrameScheduler.Scaled.Tick();
        FrameScheduler.Unscaled.Tick();
        FrameStreams.Tick();
        Context.Pump();

        TweenRunner.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        Engine.Audio.AudioSystem.Current.Update(Time.UnscaledDeltaTime);

        UpdateLoop.RunFrame();

        LayoutSystem.Run();
        if (DrawEnabled)
        {
            _drawList.Build();
            DrawList.Current = _drawList;
            Renderer.BeginFrame(ClearColor);
            SceneRenderer.Render(Renderer, _drawList);
            Renderer.EndFrame();
        }

        SceneManager.EndOfFrame();
        frameInput.Clear();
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
            Application.SetFocus(platform.IsFocused);
            platform.PollInput(input);
            var now = clock.Elapsed.TotalSeconds;
            Step((float)(now - last), input);
            last = now;
            afterFrame?.Invoke(this);
        }
        Shutdown();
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
        FrameScheduler.Reset();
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
