using Microsoft.Data.Sqlite;

namespace Torvix.GameServer.Storage;

/// <summary>A change to a player's place in the ranking, made by a write and applied once its transaction commits.</summary>
internal readonly record struct RankChange(RankChangeKind Kind, string Id, string Country, int Level, int Stars, long Created);

internal enum RankChangeKind
{
    /// <summary>The player's whole ranking key, new or changed.</summary>
    Set,

    /// <summary>A new level and stars for a player already held (country and joining time unchanged).</summary>
    Move,

    /// <summary>The player is gone.</summary>
    Remove,
}

/// <summary>
/// The World and Country rankings of one SQLite server held in memory, in the lists' order (level, stars, then the
/// earlier player). On disk the two ranking indexes were the costliest part of a won level among many players: each
/// move of a player's key dirtied two pages of each, far from any other write's, all appended to the log at commit.
/// The players' table stays the truth: the ranking is read from it when the store opens, and the writer applies each
/// transaction's changes once it has committed, so a list sees committed players only. One process owns the file.
/// Each level's players are kept in sorted chunks, so a move, a count of those ahead and the first rows each cost
/// a few binary searches however many players stand on the level. Safe for many readers and the one writer.
/// </summary>
internal sealed class HeldRanking
{
    private const int ChunkSize = 512;

    /// <summary>Within a level: more stars first, then the earlier player, then the id.</summary>
    private readonly record struct Key(int Stars, long Created, string Id);

    private sealed class KeyOrder : IComparer<Key>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare(Key a, Key b) =>
            a.Stars != b.Stars ? b.Stars.CompareTo(a.Stars)
            : a.Created != b.Created ? a.Created.CompareTo(b.Created)
            : string.CompareOrdinal(a.Id, b.Id);
    }

    private sealed record Entry(string Country, int Level, Key Key);

    /// <summary>One level's players in order, in chunks of at most <see cref="ChunkSize"/>.</summary>
    private sealed class Level
    {
        public readonly List<List<Key>> Chunks = [];
        public int Count;

        /// <summary>The first chunk whose last key is not before <paramref name="key"/>; the last chunk when none is.</summary>
        private int ChunkOf(Key key)
        {
            var (lo, hi) = (0, Chunks.Count - 1);
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (KeyOrder.Instance.Compare(Chunks[mid][^1], key) < 0) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }

        public void Add(Key key)
        {
            Count++;
            if (Chunks.Count == 0)
            {
                Chunks.Add([key]);
                return;
            }
            var c = ChunkOf(key);
            var chunk = Chunks[c];
            var at = chunk.BinarySearch(key, KeyOrder.Instance);
            chunk.Insert(at < 0 ? ~at : at, key);
            if (chunk.Count <= ChunkSize) return;
            var half = chunk.Count / 2;
            Chunks.Insert(c + 1, chunk.GetRange(half, chunk.Count - half));
            chunk.RemoveRange(half, chunk.Count - half);
        }

        public bool Remove(Key key)
        {
            if (Chunks.Count == 0) return false;
            var c = ChunkOf(key);
            var chunk = Chunks[c];
            var at = chunk.BinarySearch(key, KeyOrder.Instance);
            if (at < 0) return false;
            chunk.RemoveAt(at);
            if (chunk.Count == 0) Chunks.RemoveAt(c);
            Count--;
            return true;
        }

        /// <summary>How many of the level's players come before <paramref name="key"/> (the key itself not counted).</summary>
        public int Before(Key key)
        {
            var before = 0;
            foreach (var chunk in Chunks)
            {
                if (KeyOrder.Instance.Compare(chunk[^1], key) < 0)
                {
                    before += chunk.Count;
                    continue;
                }
                var at = chunk.BinarySearch(key, KeyOrder.Instance);
                return before + (at < 0 ? ~at : at);
            }
            return before;
        }

        public bool Contains(Key key)
        {
            if (Chunks.Count == 0) return false;
            return Chunks[ChunkOf(key)].BinarySearch(key, KeyOrder.Instance) >= 0;
        }
    }

    /// <summary>A ranking: its levels from the highest down.</summary>
    private sealed class Board
    {
        public readonly SortedDictionary<int, Level> Levels = new(Comparer<int>.Create((a, b) => b.CompareTo(a)));

        public void Add(int level, Key key)
        {
            if (!Levels.TryGetValue(level, out var held)) Levels[level] = held = new Level();
            held.Add(key);
        }

        public void Remove(int level, Key key)
        {
            if (!Levels.TryGetValue(level, out var held)) return;
            held.Remove(key);
            if (held.Count == 0) Levels.Remove(level);
        }
    }

    private readonly Lock _lock = new();
    private Dictionary<string, Entry> _players = new(StringComparer.Ordinal);
    private Board _world = new();
    private Dictionary<string, Board> _countries = new(StringComparer.Ordinal);

    /// <summary>Reads the whole ranking from the players' table, as it stands for <paramref name="connection"/>.</summary>
    public void Reload(SqliteConnection connection)
    {
        var read = new HeldRanking();
        using (var command = connection.CreateCommand())
        {
            // In the lists' order, so each key lands at the end of its level: read at random, each was an insert into a chunk.
            command.CommandText = "SELECT id, country, rank_level, stars, created FROM players ORDER BY rank_level DESC, stars DESC, created, id";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                read.SetHeld(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt64(4));
        }
        lock (_lock) (_players, _world, _countries) = (read._players, read._world, read._countries);
    }

    public int Count
    {
        get
        {
            lock (_lock) return _players.Count;
        }
    }

    /// <summary>Applies a committed transaction's changes, in the order they were made.</summary>
    public void Apply(IReadOnlyList<RankChange> changes)
    {
        if (changes.Count == 0) return;
        lock (_lock)
            foreach (var change in changes)
                switch (change.Kind)
                {
                    case RankChangeKind.Set:
                        SetHeld(change.Id, change.Country, change.Level, change.Stars, change.Created);
                        break;
                    case RankChangeKind.Move when _players.TryGetValue(change.Id, out var held):
                        SetHeld(change.Id, held.Country, change.Level, change.Stars, held.Key.Created);
                        break;
                    case RankChangeKind.Remove:
                        RemoveHeld(change.Id);
                        break;
                }
    }

    private void SetHeld(string id, string country, int level, int stars, long created)
    {
        RemoveHeld(id);
        var entry = new Entry(country, level, new Key(stars, created, id));
        _players[id] = entry;
        _world.Add(level, entry.Key);
        if (!_countries.TryGetValue(country, out var board)) _countries[country] = board = new Board();
        board.Add(level, entry.Key);
    }

    private void RemoveHeld(string id)
    {
        if (!_players.Remove(id, out var entry)) return;
        _world.Remove(entry.Level, entry.Key);
        if (!_countries.TryGetValue(entry.Country, out var board)) return;
        board.Remove(entry.Level, entry.Key);
        if (board.Levels.Count == 0) _countries.Remove(entry.Country);
    }

    private Board? BoardOf(string? country) => country is null ? _world : _countries.GetValueOrDefault(country);

    /// <summary>The ids of the first <paramref name="count"/> players of the world or the country, in order.</summary>
    public List<string> Top(string? country, int count)
    {
        var ids = new List<string>(Math.Min(count, 128));
        lock (_lock)
        {
            if (BoardOf(country) is not { } board) return ids;
            foreach (var level in board.Levels.Values)
            foreach (var chunk in level.Chunks)
            foreach (var key in chunk)
            {
                if (ids.Count == count) return ids;
                ids.Add(key.Id);
            }
        }
        return ids;
    }

    /// <summary>The player's place in the world or the country: one more than those ahead of them.</summary>
    public int PlaceOf(PlayerCard player, string? country)
    {
        lock (_lock)
        {
            if (BoardOf(country) is not { } board) return 1;
            var ahead = 0;
            foreach (var (level, held) in board.Levels)
            {
                if (level < player.RankLevel) break;
                ahead += level > player.RankLevel ? held.Count : held.Before(KeyOf(player));
            }
            return 1 + ahead;
        }
    }

    /// <summary>
    /// The players ahead of <paramref name="player"/> on their own level, behind <paramref name="after"/> when given,
    /// counted up to <paramref name="limit"/>.
    /// </summary>
    public int AheadOnLevel(PlayerCard player, string? country, int limit, LevelMark? after)
    {
        lock (_lock)
        {
            if (BoardOf(country)?.Levels.GetValueOrDefault(player.RankLevel) is not { } level) return 0;
            var key = KeyOf(player);
            var ahead = level.Before(key);
            if (after is not null)
            {
                var mark = new Key(after.Stars, after.Created, after.Id);
                if (KeyOrder.Instance.Compare(mark, key) >= 0) return 0;
                ahead -= level.Before(mark) + (level.Contains(mark) ? 1 : 0);
            }
            return Math.Clamp(ahead, 0, limit);
        }
    }

    /// <summary>How many players stand on each level of each country.</summary>
    public List<(string Country, int Level, int Count)> LevelCounts()
    {
        var counts = new List<(string, int, int)>();
        lock (_lock)
            foreach (var (country, board) in _countries)
            foreach (var (level, held) in board.Levels)
                counts.Add((country, level, held.Count));
        return counts;
    }

    /// <summary>Every <paramref name="every"/>-th player's key on each level asked for, numbered from the level's first.</summary>
    public List<LevelMark> Marks(IReadOnlyCollection<int> worldLevels, IReadOnlyCollection<(string Country, int Level)> countryLevels, int every)
    {
        var marks = new List<LevelMark>();
        lock (_lock)
        {
            foreach (var level in worldLevels) MarksOf(null, level);
            foreach (var (country, level) in countryLevels) MarksOf(country, level);
        }
        return marks;

        void MarksOf(string? country, int level)
        {
            if (BoardOf(country)?.Levels.GetValueOrDefault(level) is not { } held) return;
            var n = 0;
            foreach (var chunk in held.Chunks)
            foreach (var key in chunk)
                if (++n % every == 0) marks.Add(new LevelMark(country, level, n, key.Stars, key.Created, key.Id));
        }
    }

    private static Key KeyOf(PlayerCard player) => new(player.Stars, player.Created, player.Id);

    /// <summary>Whether <paramref name="a"/> ranks ahead of <paramref name="b"/>: the lists' own order.</summary>
    public static bool Ahead(PlayerCard a, PlayerCard b) =>
        a.RankLevel != b.RankLevel ? a.RankLevel > b.RankLevel : KeyOrder.Instance.Compare(KeyOf(a), KeyOf(b)) < 0;
}
