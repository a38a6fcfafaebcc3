using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// The state of the one pointer (finger or mouse) as the event system sees it. A single instance lives for the
/// whole run and is handed to every handler, so keep what you need from it rather than the object itself.
/// Positions are in canvas units, y up.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Unscaled time at which the current (or last) press started.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Presses in a row on the same target, each within <see cref="EventSystem.MultiClickTime"/>.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click delivered.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Mouse-wheel movement this frame (y positive is away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object of the graphic the press hit.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object whose handler took the press (down, or else click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object of the graphic under the pointer this frame.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>Whether the graphic the press hit sits under interactable canvas groups only.</summary>
    public bool Interactable { get; internal set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a drag is in progress.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once a drag took over the press: releasing then does not click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler that consumed the event; reset before each event is sent.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    /// <summary>Whether <see cref="Hovered"/> is <paramref name="go"/> or one of its descendants.</summary>
    public bool IsHovering(GameObject go)
    {
        for (var o = Hovered; o is not null; o = o.Parent)
            if (o == go) return true;
        return false;
    }

    internal void Clear()
    {
        Position = Delta = PressPosition = ScrollDelta = Vector2.Zero;
        PressTime = ClickTime = 0;
        ClickCount = 0;
        RawPointerPress = PointerPress = PointerDrag = Hovered = null;
        Interactable = IsPressed = Dragging = EligibleForClick = false;
        Used = false;
    }
}
