// Temporary: the social-network wrapper lands with the online services.
public static class FacebookManager
{
    public static int ActivateCount { get; private set; }
    public static void Init() { }
    public static void ActivateApp() => ActivateCount++;
}
