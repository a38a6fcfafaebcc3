using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The desktop window: opens it, owns the renderer and fonts, reads the mouse (as one finger, mapped into canvas
/// units, y up) and keyboard, and applies the frame-rate wishes. One at a time, on the main thread; dispose it to
/// close the window.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    private static readonly (KeyboardKey Raylib, Key Key, bool Repeats)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> KeysByRaylib = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);

    /// <summary>Frames the button transitions and the window's button state may disagree before the state wins.</summary>
    private const int ButtonDisagreementFrames = 3;

    private readonly X11PointerButtons? _buttons;
    private readonly List<bool> _buttonTransitions = new();
    private bool _buttonHeld;
    private int _buttonDisagreement;
    private readonly StringBuilder _typed = new();
    private readonly RaylibFontSet _fonts;
    private readonly SystemClipboard _clipboard = new();
    private readonly RaylibRenderer _renderer;
    private int _framesAtLastPoll = -1;
    private bool _wasMinimized;
    private bool _disposed;

    /// <summary>Whether a window (and its GL context) exists; native resources are freed only while it does.</summary>
    public static bool IsWindowOpen { get; private set; }

    private const int OpenRetries = 4;
    private const int RetryPauseMs = 150;
    private const int ClosePauseMs = 100;

    public RaylibPlatform(RaylibPlatformOptions? options = null)
    {
        if (IsWindowOpen) throw new InvalidOperationException("A window is already open");
        Options = options ?? new RaylibPlatformOptions();
        if (DisplayProbe.Problem() is { } problem) throw new DisplayUnavailableException(problem);
        GlLibraryPin.Pin();
        // The font search (which may start fontconfig processes) and the atlases' rasterising run on worker
        // threads while the window opens; only their upload waits for the GL context.
        var fontPreparation = FontPreparation.Start(Options.RegularFontPath, Options.BoldFontPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Time.VSync && !Options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady() && Options.Msaa)
        {
            Log.Warn("Window", "Could not open a window with multisampling; trying without");
            Raylib.SetConfigFlags(flags & ~ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        }
        // An X server can turn away a connection made just after another one closed (it is still tidying the old
        // one up); a moment later the same request goes through.
        for (var attempt = 1; attempt <= OpenRetries && !Raylib.IsWindowReady(); attempt++)
        {
            Log.Warn("Window", $"The window did not open; trying again ({attempt} of {OpenRetries})");
            Thread.Sleep(RetryPauseMs * attempt);
            Raylib.SetConfigFlags(flags & ~ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            fontPreparation.Discard();
            throw new DisplayUnavailableException("the window could not be opened");
        }
        IsWindowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key.
        Raylib.SetWindowMinSize(180, 320);
        _buttons = X11PointerButtons.TryOpen();
        try
        {
            _fonts = new RaylibFontSet(fontPreparation);
            _renderer = new RaylibRenderer(_fonts, RectTransform.RootSize) { LetterboxColor = Options.LetterboxColor };
        }
        catch
        {
            _fonts?.Dispose();
            Raylib.CloseWindow();
            IsWindowOpen = false;
            throw;
        }
        Fonts.Measurer = _fonts;
        Fonts.Coverage = _fonts.Coverage;
        Clipboard.Backend = _clipboard;
        HoldFrames(Options.Uncapped ? 0 : Time.TargetFrameRate, (flags & ConfigFlags.VSyncHint) != 0);
    }

    /// <summary>The frame rate Raylib holds the frames to at their end (0: none, they come as fast as they are drawn).</summary>
    public int FrameRateLimit { get; private set; }

    /// <summary>Whether the frames also wait for the display's refresh.</summary>
    public bool VSyncOn { get; private set; }

    private void HoldFrames(int frameRate, bool vsync)
    {
        FrameRateLimit = Math.Max(0, frameRate);
        VSyncOn = vsync;
        Raylib.SetTargetFPS(FrameRateLimit);
    }

    public RaylibPlatformOptions Options { get; }
    public IRenderer Renderer => _renderer;
    public RaylibRenderer RaylibRenderer => _renderer;
    public RaylibFontSet FontSet => _fonts;

    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>Where the canvas sits in the window, for mapping the mouse.</summary>
    public CanvasViewport Viewport =>
        CanvasViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), RectTransform.RootSize);

    public void PollInput(InputFrame into)
    {
        // Raylib reads window events when a frame ends; with drawing switched off nobody would.
        var frames = _renderer.FramesEnded;
        if (frames == _framesAtLastPoll) Raylib.PollInputEvents();
        _framesAtLastPoll = frames;

        // A resized or newly shown window needs its picture again, changed or not.
        if (Raylib.IsWindowResized()) Repaint.Request();

        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _wasMinimized)
        {
            _wasMinimized = minimized;
            Application.SetPaused(minimized);
            Repaint.Request();
        }

        var position = Raylib.IsCursorOnScreen() || Raylib.IsMouseButtonDown(MouseButton.Left)
            ? Viewport.WindowToCanvas(Raylib.GetMousePosition())
            : (Vector2?)null;
        into.PointerHeld = ReadButton(into, position);
        into.PointerPosition = position ?? (into.PointerHeld ? Viewport.WindowToCanvas(Raylib.GetMousePosition()) : null);
        into.Scroll += Raylib.GetMouseWheelMove();
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) into.SecondaryPresses++;

        // Raylib queues every key that went down since the last frame, also one already released again, where
        // its per-frame key state would miss a quick press.
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
            if (KeysByRaylib.TryGetValue((KeyboardKey)queued, out var key)) into.KeysPressed.Add(key);
        foreach (var (raylibKey, key, repeats) in KeyMap)
            if (repeats && Raylib.IsKeyPressedRepeat(raylibKey))
                into.KeysPressed.Add(key);

        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            if (ch >= 32 && ch <= 0x10FFFF && (ch < 0xD800 || ch > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(ch));
        if (_typed.Length > 0)
        {
            into.TypedText += _typed.ToString();
            _typed.Clear();
        }
    }

    /// <summary>
    /// The button's state after this frame's transitions, which go into <paramref name="into"/>. With the X
    /// server's own button events every press and release is kept; a press counts only over the window. The two
    /// event streams may be a frame apart, so the window's state wins only when they disagree for longer.
    /// </summary>
    private bool ReadButton(InputFrame into, Vector2? position)
    {
        var windowHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_buttons is null) return windowHeld;

        _buttonTransitions.Clear();
        _buttons.Drain(_buttonTransitions);
        foreach (var pressed in _buttonTransitions)
        {
            if (pressed == _buttonHeld || (pressed && position is null)) continue;
            _buttonHeld = pressed;
            into.PointerTransitions.Add(new PointerTransition(pressed, position));
        }

        _buttonDisagreement = windowHeld == _buttonHeld ? 0 : _buttonDisagreement + 1;
        if (_buttonDisagreement >= ButtonDisagreementFrames)
        {
            _buttonHeld = windowHeld;
            _buttonDisagreement = 0;
        }

        return _buttonHeld;
    }

    public void ApplyFrameSettings(int targetFrameRate, bool vsync)
    {
        if (Options.Uncapped) { targetFrameRate = 0; vsync = false; }
        HoldFrames(targetFrameRate, vsync);
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Draws the last frame again at canvas size and saves it as a PNG. Call between frames.</summary>
    public bool TakeScreenshot(string path) => _renderer.SaveCanvas(path);

    private static (KeyboardKey, Key, bool)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key, bool)>
        {
            (KeyboardKey.Escape, Key.Escape, false), (KeyboardKey.Enter, Key.Enter, false),
            (KeyboardKey.KpEnter, Key.Enter, false), (KeyboardKey.Backspace, Key.Backspace, true),
            (KeyboardKey.Delete, Key.Delete, true), (KeyboardKey.Tab, Key.Tab, false),
            (KeyboardKey.Space, Key.Space, false), (KeyboardKey.Left, Key.Left, true),
            (KeyboardKey.Right, Key.Right, true), (KeyboardKey.Up, Key.Up, true), (KeyboardKey.Down, Key.Down, true),
            (KeyboardKey.Home, Key.Home, false), (KeyboardKey.End, Key.End, false),
            (KeyboardKey.LeftShift, Key.LeftShift, false), (KeyboardKey.LeftControl, Key.LeftControl, false),
        };
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i, false));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i, false));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i, false));
        return map.ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(Fonts.Measurer, _fonts)) Fonts.Measurer = ApproximateTextMeasurer.Instance;
        if (ReferenceEquals(Fonts.Coverage, _fonts.Coverage)) Fonts.Coverage = FixedGlyphCoverage.Headless;
        if (ReferenceEquals(Clipboard.Backend, _clipboard)) Clipboard.Backend = new RecordingClipboard();
        _renderer.Dispose();
        _fonts.Dispose();
        _buttons?.Dispose();
        Raylib.CloseWindow();
        IsWindowOpen = false;
        // Gives the X server a moment to finish with the closed connections before anything opens a new window.
        Thread.Sleep(ClosePauseMs);
    }

    /// <summary>The window's system clipboard.</summary>
    private sealed class SystemClipboard : IClipboard
    {
        public void SetText(string text) => Raylib.SetClipboardText(text);
    }
}
