/*
 * Turns each frame's pointer input into calls on handler components, with one static pointer state
 * shared by every handler. Process replays the frame's presses and releases first, then updates
 * position and delta, and then sends scroll, movement and secondary clicks. Press looks up the up,
 * click and drag handlers and stores them; Move and Release work with those stored handlers until
 * Release drops them, so a drag stays with its component even when the pointer leaves it. Handlers
 * are called through Deliver, which keeps an exception in one of them from breaking the press
 * state.
 */
using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// Delivers pointer events to the top-most raycast target. The mouse acts as one finger. Each event goes to the
/// first enabled component, on the hit object or up its parent chain, that implements the event's handler
/// interface. A press becomes a drag once the pointer moved <see cref="DragThreshold"/> canvas units from where it
/// went down; from then on the press no longer clicks. Main thread only.
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData Data = new();
    /// <summary>
    /// The held state last processed. It also turns true for a press without a position, whereas
    /// Data.IsPressed is set only once Press has run.
    /// </summary>
    private static bool _wasHeld;
    /// <summary>
    /// False until a first position arrives, which makes the first delta zero instead of a jump
    /// from the origin.
    /// </summary>
    private static bool _hasPosition;
    private static IPointerUpHandler? _upHandler;
    private static IPointerClickHandler? _clickHandler;
    private static Component? _dragHandler;
    private static GameObject? _lastClickObject;

    /// <summary>Canvas units the pointer must travel from the press before a drag starts.</summary>
    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    public const float DefaultDragThreshold = 10f;

    /// <summary>Longest gap in seconds between presses that still counts them as one multi-click.</summary>
    public static float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The pointer as the last processed frame left it (read-only for callers).</summary>
    public static PointerEventData Pointer => Data;

    /// <summary>Runs once per frame after the input was read, against the previous frame's draw list.</summary>
    internal static void Process(InputFrame frame, DrawList drawList)
    {
        // Presses and releases since the last frame first, in order: a click inside one frame is a click.
        var transitions = frame.PointerTransitions;
        // Move does not run between these transitions, so a press and release within one frame
        // cannot start a drag, however far apart they are.
        for (var i = 0; i < transitions.Count; i++)
            Transition(transitions[i].Pressed, transitions[i].Position ?? frame.PointerPosition, drawList);

        var held = frame.PointerHeld;
        var hasPointNow = frame.PointerPosition is not null;
        if (frame.PointerPosition is { } p)
        {
            // A press replayed above has already set Data.Position, so the delta counts from the
            // press point: pressed at (10, 10) and now at (14, 10) gives (4, 0).
            Data.Delta = _hasPosition ? p - Data.Position : Vector2.Zero;
            Data.Position = p;
            _hasPosition = true;
        }
        else
        {
            Data.Delta = Vector2.Zero;
        }

        Data.ScrollDelta = new Vector2(0, frame.Scroll);
        if (frame.Scroll != 0 && hasPointNow) Scroll(drawList);

        // Covers a change of the held state that the transitions did not bring. A replayed press
        // has already updated _wasHeld, so it is not repeated here and goes on to Move in the same
        // frame.
        if (held != _wasHeld) Transition(held, frame.PointerPosition, drawList);
        else if (held && Data.IsPressed) Move(drawList, hasPointNow);

        for (var i = 0; i < frame.SecondaryPresses && hasPointNow; i++) SecondaryClick(drawList);
    }

    private static void SecondaryClick(DrawList drawList)
    {
        var handler = Find<ISecondaryClickHandler>(drawList.Raycast(Data.Position)?.GameObject);
        if (handler is not null) Deliver(handler, Kind.SecondaryClick);
    }

    /// <summary>The pointer went down or up at <paramref name="position"/>; a repeat of the current state is ignored.</summary>
    private static void Transition(bool pressed, Vector2? position, DrawList drawList)
    {
        if (pressed == _wasHeld) return;
        // Recorded before the position check, so a press without a position is used up: it does
        // not start later in the hold, and its release reaches no handler.
        _wasHeld = pressed;
        if (pressed)
        {
            if (position is not { } at) return;
            Data.Delta = Vector2.Zero;
            Data.Position = at;
            _hasPosition = true;
            Press(drawList);
        }
        else if (Data.IsPressed)
        {
            if (position is { } at) Data.Position = at;
            Release(drawList);
        }
    }

    private static void Scroll(DrawList drawList)
    {
        var hit = drawList.Raycast(Data.Position);
        var handler = Find<IScrollHandler>(hit?.GameObject);
        if (handler is not null) Deliver(handler, Kind.Scroll);
    }

    private static void Press(DrawList drawList)
    {
        var hit = drawList.Raycast(Data.Position, out var item);
        var go = hit?.GameObject;
        var now = Time.UnscaledTime;

        Data.IsPressed = true;
        Data.Dragging = false;
        Data.EligibleForClick = true;
        Data.Delta = Vector2.Zero;
        Data.PressPosition = Data.Position;
        Data.PressTime = now;
        Data.RawPointerPress = go;
        Data.Hovered = go;
        Data.Interactable = hit is not null && item.Interactable;

        // All handlers are looked up before any is called, so a down handler that changes the tree
        // does not alter who was chosen for this press.
        var downHandler = Find<IPointerDownHandler>(go);
        _upHandler = Find<IPointerUpHandler>(go);
        _clickHandler = Find<IPointerClickHandler>(go);
        _dragHandler = FindDragHandler(go);

        var pressObject = (downHandler as Component)?.GameObject ?? (_clickHandler as Component)?.GameObject;
        // The gap runs from the last delivered click, stamped at its release, to this press. With
        // the limit at 0.3, a click at 1.0 followed by a press at 1.2 on the same object raises
        // the count; a press at 1.4 starts again at 1.
        Data.ClickCount = pressObject is not null && pressObject == _lastClickObject && now - Data.ClickTime < MultiClickTime
            ? Data.ClickCount + 1
            : 1;
        Data.PointerPress = pressObject;
        Data.PointerDrag = _dragHandler?.GameObject;

        if (_dragHandler is IInitializePotentialDragHandler init) Deliver(init, Kind.InitializeDrag);
        if (downHandler is not null) Deliver(downHandler, Kind.Down);
    }

    private static void Move(DrawList drawList, bool hasPointNow)
    {
        if (hasPointNow) Data.Hovered = drawList.Raycast(Data.Position)?.GameObject;

        if (!Data.Dragging && _dragHandler is not null)
        {
            var threshold = DragThreshold;
            // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 36
            // + 64 = 100 and just starts the drag.
            if ((Data.Position - Data.PressPosition).LengthSquared() >= threshold * threshold)
            {
                if (IsAlive(_dragHandler))
                {
                    Data.Dragging = true;
                    Data.EligibleForClick = false;
                    if (_dragHandler is IBeginDragHandler begin) Deliver(begin, Kind.BeginDrag);
                }
                else
                {
                    // The press stays eligible for a click, since no drag took it over.
                    _dragHandler = null;
                }
            }
        }

        // Also runs in the frame the drag began, right after OnBeginDrag, and checks again because
        // that call may have disabled the handler.
        if (Data.Dragging && Data.Delta != Vector2.Zero && _dragHandler is IDragHandler drag)
        {
            if (IsAlive(_dragHandler)) Deliver(drag, Kind.Drag);
        }
    }

    private static void Release(DrawList drawList)
    {
        var hovered = drawList.Raycast(Data.Position)?.GameObject;
        Data.Hovered = hovered;

        if (_upHandler is not null && IsAlive((Component)_upHandler)) Deliver(_upHandler, Kind.Up);

        // The lookup is repeated from the object now under the pointer, so releasing over another
        // child of the same click handler still clicks. It runs after the up handler, which can
        // therefore prevent the click by disabling the component.
        if (Data.EligibleForClick && _clickHandler is not null && IsAlive((Component)_clickHandler)
            && Find<IPointerClickHandler>(hovered) == _clickHandler)
        {
            Data.ClickTime = Time.UnscaledTime;
            _lastClickObject = ((Component)_clickHandler).GameObject;
            Deliver(_clickHandler, Kind.Click);
        }

        if (Data.Dragging && _dragHandler is IEndDragHandler end && IsAlive(_dragHandler)) Deliver(end, Kind.EndDrag);

        // Cleared only after the handlers ran, so they still see IsPressed and Dragging as they
        // were during the press.
        Data.IsPressed = false;
        Data.Dragging = false;
        Data.EligibleForClick = false;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
    }

    /// <summary>
    /// A component waiting to be destroyed already counts as gone, as does one on an object waiting
    /// for it.
    /// </summary>
    private static bool IsAlive(Component c) => c.IsActiveAndEnabled && !c.IsDestroyRequested && !c.GameObject.IsDestroyRequested;

    /// <summary>The first live component implementing <typeparamref name="T"/> on <paramref name="go"/> or up its parents.</summary>
    private static T? Find<T>(GameObject? go) where T : class
    {
        for (; go is not null; go = go.Parent)
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && IsAlive(components[i])) return t;
        }
        return null;
    }

    private static Component? FindDragHandler(GameObject? go)
    {
        for (; go is not null; go = go.Parent)
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // The "or" belongs to the type pattern, so IsAlive is required for both
                // interfaces. A component with only IEndDragHandler is not picked.
                if (c is IBeginDragHandler or IDragHandler && IsAlive(c)) return c;
            }
        }
        return null;
    }

    private enum Kind { Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag, Scroll, SecondaryClick }

    private static void Deliver(object handler, Kind kind)
    {
        // The event data is shared, so a Use() from the previous handler would otherwise still
        // show.
        Data.ResetUsed();
        try
        {
            switch (kind)
            {
                case Kind.Down: ((IPointerDownHandler)handler).OnPointerDown(Data); break;
                case Kind.Up: ((IPointerUpHandler)handler).OnPointerUp(Data); break;
                case Kind.Click: ((IPointerClickHandler)handler).OnPointerClick(Data); break;
                case Kind.InitializeDrag: ((IInitializePotentialDragHandler)handler).OnInitializePotentialDrag(Data); break;
                case Kind.BeginDrag: ((IBeginDragHandler)handler).OnBeginDrag(Data); break;
                case Kind.Drag: ((IDragHandler)handler).OnDrag(Data); break;
                case Kind.EndDrag: ((IEndDragHandler)handler).OnEndDrag(Data); break;
                case Kind.Scroll: ((IScrollHandler)handler).OnScroll(Data); break;
                case Kind.SecondaryClick: ((ISecondaryClickHandler)handler).OnSecondaryClick(Data); break;
            }
        }
        catch (Exception ex)
        {
            Log.Error("UI", $"{kind} handler of {handler} failed", ex);
        }
    }

    /// <summary>
    /// Drops a press in progress without sending up or end-drag events, and restores the default
    /// settings.
    /// </summary>
    internal static void Reset()
    {
        Data.Clear();
        _wasHeld = false;
        _hasPosition = false;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _lastClickObject = null;
        DragThreshold = DefaultDragThreshold;
        MultiClickTime = 0.3f;
    }
}
