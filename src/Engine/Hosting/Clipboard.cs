namespace Engine.Hosting;

/// <summary>Where copied text goes: the window's system clipboard, or a recording one without a window.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Keeps what was copied, in order (headless runs: tests read it back).</summary>
public sealed class RecordingClipboard : IClipboard
{
    private readonly List<string> _copied = new();

    public IReadOnlyList<string> Copied => _copied;
    public string? Text => _copied.Count > 0 ? _copied[^1] : null;

    public void SetText(string text) => _copied.Add(text);
}

/// <summary>
/// The clipboard of the platform the game runs on. A headless host puts its own recording one in place; the window
/// swaps in the system clipboard while it is open. Main thread only.
/// </summary>
public static class Clipboard
{
    private static IClipboard _backend = new RecordingClipboard();

    public static IClipboard Backend
    {
        get => _backend;
        set => _backend = value ?? new RecordingClipboard();
    }

    /// <summary>Copies <paramref name="text"/> to the clipboard.</summary>
    public static void SetText(string text) => _backend.SetText(text);
}
