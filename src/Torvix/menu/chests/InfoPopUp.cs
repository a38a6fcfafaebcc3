namespace Torvix.Views;

/// <summary>A small explaining pop-up: Continue (bubble sound) and the close button (gling sound) both hide it.</summary>
public abstract class InfoPopUp : PopUpBase
{
    public void Continue()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Hide();
    }

    public void Close()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Hide();
    }
}
