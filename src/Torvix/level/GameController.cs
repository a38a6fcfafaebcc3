/// <summary>The level's scene controller; its presence tells the start-up that "Game Screen" is loaded.</summary>
public sealed class GameController : ControllerBehaviour
{
    /// <summary>A step before play has ended (the curtain lifted, a pop-up closed...).</summary>
    public void PreGameTaskCompleted(PreGameTask task)
    {
    }
}
