using Engine.Hosting;

/// <summary>
/// The back-action stack of a scene: the back key (Escape) undoes the top entry. The controller itself is the
/// bottom entry, and undoing it quits the game. It is the only place that reacts to the back key.
/// </summary>
public sealed class ActionsStackController : ControllerBehaviour, IAction
{
    private readonly List<IAction> _userActions = new();

    public IReadOnlyList<IAction> Actions => _userActions;

    public void AddActionToStack(IAction action)
    {
        if (!_userActions.Contains(action)) _userActions.Add(action);
    }

    public void RemoveActionFromStack(IAction action) => _userActions.Remove(action);

    public override void Initialize() => AddActionToStack(this);

    public void Undo() => Application.Quit();

    protected override void Update()
    {
        if (!Engine.Input.Input.BackPressed || _userActions.Count == 0) return;
        _userActions[^1].Undo();
    }
}
