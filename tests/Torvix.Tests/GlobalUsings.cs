// The debug-log categories are an enum named Log; the engine's logger has the same name. In game code "Log" is the
// logger and the categories are reached as LogType.
global using Log = Engine.Logging.Log;
global using LogType = Torvix.Enums.Log;
