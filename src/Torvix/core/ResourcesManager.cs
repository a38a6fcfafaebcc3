// Temporary: the resource registry lands with the core services.
public static class ResourcesManager
{
    public static void Init() { }
}
