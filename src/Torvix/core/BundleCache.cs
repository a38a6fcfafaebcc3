using System.Security.Cryptography;
using Torvix.Platform;
using EngineLog = Engine.Logging.Log;

namespace Torvix;

/// <summary>
/// The versioned bundle cache on disk: each bundle's archive next to a small record of the version, the configs
/// folder and the SHA-256 it was stored with. A cached bundle is answered only for exactly that version and folder,
/// and only when the archive still has the digest it was stored with.
/// </summary>
public sealed class BundleCache(string folder)
{
    public string Folder { get; } = folder;

    /// <summary>The stored record of one cached archive.</summary>
    public sealed class Entry
    {
        public int Version { get; set; }
        public int ConfigsFolder { get; set; }
        public string Sha256 { get; set; } = "";
    }

    public static string Sha256Of(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private string ArchivePath(string name) => Path.Combine(Folder, name + ContentServer.BundleExtension);
    private string EntryPath(string name) => Path.Combine(Folder, name + ".meta.json");

    /// <summary>
    /// The cached bundle <paramref name="name"/> when it was stored at <paramref name="version"/> in
    /// <paramref name="configsFolder"/> (and matches <paramref name="expectedSha256"/> when one is given); else null.
    /// </summary>
    public ContentBundle? TryLoad(string name, int version, int configsFolder, string? expectedSha256)
    {
        try
        {
            if (!File.Exists(EntryPath(name)) || !File.Exists(ArchivePath(name))) return null;
            var entry = RecordJson.Read<Entry>(File.ReadAllText(EntryPath(name)), $"cache record of \"{name}\"");
            if (entry is null || entry.Version != version || entry.ConfigsFolder != configsFolder) return null;

            var info = new FileInfo(ArchivePath(name));
            if (info.Length > CloudDataController.MaxBundleBytes) return null;
            var archive = File.ReadAllBytes(info.FullName);
            var sha = Sha256Of(archive);
            if (!string.Equals(sha, entry.Sha256, StringComparison.OrdinalIgnoreCase)
                || (expectedSha256 is not null && !string.Equals(sha, expectedSha256, StringComparison.OrdinalIgnoreCase)))
            {
                EngineLog.Warn("Cloud", $"cached bundle \"{name}\" does not match its digest; it will be downloaded again");
                return null;
            }

            var bundle = ContentBundle.TryRead(name, archive, out var error);
            if (bundle is null) EngineLog.Warn("Cloud", $"cached bundle \"{name}\" is unreadable ({error}); it will be downloaded again");
            return bundle;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn("Cloud", $"cannot read cached bundle \"{name}\": {ex.Message}");
            return null;
        }
    }

    /// <summary>Keeps a checked archive for later starts. A failure to write only costs a download next time.</summary>
    public void Store(string name, byte[] archive, int version, int configsFolder)
    {
        try
        {
            // The record goes last: a crash between the two writes leaves a record that does not match.
            AtomicFile.TryDelete(EntryPath(name));
            AtomicFile.WriteAllBytes(ArchivePath(name), archive);
            var entry = new Entry { Version = version, ConfigsFolder = configsFolder, Sha256 = Sha256Of(archive) };
            AtomicFile.WriteAllText(EntryPath(name), RecordJson.Write(entry));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn("Cloud", $"cannot keep bundle \"{name}\" on disk: {ex.Message}");
        }
    }
}
