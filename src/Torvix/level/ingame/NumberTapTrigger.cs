using Torvix.Enums;

/// <summary>A finished number glows in view: the hand taps it until the player does, which opens its neighbours.</summary>
public sealed class NumberTapTrigger(IngameTutorialController controller, int limit) : IngameTutorialTrigger(controller, limit)
{
    private Tile? _shiningTile;

    public override IngameTutorialTriggerType Type => IngameTutorialTriggerType.NumberTap;

    public Tile? ShiningTile => _shiningTile;

    public override bool Condition() => base.Condition() && Board?.GetTileWithActiveNumberTapEffect() is not null;

    public override void OnTriggered()
    {
        base.OnTriggered();
        _shiningTile = Board?.GetTileWithActiveNumberTapEffect();
        if (_shiningTile is null)
        {
            // The glow went out between the check and now: nothing to point at, the hint ends at once.
            Completed();
            return;
        }
        Freeze(_shiningTile);
        Animations?.EnableShortTapHandAnimation(_shiningTile);
        _shiningTile.OnCorrectAction += Completed;
    }

    public override void Completed()
    {
        base.Completed();
        if (_shiningTile is not null) _shiningTile.OnCorrectAction -= Completed;
        _shiningTile = null;
        Release();
        Animations?.DisableTapHandAnimation();
        RaiseCompleted();
    }
}
