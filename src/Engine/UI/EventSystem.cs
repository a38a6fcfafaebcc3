using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Delivers pointer events to the top-most raycast target.</summary>
public static class EventSystem
{
    /// <summary>Runs once per frame after the input was read, against the previous frame's draw list.</summary>
    internal static void Process(InputFrame frame, DrawList drawList)
    {
    }

    internal static void Reset()
    {
    }
}
