using Engine.Hosting;
using Torvix.Puzzles;
using Torvix.Puzzles.Views;

namespace Torvix.Tests.Puzzles;

/// <summary>
/// Taps through the lobby's pack opening as a player would, one press or release per call: use it inside a
/// step-until condition. True while no opening waits for a tap.
/// </summary>
public static class PackOpeningDriver
{
    private static bool _pressed;

    public static bool TapThrough(HeadlessHost host)
    {
        if (_pressed)
        {
            host.PointerUp();
            _pressed = false;
            return false;
        }
        if (Container.Get<PuzzlesController>()?.PackOpeningView is not PackOpeningView { IsShown: true } view) return true;
        if (view.Waiting is "open" or "take")
        {
            host.PointerDown(new System.Numerics.Vector2(540, 300));
            _pressed = true;
        }
        return false;
    }
}
