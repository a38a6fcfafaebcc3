using Engine.Objects;
using Torvix.Enums;

public sealed partial class BoardController
{
    private BoardBoosters? _boosters;

    /// <summary>The boosters used on this board.</summary>
    public BoardBoosters Boosters => _boosters ??= new BoardBoosters(this);

    /// <summary>A booster's sweep runs; no booster can be chosen until it ends.</summary>
    public bool IsBoosterInProgress => _boosters?.IsBoosterInProgress ?? false;

    /// <summary>The largest rectangle the board may fill (the brush's tiles must reach into it).</summary>
    public RectTransform? MaxBoardSizeRect => _maxBoardSizeRect;

    private bool _countsHits;

    /// <summary>A new board: the difficulty branch counts this level's hits and defusers from 0; anti-momentum's break timers start anew.</summary>
    private void OnBoardSetup(LevelMode mode)
    {
        var levels = Container.Get<LevelsController>();
        levels?.Branches?.Reset();
        levels?.AntiMomentum.ResetTime(mode);
        if (_countsHits) return;
        _countsHits = true;
        BombHit += _ => Container.Get<LevelsController>()?.Branches?.HitBomb();
    }

    /// <summary>Applies the selected booster at a tapped (or held) tile.</summary>
    public void ActivateBooster(Tile initialTile, Booster booster) => Boosters.Activate(initialTile, booster);
}
