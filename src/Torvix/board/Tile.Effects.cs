using Engine.Tweening;
using Torvix.Enums;

public sealed partial class Tile
{
    private bool _numberTapWatching;
    private int _numberTapLastCount = -1;

    /// <summary>The hint glow is on this number.</summary>
    public bool IsIsNumberTapEffectActive { get; private set; }

    /// <summary>
    /// The number-tap hint: the glow on this number while a chord tap on it would open safe tiles. A per-frame
    /// watcher counts the revealed or flagged number and bomb neighbours and checks again on each change.
    /// </summary>
    public void PlayNumberTapEffect()
    {
        Container.Get<BoardAnimationController>()?.EnableNumberTapFx(this);
        IsIsNumberTapEffectActive = true;
        _numberTapWatching = true;
        _numberTapLastCount = -1;
        _board.AddNumberTapWatcher(this);
        WatchNumberTap();
    }

    public void StopNumberTapEffect()
    {
        var wasActive = IsIsNumberTapEffectActive;
        IsIsNumberTapEffectActive = false;
        _numberTapWatching = false;
        if (wasActive) Container.Get<BoardAnimationController>()?.DisableNumberTapFx();
    }

    /// <summary>Whether a chord on this number would open safe tiles only: a covered number neighbour, no flag on a
    /// number, every bomb neighbour flagged.</summary>
    public bool IsNumberTapHintRight()
    {
        var coveredNumber = false;
        foreach (var n in NeighborTiles)
        {
            if (n.Type == TileType.Number)
            {
                if (n.IsFlagged) return false;
                if (!n.IsRevealed) coveredNumber = true;
            }
            else if (n.Type == TileType.Bomb && !n.IsFlagged)
            {
                return false;
            }
        }

        return coveredNumber;
    }

    /// <summary>The glow's watcher, once per frame from the board: acts only when the count changed.</summary>
    internal void WatchNumberTap()
    {
        if (!_numberTapWatching) return;
        var count = 0;
        foreach (var n in NeighborTiles)
        {
            if ((n.Type == TileType.Number || n.Type == TileType.Bomb) && (n.IsRevealed || n.IsFlagged)) count++;
        }

        if (count == _numberTapLastCount) return;
        _numberTapLastCount = count;
        if (!IsNumberTapHintRight()) StopNumberTapEffect();
    }

    internal bool IsNumberTapWatching => _numberTapWatching;

    /// <summary>A bottle segment's explosion of this tile: it is hidden and, unless it is an opened empty tile,
    /// its blast plays (the number's colour, yellow for a covered tile).</summary>
    public void PlayTileExplosionAnimation(float speed)
    {
        var showsBlast = !(IsRevealed && Type == TileType.Empty);
        var value = IsRevealed ? TileValue : -1;
        IsHidden = true;
        IsInteractable = false;
        RefreshView();
        if (showsBlast) _board.PlayTileExplosion(this, speed, value);
    }

    /// <summary>Switches between the picture with its shadow (the lip) and the flat one.</summary>
    public void SwitchTextureShadow(bool shadowEnabled)
    {
        IsTileWithShadow = shadowEnabled;
        if (!TileImageEnabled) return;
        RefreshView();
    }

    /// <summary>
    /// Recounts a number's bomb neighbours without the hidden (exploded or passed) bombs. A count of 0 empties the
    /// tile, removes its picture and opens its safe neighbours, whether or not the tile itself was open.
    /// </summary>
    public void RefreshTileValue()
    {
        if (Type != TileType.Number) return;
        var count = 0;
        foreach (var n in NeighborTiles)
        {
            if (n.Type == TileType.Bomb && !n.IsHidden) count++;
        }

        _state.TileValue = count;
        if (count == 0)
        {
            _state.Type = TileType.Empty;
            _imageRemoved = true;
            RefreshView();
            foreach (var n in NeighborTiles)
            {
                if (n.Type != TileType.Bomb) n.Reveal(false, true);
            }

            return;
        }

        if (IsRevealed) RefreshView();
    }

    /// <summary>Tweens the picture's brightness (a lock opening, rows entering the bottle window, a passed race column).</summary>
    public void TweenBrightness(float to, float duration)
    {
        Tweens.To(() => _brightness, v => Brightness = v, to, duration).SetEase(Ease.Linear).SetTarget(Transform);
    }
}
