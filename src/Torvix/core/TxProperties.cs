// Temporary: the switch record loader lands with the debug tools.
public static class TxProperties
{
    public static void Init() { }
    public static bool ForceBuildConfigs => false;
}
