using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

public sealed partial class Tile
{
    /// <summary>Side of the drawn tile inside its cell; the rest is the gap to the neighbours.</summary>
    public const float FaceSize = BoardController.CellSize - 10f;

    /// <summary>Corner radius of the drawn tile, and the height of the lip a covered tile stands on.</summary>
    internal const float CornerRadius = 22f;
    internal const float LipHeight = 9f;

    private static readonly Color PoleColor = Color.FromHex("#5B4034");
    private static readonly Color PennantShade = Color.FromHex("#C63A33");
    // The covered and opened faces, drawn by the tile's own object; also its touch target.
    private TileFace _face = null!;
    private Text? _number;
    private GameObject? _flag;
    private Image? _pennant;
    private GameObject? _defuseMark;
    private GameObject? _bomb;
    private GameObject? _green;
    private GameObject? _animal;
    private Canvas? _liftCanvas;
    private bool _showBombUntilDefused;

    private bool _imageRemoved;
    private float _brightness = 1f;

    /// <summary>Whether the tile shows a picture: not when hidden, emptied by a recount, or an opened empty tile.</summary>
    public bool TileImageEnabled => !(IsHidden || _imageRemoved || (IsRevealed && !IsFlagged && ShownNumber == 0 && Type != TileType.Bomb));

    /// <summary>How bright the tile's picture is drawn: 1 normally, 0.6 for a disabled (locked, passed or waiting) tile.</summary>
    public float Brightness
    {
        get => _brightness;
        set
        {
            _brightness = value;
            RefreshView();
        }
    }

    private Color Lit(Color c) => _face.Lit(c);

    /// <summary>The count an opened tile shows; 0 for none.</summary>
    public int ShownNumber => _state.ShownNumber;

    /// <summary>The tile shows its opened face (a number, an empty tile or the bomb).</summary>
    internal bool ShowsOpenFace => _face.Shown == TileFace.Look.Open;

    /// <summary>The tile shows its covered picture with the shadow (the lip) under it.</summary>
    internal bool ShowsShadow => _face.Shown == TileFace.Look.Covered && _face.WithLip;

    /// <summary>The tile shows a flag.</summary>
    internal bool ShowsFlag => _flag is { ActiveSelf: true };

    /// <summary>The rescued animal is on its way to the goal.</summary>
    public bool IsAnimalFlying { get; private set; }

    internal void BuildParts() => _face = GameObject.AddComponent(new TileFace());

    /// <summary>Shows what the model says: covered, flagged, defused, opened number, empty or bomb.</summary>
    internal void RefreshView()
    {
        if (IsHidden || _imageRemoved)
        {
            _face.Shown = TileFace.Look.None;
            _flag?.SetActive(false);
            _bomb?.SetActive(false);
            _green?.SetActive(false);
            _number?.GameObject.SetActive(false);
            return;
        }

        _face.WithLip = IsTileWithShadow;
        _face.Brightness = _brightness;
        var revealedLook = IsRevealed && !(IsFlagged && FlaggedWithDefuser && !_showBombUntilDefused);
        if (_showBombUntilDefused) revealedLook = true;
        var flagged = IsFlagged && !revealedLook;

        _face.Shown = revealedLook ? TileFace.Look.Open : TileFace.Look.Covered;

        if (!revealedLook)
        {
            _face.Covered = flagged && FlaggedWithDefuser ? TileFace.CoveredColors.Defused
                : IsGreenTile ? TileFace.CoveredColors.Green
                : TileFace.CoveredColors.Plain;
        }

        if (flagged) EnsureFlag();
        _flag?.SetActive(flagged);
        _defuseMark?.SetActive(flagged && FlaggedWithDefuser);
        _green?.SetActive(IsGreenTile && !revealedLook && !flagged);

        var showBomb = revealedLook && Type == TileType.Bomb;
        if (showBomb) EnsureBomb();
        _bomb?.SetActive(showBomb);
        if (revealedLook) _face.Opened = showBomb ? TileFace.OpenColors.Bomb : TileFace.OpenColors.Plain;

        var n = revealedLook && Type != TileType.Bomb ? ShownNumber : 0;
        if (n > 0)
        {
            EnsureNumber();
            _number!.Value = n.ToString();
            _number.Color = Lit(Theme.Numbers[Math.Clamp(n, 1, Theme.Numbers.Length) - 1]);
        }

        _number?.GameObject.SetActive(n > 0);
    }

    private void EnsureNumber()
    {
        if (_number != null) return;
        _number = Ui.Label(GameObject, "Number", "", 88f, Theme.Numbers[0], new Vector2(FaceSize, FaceSize), new Vector2(0, 2));
        _number.WithShadow(3, 0.16f);
    }

    private void EnsureFlag()
    {
        if (_flag != null) return;
        var flag = Ui.Node(GameObject, "Flag", new Vector2(FaceSize), new Vector2(0, LipHeight / 2));
        Ui.Image(flag, "Base", Shape.Circle, new Color(0, 0, 0, 0.22f), new Vector2(54, 16), new Vector2(-4, -36));
        Ui.Image(flag, "Pole", Shape.RoundedRect(3), PoleColor, new Vector2(8, 74), new Vector2(-18, -2));
        _pennant = Ui.Image(flag, "Pennant", Shape.Polygon(new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0.55f)),
            Theme.Flag, new Vector2(50, 44), new Vector2(9, 14));
        Ui.Image(flag, "PennantShade", Shape.Polygon(new Vector2(0, 0.38f), new Vector2(0, 0), new Vector2(1, 0.55f)),
            PennantShade, new Vector2(50, 44), new Vector2(9, 14));
        Ui.Image(flag, "Knob", Shape.Circle, Theme.Coin, new Vector2(14, 14), new Vector2(-18, 36));
        _flag = flag;

        _defuseMark = Ui.Node(flag, "Defused", new Vector2(34), new Vector2(30, -30));
        Ui.Image(_defuseMark, "Badge", Shape.Circle, Theme.GreenDark, new Vector2(34));
        Ui.Image(_defuseMark, "Check", Shape.Check(5f), Theme.White, new Vector2(22));
        _defuseMark.SetActive(false);
    }

    private void EnsureBomb()
    {
        if (_bomb != null) return;
        _bomb = SharedViews.Bomb(GameObject, "Bomb", 96f, new Vector2(0, -2));
    }

    private void ShowGreen()
    {
        if (_green != null) return;
        _green = Ui.Node(GameObject, "Green", new Vector2(FaceSize), new Vector2(0, LipHeight / 2));
        Ui.Image(_green, "Ring", Shape.Ring(5), new Color(1, 1, 1, 0.55f), new Vector2(FaceSize * 0.52f));
        var star = Ui.Image(_green, "Sparkle", Shape.Star(4, 0.32f), Theme.White, new Vector2(34), new Vector2(FaceSize * 0.26f, FaceSize * 0.24f));
        star.Transform.ScaleTo(0.55f, 0.7f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var dot = Ui.Image(_green, "Dot", Shape.Circle, Theme.White, new Vector2(18));
        dot.Transform.ScaleTo(1.35f, 0.7f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Puts the animal figure of an animal tile on it.</summary>
    internal void AttachAnimal(AnimalType type)
    {
        _animal = AnimalFigure.Build(GameObject, type, FaceSize * 0.82f);
        _animal.Transform.AnchoredPosition = new Vector2(0, LipHeight / 2);
        _animalType = type;
    }

    private AnimalType _animalType;

    /// <summary>The freed animal flies to the goal (or up off the board), then counts.</summary>
    private void ReleaseAnimal()
    {
        if (_animal == null)
        {
            _board.OnAnimalArrived();
            return;
        }

        var animal = _animal;
        _animal = null;
        IsAnimalFlying = true;
        var from = animal.Transform.Position;
        var layer = _board.ScrollRectTransform?.GameObject.Parent ?? GameObject;
        animal.SetParent(layer);
        animal.Transform.Position = from;
        animal.Transform.LocalRotation = 0;
        var canvas = animal.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 3 });
        _ = canvas;
        Vector2 target;
        if (_board.AnimalTarget is { } goal)
        {
            target = animal.Transform.Parent!.InverseTransformPoint(goal.Position);
        }
        else
        {
            target = animal.Transform.LocalPosition + new Vector2(0, 1400);
        }

        BoardSounds.AnimalCollect(_animalType);
        // Its idle hops end here: nothing may move it off the flight.
        TweenRunner.Kill(animal.Transform);
        animal.Transform.PunchScale(0.2f, 0.3f);
        animal.Transform.LocalMoveTo(target, 1f, Ease.InBack).SetTarget(animal.Transform).OnComplete(() =>
        {
            if (_board.AnimalTarget is { } icon)
            {
                TweenRunner.Kill(icon);
                icon.LocalScale = Vector2.One;
                icon.PunchScale(0.35f, 0.25f, 10, 1f);
            }

            IsAnimalFlying = false;
            Destroy(animal);
            _board.OnAnimalArrived();
        });
    }

    private void PlayFlagPop()
    {
        if (_flag == null) return;
        TweenRunner.Kill(_flag.Transform);
        _flag.Transform.LocalScale = Vector2.One;
        _flag.Transform.PunchScale(0.28f, 0.3f, 8, 0.6f);
    }

    private void PlayWrongShake()
    {
        TweenRunner.Complete(Transform);
        Transform.ShakePosition(0.5f, 10f, 16, 90f, false, true);
    }

    /// <summary>Lifts a hit bomb above the darkened board, with a jolt, and sets it down again.</summary>
    internal void SetLifted(bool lifted)
    {
        if (lifted)
        {
            _liftCanvas ??= GameObject.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 2 });
            _liftCanvas.Enabled = true;
            Transform.ScaleTo(1.12f, 0.15f, Ease.OutBack);
            _bomb?.Transform.ShakePosition(0.45f, 9f, 18, 90f, false, true);
        }
        else
        {
            if (_liftCanvas != null)
            {
                Destroy(_liftCanvas);
                _liftCanvas = null;
            }

            Transform.ScaleTo(1f, 0.15f, Ease.OutQuad);
        }
    }

    /// <summary>
    /// The used defuser on this hit bomb: it swells and trembles, then turns into the defuser's flag with a burst.
    /// Wrong flags beside it (flags on safe tiles) fly to it as yellow flags and come off silently; that version runs
    /// at double speed. (The model already holds the defused flag; this only shows it.)
    /// </summary>
    public void PlayTurnToRedFlagAnimation()
    {
        _showBombUntilDefused = true;
        RefreshView();
        var wrong = new List<Tile>();
        foreach (var n in NeighborTiles)
        {
            if (n.Type != TileType.Bomb && n.IsFlagged) wrong.Add(n);
        }

        var speed = wrong.Count > 0 ? 2.0 : 1.0;
        var rect = Transform;
        double At(double normal) => normal / speed;
        var swell = (float)At(wrong.Count > 0 ? 1.0 : 1.5);
        _board.Timers.Schedule(At(0.1), () =>
        {
            rect.ScaleTo(1.15f, swell, Ease.OutQuad);
            if (_bomb != null) _bomb.Transform.ShakePosition(swell, 10f, 16, 90f, false, true);
        });

        var turn = At(0.1) + swell;
        if (wrong.Count == 0)
        {
            _board.Timers.Schedule(turn, () =>
            {
                ShowDefusedFlag();
                rect.ScaleTo(1f, 0.2f, Ease.OutQuad);
            });
            return;
        }

        _board.Timers.Schedule(turn, () =>
        {
            foreach (var flag in wrong)
            {
                _board.FlyYellowFlag(flag.Transform.AnchoredPosition, rect.AnchoredPosition);
                flag.IsInteractable = false;
                flag.ToggleFlag(true, false, true);
            }

            IsInteractable = false;
            rect.ScaleTo(1f, (float)At(0.2), Ease.OutQuad);
        });
        _board.Timers.Schedule(turn + At(0.2) + At(0.45), () =>
        {
            ShowDefusedFlag();
            IsInteractable = true;
            foreach (var flag in wrong)
            {
                if (!flag.IsHidden) flag.IsInteractable = true;
            }
        });
    }

    /// <summary>Seconds from the start of the defuser animation until the defused flag shows.</summary>
    public static double DefusedFlagDelay(bool withWrongFlags) => withWrongFlags ? (0.1 + 1.0 + 0.2 + 0.45) / 2 : 0.1 + 1.5;

    private void ShowDefusedFlag()
    {
        _showBombUntilDefused = false;
        PlayAnimation(() =>
        {
            RefreshView();
            BoardSounds.DefusedFlag();
            PlayFlagPop();
        }, null);
        Container.Get<BoardAnimationController>()?.PlayRedFlagAppearAnimation(this);
    }

    private void PlaySandBurst() => Container.Get<BoardAnimationController>()?.PlaySandBurst(this);

    /// <summary>
    /// A pack tile opened: the level's pack widget flies this tile's pack to the screen; without a widget (or a pack)
    /// a little gift pops out and floats away.
    /// </summary>
    private void PlayPackFound()
    {
        var pack = Board.TakeFoundPack();
        if (pack is not null && Board.LevelPuzzlePack is { } widget)
        {
            widget.Use(Transform.Position, pack.PackData);
            return;
        }
        var gift = Ui.Node(GameObject, "Pack", new Vector2(70), new Vector2(0, 0));
        Ui.Image(gift, "Box", Shape.RoundedRect(10), Color.FromHex("#9B5CF6"), new Vector2(60, 52), new Vector2(0, -6));
        Ui.Image(gift, "Lid", Shape.RoundedRect(8), Color.FromHex("#B98BFF"), new Vector2(68, 18), new Vector2(0, 20));
        Ui.Image(gift, "Ribbon", Shape.Rect, Theme.Coin, new Vector2(12, 70), new Vector2(0, -2));
        Ui.Image(gift, "BowL", Shape.Circle, Theme.Coin, new Vector2(20, 16), new Vector2(-10, 34));
        Ui.Image(gift, "BowR", Shape.Circle, Theme.Coin, new Vector2(20, 16), new Vector2(10, 34));
        gift.Transform.LocalScale = new Vector2(0.2f);
        gift.Transform.ScaleTo(1.1f, 0.3f, Ease.OutBack);
        var group = gift.AddComponent(new CanvasGroup());
        Tweens.Sequence()
            .AppendInterval(0.6f)
            .Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f))
            .Join(gift.Transform.AnchorPosTo(new Vector2(0, 90), 0.5f, Ease.InQuad))
            .SetTarget(gift.Transform)
            .OnComplete(() => Destroy(gift));
    }
}

/// <summary>Builds the tile objects.</summary>
public static class TileView
{
    /// <summary>
    /// A tile for one cell, placed in its grid cell inside <paramref name="container"/>; switched off from the start
    /// when not <paramref name="active"/> (its parts wake when it is first switched on).
    /// </summary>
    public static Tile Build(GameObject container, BoardTileState state, AnimalType animal, bool active = true)
    {
        var go = new GameObject($"Tile {state.Position.X},{state.Position.Y}", container);
        if (!active) go.SetActive(false);
        go.Transform.AnchorAt(Ui.TopLeft, Ui.Center);
        go.Transform.SizeDelta = new Vector2(BoardController.CellSize);
        go.Transform.AnchoredPosition = BoardController.CellPosition(state.Position.X, state.Position.Y);
        var tile = go.AddComponent<Tile>();
        tile.BuildParts();
        if (state.Type == TileType.AnimalNumber) tile.AttachAnimal(animal);
        return tile;
    }
}
