using Torvix.Enums;

/// <summary>
/// A flag on a safe tile beside a number whose bombs are all flagged: the rest darkens, the flag and its neighbours
/// stay bright, the hand holds the wrong flag and the bubble asks to take it off; removing it ends the hint.
/// </summary>
public sealed class OverflagTilesTrigger(IngameTutorialController controller, int limit) : IngameTutorialTrigger(controller, limit)
{
    public const string InitMessage = "Too many Flags\r\nUn-Flag this tile";

    private readonly List<Tile> _neighbourTiles = new();
    private List<Tile>? _found;
    private Tile? _tileToUnflag;

    public override IngameTutorialTriggerType Type => IngameTutorialTriggerType.OverflagTiles;

    public Tile? TileToUnflag => _tileToUnflag;

    public override bool Condition()
    {
        if (!base.Condition()) return false;
        _found = Board?.FindOverflagTilesGroup();
        return _found is { Count: > 0 };
    }

    public override void OnTriggered()
    {
        base.OnTriggered();
        if (_found is not { Count: > 0 } found)
        {
            Completed();
            return;
        }
        _tileToUnflag = found[0];
        _neighbourTiles.Clear();
        for (var i = 1; i < found.Count; i++) _neighbourTiles.Add(found[i]);

        Controller.SetIngameTutorialViewText(InitMessage);
        Controller.ShowIngameTutorialView(_tileToUnflag);
        Freeze(_tileToUnflag);
        Board?.SetBoardFade(BoardFadeType.OverAllUIDarker);
        var last = LiftInLayers(_neighbourTiles);
        Lift(_tileToUnflag, OrderInRow(_neighbourTiles, _tileToUnflag.Position.X));
        Animations?.EnableLongTapHandAnimation(_tileToUnflag, last + 1);
        _tileToUnflag.OnCorrectAction += Completed;
    }

    public override void Completed()
    {
        base.Completed();
        Release();
        Board?.SetBoardFade(BoardFadeType.Disabled);
        Animations?.DisableTapHandAnimation();
        DropLayers();
        Controller.HideIngameTutorialView();
        if (_tileToUnflag is not null) _tileToUnflag.OnCorrectAction -= Completed;
        _tileToUnflag = null;
        _neighbourTiles.Clear();
        RaiseCompleted();
    }
}
