using Engine;

namespace Torvix.Tutorial;

/// <summary>The demo tile of the how-to-play slides: it always comes back bright and taking taps when set up.</summary>
public sealed class TutorialTile : TutorialScreenTile
{
    /// <summary>Takes taps again, turns white over 0.2 s and takes its initial state.</summary>
    public void InitTile()
    {
        SetCatchesTaps(true);
        FadeToWhite();
        ApplyInitialState();
    }

    public override void InitTile(bool isWhiteColor) => InitTile();
}
