using Engine.UI;
using Torvix.Enums;

/// <summary>
/// One kind of in-level hint: when its board condition holds it points at one tile and waits for the right move
/// there. It may show <c>limit</c> times in a level, then it is spent (the hint on screen still runs to its end).
/// </summary>
public abstract class IngameTutorialTrigger
{
    /// <summary>Sorting order of the first lifted tile: just above the board fade of a running hint.</summary>
    public const int FirstLiftedSortingOrder = 31;

    private const string LogCategory = "Hints";

    private readonly int _triggerCallsLimit;
    private int _triggerCallsAmount;
    private readonly List<Canvas> _layers = new();

    protected IngameTutorialTrigger(IngameTutorialController controller, int triggerCallsLimit)
    {
        Controller = controller;
        _triggerCallsLimit = triggerCallsLimit;
    }

    /// <summary>Raised when the hint ends.</summary>
    public Action? OnCompleted { get; set; }

    /// <summary>False once the limit is used up.</summary>
    public bool IsActive { get; private set; } = true;

    public abstract IngameTutorialTriggerType Type { get; }

    public int TriggerCallsAmount => _triggerCallsAmount;

    protected IngameTutorialController Controller { get; }

    protected static BoardController? Board => Container.Get<BoardController>();

    protected static BoardAnimationController? Animations => Container.Get<BoardAnimationController>();

    public virtual bool Condition() => IsActive;

    public virtual void OnTriggered()
    {
        Log.Info(LogCategory, $"Trigger {Type}. Invoke OnTriggered.");
        _triggerCallsAmount++;
        if (_triggerCallsAmount >= _triggerCallsLimit) IsActive = false;
    }

    public virtual void Completed() => Log.Info(LogCategory, $"Trigger {Type}. Invoke OnCompleted.");

    /// <summary>The board holds still and only the hinted tile takes touches.</summary>
    protected static void Freeze(Tile pressable)
    {
        var board = Board;
        if (board is null) return;
        board.SetBoardScrollEnabledState(false);
        board.SetCanNotBePressedTilesState(true);
        pressable.CanNotBePressed = false;
    }

    protected static void Release()
    {
        var board = Board;
        if (board is null) return;
        board.SetBoardScrollEnabledState(true);
        board.SetCanNotBePressedTilesState(false);
    }

    /// <summary>
    /// Lifts the tiles above the fade in turn: the first at 31, each next one by the difference of the two rows.
    /// Returns the order of the last one.
    /// </summary>
    protected int LiftInLayers(IReadOnlyList<Tile> tiles)
    {
        var order = FirstLiftedSortingOrder;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (i > 0) order += tiles[i].Position.X - tiles[i - 1].Position.X;
            Lift(tiles[i], order);
        }
        return order;
    }

    /// <summary>The order of the first tile of <paramref name="tiles"/> in <paramref name="row"/>, else of the first tile.</summary>
    protected static int OrderInRow(IReadOnlyList<Tile> tiles, int row)
    {
        var order = FirstLiftedSortingOrder;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (i > 0) order += tiles[i].Position.X - tiles[i - 1].Position.X;
            if (tiles[i].Position.X == row) return order;
        }
        return FirstLiftedSortingOrder;
    }

    /// <summary>Gives the tile a drawing layer of its own above the fade, dropped again when the hint ends.</summary>
    protected void Lift(Tile tile, int order)
    {
        var canvas = new Canvas { OverrideSorting = true, SortingOrder = order };
        tile.GameObject.AddComponent(canvas);
        _layers.Add(canvas);
    }

    protected void DropLayers()
    {
        foreach (var canvas in _layers)
        {
            if (!canvas.IsDestroyed) Engine.Objects.EngineObject.Destroy(canvas);
        }
        _layers.Clear();
    }

    protected void RaiseCompleted() => OnCompleted?.Invoke();
}
