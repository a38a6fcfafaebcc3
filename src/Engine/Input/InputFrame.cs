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

    /// <summary>Whether the (single) pointer is held down as the frame starts (after every transition below).</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Presses of the secondary mouse button since the last frame.</summary>
    public int SecondaryPresses { get; set; }

    /// <summary>
    /// Every press and release since the last frame, in order, so a press and release that both fall between two
    /// frames still make a click. When empty, the change of <see cref="PointerHeld"/> stands for the transition.
    /// </summary>
    public List<PointerTransition> PointerTransitions { get; } = new();

    /// <summary>Mouse-wheel movement this frame (positive is away from the user).</summary>
    public float Scroll { get; set; }

    /// <summary>Keys that went down since the last frame, in order (a press already released again included).</summary>
    public List<Key> KeysPressed { get; } = new();

    /// <summary>Text typed this frame, for text inputs.</summary>
    public string TypedText { get; set; } = "";

    public void Clear()
    {
        Scroll = 0;
        SecondaryPresses = 0;
        KeysPressed.Clear();
        PointerTransitions.Clear();
        TypedText = "";
    }
}
