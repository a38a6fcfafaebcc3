using Common.Serialization;
using Engine.Storage;

namespace Torvix.Puzzles.Data;

/// <summary>
/// The player's puzzle progress: unlocked puzzles with their pieces and the packs waiting to be opened. Stored as
/// one JSON document under "Player Puzzles Data"; its puzzle list also travels to and from the game server.
/// </summary>
public sealed class PlayerPuzzlesData
{
    private const string LogCategory = "Puzzles";

    /// <summary>Where an unreadable stored document is kept, so a later version can still look at it.</summary>
    public const string BackupKey = "Player Puzzles Data Unreadable";

    private IPuzzleContext? _context;

    /// <summary>Offset added to every relative puzzle and predefined-pack level for this player.</summary>
    public int InitialLevel;

    /// <summary>Unlocked puzzles, in unlock order.</summary>
    public List<PlayerPuzzleSetData>? PuzzlesData = new();

    /// <summary>Packs won, bought or rewarded and not opened yet, oldest first.</summary>
    public List<FullPackData>? PendingPacks = new();

    /// <summary>The stored document exists (storage, not this object's contents).</summary>
    public static bool IsDataExist => Prefs.HasKey(Constants.Prefs.PlayerPuzzlesData);

    /// <summary>Binds the configuration and level progress the derived values read.</summary>
    public PlayerPuzzlesData Attach(IPuzzleContext context)
    {
        _context = context;
        return this;
    }

    public IPuzzleContext? Context => _context;

    /// <summary>Writes this object's JSON to "Player Puzzles Data".</summary>
    public void Save() => Prefs.SetString(Constants.Prefs.PlayerPuzzlesData, JsonSerializer.Serialize(this));

    /// <summary>
    /// <see cref="Save"/>, then the preferences file: what the player did (a pack opened, a piece placed) survives
    /// a game that is killed before it can quit.
    /// </summary>
    public void SaveToDisk()
    {
        Save();
        Prefs.Save();
    }

    /// <summary>
    /// Copies the stored progress into this object. With nothing stored (or a document that cannot be read, which
    /// is moved to <see cref="BackupKey"/> with a log line) it starts empty with a computed initial level. Does not save.
    /// </summary>
    public void Load()
    {
        if (IsDataExist)
        {
            var text = Prefs.GetString(Constants.Prefs.PlayerPuzzlesData);
            if (JsonSerializer.TryDeserialize(text, out PlayerPuzzlesData stored, Constants.Prefs.PlayerPuzzlesData))
            {
                InitialLevel = stored.InitialLevel;
                PuzzlesData = stored.PuzzlesData ?? new();
                PendingPacks = stored.PendingPacks ?? new();
                Normalize();
                CheckRanges();
                return;
            }
            Log.Error(LogCategory, $"\"{Constants.Prefs.PlayerPuzzlesData}\" cannot be read; kept under \"{BackupKey}\", starting with empty puzzles");
            Prefs.SetString(BackupKey, text);
            Prefs.DeleteKey(Constants.Prefs.PlayerPuzzlesData);
        }
        PuzzlesData = new();
        PendingPacks = new();
        InitialLevel = ComputeInitialLevel();
    }

    /// <summary>
    /// The first unlock level shifted past the current level for a player who meets puzzles late: next (+1 while a
    /// level is being played) − min + 1 when that lies beyond min − 1, else 0.
    /// </summary>
    public int ComputeInitialLevel()
    {
        var config = _context?.PuzzlesConfig;
        if (config is null || config.Puzzles.Count == 0) return 0;
        var min = config.MinLevel;
        var next = (_context?.NextLevelNumber ?? 1) + (_context?.IsInGameScene == true ? 1 : 0);
        return next > min - 1 ? next - min + 1 : 0;
    }

    /// <summary>A connected player's server copy replaces the puzzles and initial level when its list is not empty; pending packs stay.</summary>
    public void UpdateWithServerData(Torvix.Server.GetPuzzlesResponse response)
    {
        if (response.PuzzlesData is not { Count: > 0 } puzzles) return;
        InitialLevel = response.InitialLevel;
        PuzzlesData = puzzles;
        Normalize();
        Save();
    }

    /// <summary>The owned puzzle of that name, or nothing.</summary>
    public PlayerPuzzleSetData? FindPuzzle(string? name)
    {
        if (PuzzlesData is null || name is null) return null;
        foreach (var set in PuzzlesData)
            if (string.Equals(set.Name, name, StringComparison.Ordinal)) return set;
        return null;
    }

    /// <summary>
    /// Adds one copy of a piece to its owned puzzle (a new entry, marked new, on the first copy). A piece whose
    /// puzzle is not configured or not owned is lost. Does not save.
    /// </summary>
    public void ClaimPiece(string pieceId)
    {
        var puzzle = _context?.PuzzlesConfig?.FindPuzzleByPieceId(pieceId);
        var owned = puzzle is null ? null : FindPuzzle(puzzle.Name);
        if (owned is null)
        {
            Log.Info(LogCategory, $"piece '{pieceId}' lost: its puzzle is not unlocked");
            return;
        }
        owned.CollectedPieces ??= new();
        var entry = owned.FindPiece(pieceId);
        if (entry is null) owned.CollectedPieces.Add(new PlayerPieceData { Id = pieceId, CollectedAmount = 1, IsNew = true });
        else entry.CollectedAmount++;
    }

    /// <summary>Marks the piece placed in its cell in every owned puzzle that holds it. Does not save.</summary>
    public void SetPieceFixed(string pieceId) => ForEachOwned(pieceId, p => p.IsFixed = true);

    /// <summary>Marks the piece seen in every owned puzzle that holds it. Does not save.</summary>
    public void SetPieceNotNew(string pieceId) => ForEachOwned(pieceId, p => p.IsNew = false);

    /// <summary>
    /// The draw multiplier of a piece: that of the first owned puzzle whose configuration holds it, 0 when no owned
    /// puzzle does (pieces of locked puzzles are never drawn).
    /// </summary>
    public float GetPieceMultiplier(string pieceId)
    {
        var config = _context?.PuzzlesConfig;
        if (config is null || PuzzlesData is null) return 0f;
        foreach (var set in PuzzlesData)
        {
            var puzzle = config.FindPuzzle(set.Name);
            if (puzzle?.FindPiece(pieceId) is null) continue;
            return set.GetWeightMultiplier(puzzle, pieceId, _context!.NextLevelNumber);
        }
        return 0f;
    }

    /// <summary>Some piece of an owned puzzle is still marked new.</summary>
    public bool HasNewPieces()
    {
        if (PuzzlesData is null) return false;
        foreach (var set in PuzzlesData)
            if (set.CollectedPieces is { } pieces)
                foreach (var piece in pieces)
                    if (piece.IsNew) return true;
        return false;
    }

    private void ForEachOwned(string pieceId, Action<PlayerPieceData> change)
    {
        if (PuzzlesData is null) return;
        foreach (var set in PuzzlesData)
            if (set.FindPiece(pieceId) is { } piece) change(piece);
    }

    /// <summary>More copies of one piece than any run of packs gives; a stored count above it is damage.</summary>
    public const int MaxPieceCopies = 9999;

    /// <summary>
    /// Holds the stored progress to what play can give: the initial level not below 0, each puzzle
    /// unlocked at a level already reached, each owned piece with 1 .. <see cref="MaxPieceCopies"/> copies. One
    /// log line for the record.
    /// </summary>
    private void CheckRanges()
    {
        var check = new StoredCheck(Constants.Prefs.PlayerPuzzlesData);
        // Without the level progress bound, only the lower ends are known.
        var next = _context is null ? int.MaxValue : Math.Max(1, _context.NextLevelNumber);
        // A late start only ever moves the puzzles further away; below 0 it would hand out puzzles never reached.
        InitialLevel = check.AtLeast(InitialLevel, 0, nameof(InitialLevel));
        foreach (var set in PuzzlesData ?? [])
        {
            set.UnlockedAtLevel = check.InRange(set.UnlockedAtLevel, 0, next - 1, $"{set.Name} UnlockedAtLevel");
            foreach (var piece in set.CollectedPieces ?? [])
                piece.CollectedAmount = check.InRange(piece.CollectedAmount, 1, MaxPieceCopies, $"{piece.Id} CollectedAmount");
        }
        // Mended in memory; the next save writes the mended values.
        check.Report();
    }

    /// <summary>Stored and server lists may hold nulls; every lookup walks clean lists.</summary>
    private void Normalize()
    {
        PuzzlesData?.RemoveAll(s => s is null);
        PendingPacks?.RemoveAll(p => p is null || p.PackData is null);
        if (PendingPacks is not null)
            foreach (var pack in PendingPacks) pack.PiecesToCollect ??= new();
        if (PuzzlesData is not null)
            foreach (var set in PuzzlesData) set.CollectedPieces?.RemoveAll(p => p is null);
    }
}
