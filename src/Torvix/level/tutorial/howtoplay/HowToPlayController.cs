using Torvix.Views.MainMenu;

namespace Torvix.Tutorial;

/// <summary>
/// Opens the scene's how-to-play slides for the game screen's "?" button and for the settings dialog. Scene-bound:
/// the game screen and the lobby each have one with their own view.
/// </summary>
public sealed class HowToPlayController : ControllerBehaviour, IHowToPlay, IHowToPlaySlides
{
    public HowToPlayView View { get; set; } = null!;

    public override Type ControllerType => typeof(HowToPlayController);

    public bool IsAvailable => View.Slides.Count > 0;

    public void ShowHowToPlay() => View.Show();

    public void Show() => View.Show();
}
