using Torvix.Enums;

/// <summary>
/// A bomb that can only be where it is (the corner of a 2 x 2 square of open tiles): the rest darkens, the square
/// and the bomb stay bright, the hand holds the bomb and the bubble asks for a flag. Tapping the bomb is refused
/// and the bubble says how to flag; flagging it ends the hint.
/// </summary>
public sealed class ObviousFlagTrigger(IngameTutorialController controller, int limit) : IngameTutorialTrigger(controller, limit)
{
    public const string InitMessage = "Always Flag\r\na corner of\r\n<size=93><sprite index=0></size>";
    public const string WrongActionMessage = "Flag with\r\nA long Tap";

    private ObviousFlagTilesGroup? _obviousFlagTilesGroup;
    private Tile? _flagTile;

    public override IngameTutorialTriggerType Type => IngameTutorialTriggerType.ObviousFlag;

    public Tile? FlagTile => _flagTile;

    public override bool Condition()
    {
        if (!base.Condition()) return false;
        _obviousFlagTilesGroup = Board?.FindObviousFlagTilesGroup();
        return _obviousFlagTilesGroup?.ObviousFlagTile is not null;
    }

    public override void OnTriggered()
    {
        base.OnTriggered();
        var group = _obviousFlagTilesGroup;
        _flagTile = group?.ObviousFlagTile;
        if (group is null || _flagTile is null)
        {
            Completed();
            return;
        }
        Freeze(_flagTile);
        Board?.SetBoardFade(BoardFadeType.OverAllUIDarker);
        var revealed = group.RevealedTiles.ToList();
        if (revealed.Count > 3)
            Log.Error("Hints", "The number of revealed tiles is more than required. RevealedTiles = " + revealed.Count);
        var last = LiftInLayers(revealed);
        Lift(_flagTile, OrderInRow(revealed, _flagTile.Position.X));
        Animations?.EnableLongTapHandAnimation(_flagTile, last + 1);
        _flagTile.OnCorrectAction += Completed;
        _flagTile.OnWrongAction += OnWrongAction;
        Controller.SetIngameTutorialViewText(InitMessage);
        Controller.ShowIngameTutorialView(_flagTile);
    }

    /// <summary>A tap on the covered bomb: once per hint, the bubble says how to flag.</summary>
    private void OnWrongAction()
    {
        if (_flagTile is not null) _flagTile.OnWrongAction -= OnWrongAction;
        Controller.SetIngameTutorialViewText(WrongActionMessage);
    }

    public override void Completed()
    {
        base.Completed();
        if (_flagTile is not null)
        {
            _flagTile.OnCorrectAction -= Completed;
            _flagTile.OnWrongAction -= OnWrongAction;
        }
        Release();
        Board?.SetBoardFade(BoardFadeType.Disabled);
        Animations?.DisableTapHandAnimation();
        DropLayers();
        Controller.HideIngameTutorialView();
        _flagTile = null;
        RaiseCompleted();
    }
}
