// The level's scene controller; its presence tells the start-up that "Game Screen" is loaded.
public sealed class GameController : ControllerBehaviour
{
}
