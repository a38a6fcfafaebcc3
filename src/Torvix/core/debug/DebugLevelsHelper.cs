using Engine.Objects;
using Torvix.Views.MainMenu;

/// <summary>
/// The lobby's holder of the debug levels view: with the debug-levels switch on (debug builds only) it creates the
/// view as its child when it starts, and the settings dialog's levels button shows it. A release build never
/// creates one, whatever the switches say.
/// </summary>
public sealed class DebugLevelsHelper : ControllerBehaviour, IDebugLevelsView
{
#if DEBUG
    /// <summary>Builds the view under the helper's object.</summary>
    private readonly Func<GameObject, DebugLevelsView> _debugLevelsViewTemplate = DebugLevelsView.Build;
#endif

    public DebugLevelsView? DebugLevelsView { get; private set; }

    public override Type ControllerType => typeof(DebugLevelsHelper);

    protected override void Start()
    {
#if DEBUG
        if (TxProperties.ShowDebugLevels) DebugLevelsView = _debugLevelsViewTemplate(GameObject);
#endif
    }

    public void Show() => DebugLevelsView?.Show();

    /// <summary>Adds the helper to the lobby's pop-up layer (debug builds).</summary>
    public static DebugLevelsHelper? Build(GameObject popups)
    {
#if DEBUG
        var go = new GameObject("DebugLevelsHelper", popups);
        go.Transform.Stretch();
        return go.AddComponent<DebugLevelsHelper>();
#else
        return null;
#endif
    }
}
