using System.Numerics;

namespace Engine.Input;

/// <summary>What the player did this frame: keys, the pointer (the mouse acts as one finger), wheel and text.</summary>
public static class Input
{
    private static readonly HashSet<Key> Pressed = new();
    private static bool _wasHeld;

    public static Vector2? PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerDownThisFrame { get; private set; }
    public static bool PointerUpThisFrame { get; private set; }
    public static float Scroll { get; private set; }
    public static string TypedText { get; private set; } = "";

    public static bool GetKeyDown(Key key) => Pressed.Contains(key);

    /// <summary>Escape is the back key.</summary>
    public static bool BackPressed => Pressed.Contains(Key.Escape);

    /// <summary>A finger touches the screen or a key went down this frame.</summary>
    public static bool AnyTouchOrKey => PointerHeld || PointerDownThisFrame || Pressed.Count > 0;

    internal static void BeginFrame(InputFrame frame)
    {
        Pressed.Clear();
        foreach (var k in frame.KeysPressed) Pressed.Add(k);
        PointerPosition = frame.PointerPosition;
        PointerHeld = frame.PointerHeld;
        // A press and release within one frame count as both, so a quick tap is never lost.
        bool down = false, up = false, held = _wasHeld;
        foreach (var t in frame.PointerTransitions)
        {
            if (t.Pressed == held) continue;
            held = t.Pressed;
            down |= held;
            up |= !held;
        }

        down |= frame.PointerHeld && !held;
        up |= !frame.PointerHeld && held;
        PointerDownThisFrame = down;
        PointerUpThisFrame = up;
        _wasHeld = frame.PointerHeld;
        Scroll = frame.Scroll;
        TypedText = frame.TypedText;
    }

    internal static void Reset()
    {
        Pressed.Clear();
        _wasHeld = false;
        PointerPosition = null;
        PointerHeld = PointerDownThisFrame = PointerUpThisFrame = false;
        Scroll = 0;
        TypedText = "";
    }
}
