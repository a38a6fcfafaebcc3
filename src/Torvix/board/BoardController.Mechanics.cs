using Engine.Logging;
using Torvix.Configs;
using Torvix.Enums;

public sealed partial class BoardController
{
    /// <summary>Yellow flags made up front for the defuser's flights.</summary>
    public const int YellowFlagPoolSize = 8;

    private readonly List<Tile> _numberTapWatchers = new();
    private readonly EffectPool<YellowFlagTile> _yellowFlags = new(YellowFlagTile.Build, YellowFlagPoolSize);

    /// <summary>The locks of a locks level (made by the board view).</summary>
    public BoardLockController? LockController { get; internal set; }

    /// <summary>The bottles of a bottles level (made by the board view).</summary>
    public BottleController? Bottles { get; internal set; }

    /// <summary>The race board (made by the board view).</summary>
    public RaceController? Race { get; internal set; }

    /// <summary>A bottle segment is being cleared or the race board checks or slides.</summary>
    public bool IsBoardBusy => Bottles is { ExplodeAnimationInProgress: true } || Race is { ScrollInProgress: true };

    internal bool IsGameOverForMechanics => IsGameOver;

    /// <summary>A mechanic finished its set-up: the pre-game sequence may begin.</summary>
    internal void MarkGenerationCompleted() => IsBoardGenerationCompleted = true;

    /// <summary>Starts the set-up of the level type's mechanic; each marks the board built when it is done.</summary>
    private async Task SetupMechanic(BaseLevelData level, GeneratedBoard board)
    {
        switch (level.LevelType)
        {
            case LevelType.Locks when LockController != null:
            {
                var groups = new List<List<Tile>>();
                foreach (var g in board.LockGroups)
                {
                    var tiles = new List<Tile>(g.Count);
                    foreach (var p in g)
                    {
                        if (GetTile(p.X, p.Y) is { } t) tiles.Add(t);
                    }

                    groups.Add(tiles);
                }

                await LockController.GenerateLockedGroups(groups);
                break;
            }
            case LevelType.Bottles when Bottles != null && level is LevelData row:
                await Bottles.Init(row.BottlesAmount, row.GlassHeight, board.Height, BoardScale, board.Width);
                break;
            case LevelType.Race when Race != null:
                Race.Init();
                break;
            default:
                IsBoardGenerationCompleted = true;
                break;
        }
    }

    /// <summary>Opens the first lock of a locks level (the pre-game sequence's last step).</summary>
    public void DisableFirstLock()
    {
        if (LockController is { CurrentLocks.Count: > 0 } locks) locks.DisableLock(locks.CurrentLocks[0]);
    }

    /// <summary>The end of a tile's reveal, for the level type's mechanic.</summary>
    internal void CheckMechanicsAfterReveal(Tile tile)
    {
        switch (LevelType)
        {
            case LevelType.Locks:
                LockController?.CheckLock(tile);
                break;
            case LevelType.Bottles:
                Bottles?.CheckRevealedTiles();
                break;
            case LevelType.Race:
                Race?.CheckRevealedTiles(tile.Position.Y);
                break;
        }
    }

    /// <summary>Half-way through a flag toggle: the bottles look again.</summary>
    internal void CheckMechanicsAtFlagHalfway()
    {
        if (Bottles is { IsActive: true } bottles) bottles.CheckRevealedTiles();
    }

    /// <summary>The end of a flag toggle: the tile's lock looks again.</summary>
    internal void CheckMechanicsAfterFlag(Tile tile, bool placed)
    {
        if (LockController is { } locks && (!placed || locks.IsActive)) locks.CheckLock(tile);
    }

    /// <summary>A defuser ended the pending hit: every mechanic looks again at what it skipped meanwhile.</summary>
    private void RecheckMechanics()
    {
        if (LockController is { } locks)
        {
            foreach (var l in locks.CurrentLocks.ToArray())
            {
                if (l.IsDisabled && l.LockedTiles.Count > 0) locks.CheckLock(l.LockedTiles[0]);
            }
        }

        Bottles?.CheckRevealedTiles();
        if (Race != null) Race.CheckRevealedTiles(Race.CurrentColumn);
    }

    /// <summary>The last bottle broke.</summary>
    internal void OnMechanicWon() => ReportWin();

    /// <summary>A yellow flag from the board's pool flies between two anchored positions of the tile container.</summary>
    internal void FlyYellowFlag(System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        if (EffectsParent != null) _yellowFlags.Get(EffectsParent.GameObject).Use(from, to);
    }

    /// <summary>Yellow flags now flying.</summary>
    public int YellowFlagsFlying => _yellowFlags.ActiveCount;

    internal void PlayTileExplosion(Tile tile, float speed, int value) => Bottles?.PlayExplosion(tile, speed, value);

    internal void AddNumberTapWatcher(Tile tile)
    {
        if (!_numberTapWatchers.Contains(tile)) _numberTapWatchers.Add(tile);
    }

    private void RunNumberTapWatchers()
    {
        for (var i = _numberTapWatchers.Count - 1; i >= 0; i--)
        {
            var tile = _numberTapWatchers[i];
            tile.WatchNumberTap();
            if (!tile.IsNumberTapWatching) _numberTapWatchers.RemoveAt(i);
        }
    }
}
