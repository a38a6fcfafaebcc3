using System.Text;
using System.Text.Json;
using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// The sandbox store's record of paid transactions not yet finished, in the data folder. Every change rewrites the
/// file atomically, so a crash leaves the old list or the new one. A file that cannot be read is moved aside with
/// a log line and the journal starts empty.
/// </summary>
public sealed class SandboxStoreJournal(string path)
{
    public const string FileName = "sandbox-store.json";
    private const string LogCategory = "Store";

    private List<StorePurchase>? _open;

    public string FilePath { get; } = path;

    /// <summary>The unfinished transactions, oldest first.</summary>
    public IReadOnlyList<StorePurchase> Open => Load();

    public bool Contains(string transactionId) => Load().Exists(p => p.TransactionId == transactionId);

    /// <summary>Records a paid transaction; false when it could not be written (it must then not be delivered).</summary>
    public bool Add(StorePurchase purchase)
    {
        var open = Load();
        if (open.Exists(p => p.TransactionId == purchase.TransactionId)) return true;
        open.Add(purchase);
        if (Write(open)) return true;
        open.Remove(purchase);
        return false;
    }

    public void Remove(string transactionId)
    {
        var open = Load();
        if (open.RemoveAll(p => p.TransactionId == transactionId) > 0) Write(open);
    }

    private List<StorePurchase> Load()
    {
        if (_open is not null) return _open;
        _open = new List<StorePurchase>();
        if (!File.Exists(FilePath)) return _open;
        try
        {
            var file = JsonSerializer.Deserialize<JournalFile>(File.ReadAllText(FilePath));
            foreach (var entry in file?.Open ?? [])
            {
                if (string.IsNullOrEmpty(entry?.TransactionId) || string.IsNullOrEmpty(entry.ProductId))
                    throw new JsonException("an entry without its transaction or product id");
                _open.Add(new StorePurchase(entry.TransactionId, entry.ProductId));
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _open.Clear();
            Engine.Storage.AtomicFile.MoveAside(FilePath, "sandbox store's journal", ex.Message, LogCategory);
        }
        return _open;
    }

    private bool Write(List<StorePurchase> open)
    {
        var file = new JournalFile { Open = open.Select(p => new Entry { TransactionId = p.TransactionId, ProductId = p.ProductId }).ToList() };
        try
        {
            Engine.Storage.AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(file)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(LogCategory, $"The sandbox store's journal could not be written: {ex.Message}");
            return false;
        }
    }

    private sealed class JournalFile
    {
        public List<Entry>? Open { get; set; }
    }

    private sealed class Entry
    {
        public string? TransactionId { get; set; }
        public string? ProductId { get; set; }
    }
}
