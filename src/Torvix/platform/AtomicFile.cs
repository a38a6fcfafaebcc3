namespace Torvix.Platform;

/// <summary>The content caches' file writes, through the engine's atomic writer (temporary name, flush, rename).</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Engine.Storage.AtomicFile.Write(path, bytes);

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void TryDelete(string path) => Engine.Storage.AtomicFile.TryDelete(path);
}
