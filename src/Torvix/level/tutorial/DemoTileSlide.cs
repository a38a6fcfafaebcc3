using Engine.Objects;

namespace Torvix.Tutorial;

/// <summary>A slide of either tutorial that listens to its demo tiles' moves only while it is enabled.</summary>
public abstract class DemoTileSlide : Component
{
    private bool _listening;

    /// <summary>Hooks (or unhooks) the slide's handlers on its tiles' moves; slides that listen override it.</summary>
    protected virtual void ListenToTiles(bool on)
    {
    }

    protected override void OnEnable()
    {
        if (_listening) return;
        _listening = true;
        ListenToTiles(true);
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        ListenToTiles(false);
    }
}
