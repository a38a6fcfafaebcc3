using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;

public sealed partial class BoardController
{
    private readonly List<int> _floodScratch = new();
    private bool _animalsWinRaised;
    private bool _winReported;

    /// <summary>Raised when a tile's reveal has finished (the lock, bottle and race mechanics and the hints listen).</summary>
    public event Action<Tile>? TileRevealed;

    /// <summary>Raised when a tile's flag toggle has finished.</summary>
    public event Action<Tile>? TileFlagToggled;

    /// <summary>Raised one second after a bomb's flip, with the bomb, just before the possible game over.</summary>
    public event Action<Tile>? BombHit;

    internal void RaiseTileRevealed(Tile tile) => TileRevealed?.Invoke(tile);

    internal void RaiseTileFlagToggled(Tile tile) => TileFlagToggled?.Invoke(tile);

    /// <summary>
    /// The flood from an empty tile whose flip reached its half-way point: its empty region and the ring around
    /// it open one tile every 0.03 s, nearest first. Animals are skipped (their neighbours free them).
    /// </summary>
    internal void StartFlood(Tile origin, bool clicked)
    {
        if (_state == null) return;
        _state.CollectFloodGroup(origin.State.Index, _floodScratch);
        var group = new Tile[_floodScratch.Count];
        for (var i = 0; i < group.Length; i++) group[i] = _tiles[_floodScratch[i]];
        if (group.Length == 0) return;

        EmptyGroupRevealInProgressCount++;
        foreach (var tile in group) tile.InActiveEmptyRevealGroup = true;
        var large = group.Length > 4 && clicked;
        if (large)
        {
            if (Game is { } game) game.SandEffectCanvasEnabled = true;
            BoardSounds.SandLoopStart();
        }

        var next = 0;
        void Step()
        {
            while (next < group.Length && group[next].Type == TileType.AnimalNumber) next++;
            if (next >= group.Length)
            {
                EndFlood(group, large);
                return;
            }

            var tile = group[next++];
            if (large) tile.SkipRevealEmpty = true;
            tile.Reveal(false, true);
            _timers.Schedule(Tile.FloodStepDuration, Step);
        }

        Step();
    }

    private void EndFlood(Tile[] group, bool large)
    {
        foreach (var tile in group) tile.InActiveEmptyRevealGroup = false;
        EmptyGroupRevealInProgressCount = Math.Max(0, EmptyGroupRevealInProgressCount - 1);
        if (!large) return;
        BoardSounds.SandLoopStop();
        _timers.Schedule(1.0, () =>
        {
            if (Game is { } game) game.SandEffectCanvasEnabled = false;
        });
    }

    /// <summary>
    /// A bomb's flip ended: it is lifted above the darkened board and, one second later, the game controller
    /// hears of the possible game over (unless the game is over by then).
    /// </summary>
    internal void OnBombRevealed(Tile tile)
    {
        tile.SetLifted(true);
        SetBoardFade(BoardFadeType.InFrontOfBoard);
        _timers.Schedule(BombHitDelay, () =>
        {
            tile.SetLifted(false);
            SetBoardFade(BoardFadeType.Disabled);
            if (IsGameOver) return;
            BombHit?.Invoke(tile);
            Game?.RaisePossibleGameOver();
        });
    }

    /// <summary>An animal reached the goal: counts it and reports the win once every animal is free.</summary>
    internal void OnAnimalArrived()
    {
        var level = GetLevelData<LevelData>();
        var total = _generated?.AnimalsAmount ?? level?.AnimalsAmount ?? 0;
        RaiseAnimalsGoalChanged(Math.Max(0, total - RevealedAnimalsAmount));
        CheckAnimalsWin();
    }

    private void CheckAnimalsWin()
    {
        var total = _generated?.AnimalsAmount ?? 0;
        if (_animalsWinRaised || total <= 0 || RevealedAnimalsAmount < total || IsGameOver) return;
        if (_state is { IsBombHitPending: true }) return;
        if (_tiles.Any(t => t.IsAnimalFlying)) return;
        _animalsWinRaised = true;
        ReportWin();
    }

    /// <summary>The goal rectangle the animals fly to, in the board's effects layer.</summary>
    internal Engine.Objects.RectTransform? AnimalTarget => AnimalGoalTarget;

    /// <summary>The board's image of the window (used by tiles for effects above the board).</summary>
    internal Image? WindowImage => _viewportImage;
}
