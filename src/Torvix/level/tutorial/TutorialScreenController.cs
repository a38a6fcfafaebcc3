using Engine.Storage;
using Torvix.Enums;

namespace Torvix.Tutorial;

/// <summary>
/// The controller of "Tutorial Screen": it shows the slide show when the scene has loaded and ends the tutorial
/// once: the stored flag, the level's tutorial step, the scene's unload and its own leave from the container.
/// Scene-bound.
/// </summary>
public sealed class TutorialScreenController : ControllerBehaviour
{
    private const string LogCategory = "Tutorial";

    private bool _completed;

    public TutorialScreenView TutorialScreenView { get; set; } = null!;

    public bool IsCompleted => _completed;

    public override Type ControllerType => typeof(TutorialScreenController);

    public override void Initialize() => TutorialScreenView.Show();

    public override void OnLevelLoad()
    {
    }

    /// <summary>Brings the first slide in (the view does this itself when shown).</summary>
    public void StartTutorial() => TutorialScreenView.StartTutorial();

    /// <summary>
    /// Ends the tutorial, once however it is reached (the last slide and the skip cannot both end it). The scene
    /// always unloads, even when no level is there to hear of it.
    /// </summary>
    public void CompleteTutorial()
    {
        if (_completed) return;
        _completed = true;
        try
        {
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            if (Container.Get<GameController>() is { } game) game.PreGameTaskCompleted(PreGameTask.Tutorial);
            else Log.Warn(LogCategory, "The first-run tutorial ended with no level behind it; no tutorial step to complete");
        }
        finally
        {
            SceneLoader.UnloadSceneAsync(Constants.Scenes.TutorialScreen);
            DisableAndDestroy();
        }
    }

    /// <summary>The controller leaves the container.</summary>
    public void DisableAndDestroy() => Container.RemoveIfSame(ControllerType, this);
}
