using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Enums;
using Torvix.Views;

namespace Torvix.Puzzles;

/// <summary>
/// The level's pack on the game screen. When a pack tile is revealed the pack flies from the tile to the middle
/// of the screen, large, stays there and settles at its resting place as a small tilted icon with its count: the
/// level now carries a pack, won with the level. Invisible until used. Its tweens die with it.
/// </summary>
public sealed class LevelPuzzlePack : Component
{
    public static readonly Vector2 IconSize = new(120, 160);

    private readonly PackTexturesConfig _packTexturesConfig = Torvix.Puzzles.Views.PackLooks.TexturesConfig;
    private CanvasGroup _canvasGroup = null!;
    private ClipPlayer _packAnimator = null!;
    private RectTransform _centerTransform = null!;
    private Image _packTexture = null!;
    private TextSetter _smallAmount = null!, _bigAmount = null!;
    private Vector2 _initialPos;
    private bool _started;
    private int _packsShown;

    public float CenterScale { get; set; } = 4f;
    public float PackToCenterDuration { get; set; } = 0.6f;
    public float PackAtCenterDuration { get; set; } = 3f;
    public float PackOutDuration { get; set; } = 0.8f;
    public Ease PackToCenterPositionCurve { get; set; } = Ease.OutQuad;
    public Ease PackToCenterScaleCurve { get; set; } = Ease.OutBack;
    public Ease PackOutPositionCurve { get; set; } = Ease.InOutQuad;
    public Ease PackOutScaleCurve { get; set; } = Ease.InOutQuad;

    /// <summary>The level's pack tile was revealed.</summary>
    public bool IsCollected { get; private set; }

    /// <summary>The pack shown last, for the quit dialog.</summary>
    public PackData? ShownPack { get; private set; }

    public float Alpha => _canvasGroup.Alpha;
    public bool IsSmallCountShown => _smallAmount.GameObject.ActiveSelf;
    public bool IsBigCountShown => _bigAmount.GameObject.ActiveSelf;
    public string SmallCount => _smallAmount.text ?? "";
    public Engine.Rendering.ITexture? Picture => _packTexture.Texture;

    /// <summary>The count's palette last set (type − 1), -1 when none.</summary>
    public int CountPalette { get; private set; } = -1;

    /// <summary>
    /// Builds the widget in its own drawing layer over the board, resting at <paramref name="restingPlace"/>
    /// (in the layer's coordinates, from the screen's centre), and hands it to the board.
    /// </summary>
    public static LevelPuzzlePack Build(GameObject screen, Vector2 restingPlace)
    {
        var layer = Ui.Fill(screen, "LevelPuzzlePackLayer");
        layer.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 45 });
        var centre = Ui.Node(layer, "Centre", Vector2.Zero, new Vector2(0, 120));
        var root = Ui.Node(layer, "LevelPuzzlePack", IconSize, restingPlace);
        var pack = root.AddComponent(new LevelPuzzlePack());
        pack._centerTransform = centre.Transform;
        pack._canvasGroup = Ui.Group(root, 0f);
        pack._canvasGroup.BlocksRaycasts = false;
        var flash = Ui.Image(root, "Flash", Shape.Star(12, 0.4f), new Color(1f, 0.95f, 0.6f, 0f), IconSize * 1.8f);
        pack._packTexture = Ui.Image(root, "Pack", Shape.Rect, Color.White, IconSize);
        pack._bigAmount = Torvix.Puzzles.Views.PackLooks.CountBadge(root, "BigAmount", 40, new Vector2(0, -IconSize.Y * 0.32f));
        pack._smallAmount = Torvix.Puzzles.Views.PackLooks.CountBadge(root, "SmallAmount", 62, new Vector2(IconSize.X * 0.42f, -IconSize.Y * 0.36f));
        pack._bigAmount.GameObject.Parent!.SetActive(false);
        pack._smallAmount.GameObject.Parent!.SetActive(false);
        pack._packAnimator = root.AddComponent(new ClipPlayer());
        pack._packAnimator.AddClip("Flash", () =>
        {
            flash.Color = flash.Color.WithAlpha(0.9f);
            flash.Transform.LocalScale = new Vector2(0.3f);
            var s = Tweens.Sequence().SetTarget(flash);
            s.Insert(0f, flash.Transform.ScaleTo(1.6f, 0.7f, Ease.OutQuad));
            s.Insert(0f, flash.Transform.RotateTo(60f, 0.7f, Ease.OutQuad));
            s.Insert(0.2f, flash.FadeTo(0f, 0.5f));
            return s;
        }).AddTransition("Flash", "Flash");
        if (Container.Get<BoardController>() is { } board) board.LevelPuzzlePack = pack;
        return pack;
    }

    protected override void Start() => Remember();

    protected override void OnDestroy()
    {
        TweenRunner.Kill(this);
        if (Container.Get<BoardController>() is { } board && ReferenceEquals(board.LevelPuzzlePack, this)) board.LevelPuzzlePack = null;
    }

    private void Remember()
    {
        if (_started) return;
        _started = true;
        _initialPos = Transform.Position;
        _canvasGroup.Alpha = 0f;
    }

    /// <summary>
    /// The pack of the next pack tile revealed in this level: the i-th tile shows the level's i-th pack (the last
    /// one again if more tiles than packs are revealed); null when the level has none.
    /// </summary>
    public PackData? NextPack()
    {
        var packs = Container.Get<PuzzlesController>()?.CurrentLevelPacks;
        if (packs is not { Count: > 0 }) return null;
        return packs[Math.Min(_packsShown++, packs.Count - 1)].PackData;
    }

    /// <summary>Plays the flight of <paramref name="packData"/> from <paramref name="pos"/> (canvas space) to the centre and back.</summary>
    public void Use(Vector2 pos, PackData packData)
    {
        Remember();
        IsCollected = true;
        ShownPack = packData;
        var special = packData.Type == PackType.Special;
        _packTexture.Texture = Torvix.Puzzles.Views.PackLooks.Texture(_packTexturesConfig[packData.Type, true]);
        SetBadge(_smallAmount, false, packData);
        SetBadge(_bigAmount, !special, packData);

        Container.Get<AudioController>()?.PlaySound(SoundName.LevelPackCollected);
        _canvasGroup.Alpha = 1f;
        _packAnimator.SetTrigger("Flash");

        TweenRunner.Kill(this);
        Transform.Position = pos;
        Transform.LocalScale = Vector2.Zero;
        Transform.LocalRotation = -15f;
        Transform.RotateTo(0f, PackToCenterDuration / 2f, PackToCenterPositionCurve).SetTarget(this);
        Transform.MoveTo(_centerTransform.Position, PackToCenterDuration, PackToCenterPositionCurve).SetTarget(this);
        Transform.ScaleTo(CenterScale, PackToCenterDuration, PackToCenterScaleCurve).SetTarget(this).OnComplete(() =>
        {
            Transform.RotateTo(-30f, PackOutDuration, PackOutScaleCurve).SetDelay(PackAtCenterDuration).SetTarget(this);
            Transform.MoveTo(_initialPos, PackOutDuration, PackOutPositionCurve).SetDelay(PackAtCenterDuration).SetTarget(this);
            Transform.ScaleTo(1f, PackOutDuration, PackOutScaleCurve).SetDelay(PackAtCenterDuration).SetTarget(this).OnComplete(() =>
            {
                _packTexture.Texture = Torvix.Puzzles.Views.PackLooks.Texture(_packTexturesConfig[packData.Type, false]);
                if (!special) SetBadge(_smallAmount, true, packData);
                SetBadge(_bigAmount, false, packData);
            });
        });
    }

    private void SetBadge(TextSetter badge, bool shown, PackData pack)
    {
        badge.GameObject.Parent!.SetActive(shown);
        if (!shown) return;
        badge.text = pack.PiecesAmount.ToString(CultureInfo.InvariantCulture);
        if (pack.Type is PackType.Small or PackType.Medium or PackType.Big)
        {
            badge.SetColorPalette((int)pack.Type - 1);
            CountPalette = (int)pack.Type - 1;
        }
    }
}
