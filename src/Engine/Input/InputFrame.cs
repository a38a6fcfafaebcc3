using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The raw input of one frame as the platform saw it, already mapped into canvas coordinates (y up).
/// The windowed host builds it from the mouse and keyboard; tests build it by hand.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in canvas units; null when the pointer is outside the window.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>Whether the (single) pointer is held down this frame.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Presses of the secondary mouse button since the last frame.</summary>
    public int SecondaryPresses { get; set; }

    /// <summary>Mouse-wheel movement this frame (positive is away from the user).</summary>
    public float Scroll { get; set; }

    /// <summary>Keys that went down this frame.</summary>
    public List<Key> KeysPressed { get; } = new();

    /// <summary>Text typed this frame, for text inputs.</summary>
    public string TypedText { get; set; } = "";

    public void Clear()
    {
        Scroll = 0;
        SecondaryPresses = 0;
        KeysPressed.Clear();
        TypedText = "";
    }
}
