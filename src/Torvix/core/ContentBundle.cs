using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Torvix;

/// <summary>
/// A downloaded content bundle: a zip archive of data files at its top level, each named by its asset name —
/// "{asset}.json" for a configuration record, "{asset}.png" or "{asset}.jpg" for a picture. The archive is read in
/// full when it arrives and checked: every record must be well-formed JSON and every picture a whole PNG or JPEG,
/// or the bundle is refused. Nothing in it is ever run, and records are only ever read into the types their
/// callers ask for.
/// </summary>
public sealed class ContentBundle
{
    public const int MaxEntries = 512;
    public const long MaxEntryBytes = 16L * 1024 * 1024;
    public const long MaxTotalBytes = 64L * 1024 * 1024;
    public const int MaxAssetNameLength = 128;

    private readonly Dictionary<string, string> _records;
    private readonly Dictionary<string, BundlePicture> _pictures;

    private ContentBundle(string name, Dictionary<string, string> records, Dictionary<string, BundlePicture> pictures)
    {
        Name = name;
        _records = records;
        _pictures = pictures;
    }

    public string Name { get; }

    public IReadOnlyCollection<string> RecordNames => _records.Keys;

    public bool Contains(string assetName) => _records.ContainsKey(assetName) || _pictures.ContainsKey(assetName);

    /// <summary>The JSON text of the record named <paramref name="assetName"/>, or null.</summary>
    public string? GetRecordJson(string assetName) => _records.GetValueOrDefault(assetName);

    /// <summary>The picture named <paramref name="assetName"/>, or null.</summary>
    public BundlePicture? GetPicture(string assetName) => _pictures.GetValueOrDefault(assetName);

    /// <summary>Reads and checks a bundle archive; null with the reason when it is refused.</summary>
    public static ContentBundle? TryRead(string name, byte[] archive, out string error)
    {
        var records = new Dictionary<string, string>(StringComparer.Ordinal);
        var pictures = new Dictionary<string, BundlePicture>(StringComparer.Ordinal);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > MaxEntries)
            {
                error = $"{zip.Entries.Count} files, more than {MaxEntries}";
                return null;
            }

            long total = 0;
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue; // a folder entry carries nothing
                var fileName = entry.FullName;
                if (fileName.IndexOfAny(['/', '\\']) >= 0)
                {
                    error = $"\"{fileName}\" is not at the top level";
                    return null;
                }

                var extension = Path.GetExtension(fileName).ToLowerInvariant();
                var asset = Path.GetFileNameWithoutExtension(fileName);
                if (extension is not (".json" or ".png" or ".jpg" or ".jpeg"))
                {
                    // Only data is read from a bundle; anything else is left in the archive, untouched.
                    Engine.Logging.Log.Warn("Cloud", $"bundle \"{name}\": \"{fileName}\" is not a record or a picture; ignored");
                    continue;
                }
                if (!IsValidAssetName(asset))
                {
                    error = $"\"{fileName}\" has no usable asset name";
                    return null;
                }
                if (records.ContainsKey(asset) || pictures.ContainsKey(asset))
                {
                    error = $"asset \"{asset}\" appears twice";
                    return null;
                }

                var bytes = ReadBounded(entry, MaxEntryBytes, MaxTotalBytes - total);
                if (bytes is null)
                {
                    error = $"\"{fileName}\" is over the size caps";
                    return null;
                }
                total += bytes.Length;
                // The archive's own reader checks only what it unpacks; a directory entry whose checksum disagrees
                // with the bytes marks a damaged download as surely as a broken stream does.
                if (Engine.Core.Crc32.Compute(bytes) != entry.Crc32)
                {
                    error = $"\"{fileName}\" does not match its checksum";
                    return null;
                }

                if (extension == ".json")
                {
                    var json = ReadRecordText(bytes);
                    if (json is null)
                    {
                        error = $"\"{fileName}\" is not well-formed JSON";
                        return null;
                    }
                    records[asset] = json;
                }
                else
                {
                    if (!ImageHeader.TryRead(bytes, out var header))
                    {
                        error = $"\"{fileName}\" is not a whole PNG or JPEG picture";
                        return null;
                    }
                    pictures[asset] = new BundlePicture(asset, bytes, header);
                }
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or NotSupportedException)
        {
            error = $"not a readable zip archive ({ex.Message})";
            return null;
        }

        error = "";
        return new ContentBundle(name, records, pictures);
    }

    /// <summary>Asset names are looked up, never used as paths; they only have to be plain, printable text.</summary>
    private static bool IsValidAssetName(string asset) =>
        asset.Length is > 0 and <= MaxAssetNameLength && !asset.Any(char.IsControl) && asset.Trim() == asset;

    /// <summary>The entry's bytes, or null when it holds more than either cap (its declared size is not trusted).</summary>
    private static byte[]? ReadBounded(ZipArchiveEntry entry, long entryCap, long remaining)
    {
        var cap = Math.Min(entryCap, remaining);
        if (entry.Length > cap) return null;
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string? ReadRecordText(byte[] bytes)
    {
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
            using var _ = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            return text;
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
        {
            return null;
        }
    }
}
