// Temporary: the categorised debug log lands with the debug tools.
public static class DebugManager
{
    public static void Init() { }
}
