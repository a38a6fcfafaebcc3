// Offline sign-in: ends at once without a server. The online services replace it.
public sealed class AuthenticationController : PersistentController
{
    public bool IsAuthenticationCompleted { get; private set; }
    public bool IsAuthenticationSucceeded { get; private set; }
    public bool IsPlayerConnectedToFacebook => false;

    public Task Authenticate()
    {
        IsAuthenticationSucceeded = false;
        IsAuthenticationCompleted = true;
        return Task.CompletedTask;
    }

    public void HideBottomBar(float hideDuration) { }
}
