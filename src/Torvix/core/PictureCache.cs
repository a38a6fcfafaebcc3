using System.Security.Cryptography;
using System.Text;
using Torvix.Platform;
using EngineLog = Engine.Logging.Log;

namespace Torvix;

/// <summary>
/// A file cache of pictures by address. Each picture is downloaded once: its file is named by the SHA-256 of its
/// address with any access token taken out, so a guest's and a signed-in player's address of one picture share a
/// file and no token ever reaches the disk. Fetches of an address that is already downloading share that download.
/// Only whole PNG or JPEG pictures are kept, written to a temporary name and then renamed.
/// </summary>
public sealed class PictureCache(string folder, IPictureDownloader downloader)
{
    public const long MaxPictureBytes = 1024 * 1024;
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(15);

    private static readonly string[] Extensions = [".png", ".jpg"];

    private readonly Dictionary<string, Task<CachedPicture?>> _inFlight = new();
    private bool _tidied;

    public string Folder { get; } = folder;

    /// <summary>How many downloads this cache has started.</summary>
    public int DownloadCount { get; private set; }

    /// <summary>How many downloads are running.</summary>
    public int RunningCount => _inFlight.Count;

    /// <summary>The picture at <paramref name="address"/>: from disk when held, else downloaded; null on failure.</summary>
    public Task<CachedPicture?> Fetch(string address, CancellationToken ct = default)
    {
        if (!_tidied)
        {
            // The disk is first touched when a picture is asked for, never at start.
            _tidied = true;
            RemoveTemporaryFiles();
        }

        var key = KeyOf(address);
        if (_inFlight.TryGetValue(key, out var running)) return running;

        var cached = FromDisk(key);
        if (cached is not null) return Task.FromResult<CachedPicture?>(cached);

        var task = Download(key, address, ct);
        if (!task.IsCompleted) _inFlight[key] = task;
        return task;
    }

    /// <summary>Removes leftovers of writes cut short by a crash.</summary>
    public void RemoveTemporaryFiles()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var file in Directory.EnumerateFiles(Folder, "*.tmp")) AtomicFile.TryDelete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn("Pictures", $"cannot tidy {Folder}: {ex.Message}");
        }
    }

    private async Task<CachedPicture?> Download(string key, string address, CancellationToken ct)
    {
        try
        {
            DownloadCount++;
            var result = await downloader.Download(address, MaxPictureBytes, TimeLimit, ct);
            if (!result.IsSuccess)
            {
                EngineLog.Warn("Pictures", $"{WithoutAccessToken(address)}: {result.Error}");
                return null;
            }
            var bytes = result.Body!;
            if (!ImageHeader.TryRead(bytes, out var header))
            {
                EngineLog.Warn("Pictures", $"{WithoutAccessToken(address)}: not a whole PNG or JPEG picture; not kept");
                return null;
            }

            var path = Path.Combine(Folder, key + header.Extension);
            AtomicFile.WriteAllBytes(path, bytes);
            return new CachedPicture(path, header);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn("Pictures", $"{WithoutAccessToken(address)}: cannot keep the picture: {ex.Message}");
            return null;
        }
        finally
        {
            _inFlight.Remove(key);
        }
    }

    private CachedPicture? FromDisk(string key)
    {
        foreach (var extension in Extensions)
        {
            var path = Path.Combine(Folder, key + extension);
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) continue;
                if (info.Length <= MaxPictureBytes && ImageHeader.TryRead(File.ReadAllBytes(path), out var header))
                    return new CachedPicture(path, header);
                // A damaged file is dropped and downloaded again.
                AtomicFile.TryDelete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warn("Pictures", $"cannot read cached picture {path}: {ex.Message}");
            }
        }
        return null;
    }

    /// <summary>The cache file name (without extension) of an address.</summary>
    public static string KeyOf(string address) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(WithoutAccessToken(address))));

    /// <summary>The address without its "access_token" query parameters (and without a fragment).</summary>
    public static string WithoutAccessToken(string address)
    {
        var hash = address.IndexOf('#');
        if (hash >= 0) address = address[..hash];
        var question = address.IndexOf('?');
        if (question < 0) return address;

        var kept = address[(question + 1)..]
            .Split('&')
            .Where(p => p.Length > 0 && !p.Split('=')[0].Equals("access_token", StringComparison.OrdinalIgnoreCase));
        var query = string.Join('&', kept);
        return query.Length == 0 ? address[..question] : address[..question] + "?" + query;
    }
}
