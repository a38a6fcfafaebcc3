using BenchmarkDotNet.Attributes;
using Common.Serialization;

namespace Torvix.Bench;

/// <summary>
/// Writing and reading a save-sized record with the game's own serializer: nested records, a list of fifty entries,
/// a dictionary, numbers, flags, texts, an enum and a date, the member kinds stored records hold.
/// </summary>
[MemoryDiagnoser]
public class SaveRecordBench
{
    private SaveFile _file = new();
    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        _file = new SaveFile
        {
            Version = 3, PlayerName = "player", Coins = 12_345, SoundOn = true, Saved = new DateTime(2026, 5, 1, 12, 0, 0),
            Stage = SaveStage.Playing,
            Entries = Enumerable.Range(0, 50).Select(i => new SaveEntry { Id = i, Name = $"entry {i}", Score = i * 1.5, Done = i % 2 == 0 }).ToList(),
            Counters = Enumerable.Range(0, 20).ToDictionary(i => $"counter {i}", i => i * 3),
        };
        _json = JsonSerializer.Serialize(_file);
    }

    [Benchmark]
    public string Write() => JsonSerializer.Serialize(_file);

    [Benchmark]
    public SaveFile Read() => JsonSerializer.Deserialize<SaveFile>(_json);

    public enum SaveStage { Menu, Playing, Won }

    public sealed class SaveFile
    {
        public int Version { get; set; }
        public string PlayerName { get; set; } = "";
        public long Coins { get; set; }
        public bool SoundOn { get; set; }
        public DateTime Saved { get; set; }
        public SaveStage Stage { get; set; }
        public List<SaveEntry> Entries { get; set; } = [];
        public Dictionary<string, int> Counters { get; set; } = [];
    }

    public sealed class SaveEntry
    {
        public int Id { get; set; }
        public string Name { get; set; } = "";
        public double Score { get; set; }
        public bool Done { get; set; }
        public int Hidden;
    }
}
