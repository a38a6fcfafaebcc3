namespace Engine.Hosting;

/// <summary>Application-level events and requests: focus, pause, quit.</summary>
public static class Application
{
    /// <summary>Raised with false when the window loses focus and true when it gets it back.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the app is paused (minimised) and false when it resumes.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised once when the app is about to quit.</summary>
    public static event Action? Quitting;

    public static bool IsFocused { get; private set; } = true;
    public static bool IsQuitRequested => Volatile.Read(ref _quitRequested);

    private static bool _quitRequested;

    /// <summary>Desktop windows do not sleep; kept so the game can state its wish.</summary>
    public static bool KeepScreenOn { get; set; }

    /// <summary>Asks the host to end the run after this frame. Safe from any thread (a stop signal calls it).</summary>
    public static void Quit() => Volatile.Write(ref _quitRequested, true);

    internal static void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    internal static void SetPaused(bool paused) => PauseChanged?.Invoke(paused);

    private static bool _quitRaised;

    internal static void RaiseQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        Quitting?.Invoke();
    }

    internal static void Reset()
    {
        FocusChanged = null;
        PauseChanged = null;
        Quitting = null;
        IsFocused = true;
        Volatile.Write(ref _quitRequested, false);
        _quitRaised = false;
        KeepScreenOn = false;
    }
}
