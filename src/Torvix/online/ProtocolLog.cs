using System.Runtime.CompilerServices;
using Common.Serialization;
using Engine.Logging;

namespace Torvix.Online;

/// <summary>Sends the shared protocol library's warnings to the engine's log.</summary>
internal sealed class ProtocolLog : IProtocolLog
{
    public void Warn(string category, string message) => Log.Warn(category, message);

    // Installed when the game's assembly loads, so the game, its tests and its benchmarks all hear the protocol's
    // warnings without a start-up step anyone could forget.
#pragma warning disable CA2255 // the game's own assembly, not a library
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => JsonSerializer.Log = new ProtocolLog();
}
