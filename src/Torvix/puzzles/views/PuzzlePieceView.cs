using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Pictures;
using Torvix.Views;

namespace Torvix.Puzzles.Views;

/// <summary>
/// One piece card of the pack opening: the piece's part of its puzzle's picture inside its contour (the contour
/// turned as the template says, the picture upright), the contour's outline over it and a "new" badge.
/// </summary>
public sealed class PuzzlePieceView : Component
{
    private MaskedImage _pieceImage = null!;
    private Image _highlightImage = null!;
    private CanvasGroup _selfCanvasGroup = null!;
    private GameObject _badgeNew = null!;
    private int _initCount;

    public MaskedImage PieceImage => _pieceImage;
    public Image HighlightImage => _highlightImage;
    public bool IsNewBadgeShown => _badgeNew.ActiveSelf;
    public bool IsEnabled => _selfCanvasGroup.Alpha > 0f;

    /// <summary>The piece shown (null before the first <see cref="Init"/>).</summary>
    public string? PieceId { get; private set; }

    public static PuzzlePieceView Build(GameObject parent, string name, float size, Vector2 position)
    {
        var root = Ui.Node(parent, name, new Vector2(size), position);
        var view = root.AddComponent(new PuzzlePieceView());
        view._selfCanvasGroup = Ui.Group(root, 0f);
        // A soft light under the piece so every picture stands out of the dark backdrop.
        Ui.Image(root, "Glow", Shape.Circle, new Color(1f, 0.95f, 0.75f, 0.16f), new Vector2(size * 0.95f));
        var shadow = Ui.Node(root, "Shadow", new Vector2(size), new Vector2(size * 0.02f, -size * 0.03f));
        var piece = Ui.Node(root, "Piece", new Vector2(size));
        view._pieceImage = piece.AddComponent(new MaskedImage { RaycastTarget = false });
        view._shadowImage = shadow.AddComponent(new MaskedImage { RaycastTarget = false, Color = new Color(0, 0, 0, 0.35f) });
        view._highlightImage = Ui.Image(root, "Highlight", Shape.Rect, new Color(1f, 1f, 1f, 0.95f), new Vector2(size));
        var badge = Ui.Node(root, "New", new Vector2(size * 0.42f, size * 0.16f), new Vector2(size * 0.26f, size * 0.34f));
        Ui.Image(badge, "Lip", Shape.RoundedRect(size * 0.08f), Theme.RedDark, new Vector2(size * 0.42f, size * 0.16f), new Vector2(0, -5));
        Ui.Image(badge, "Face", Shape.RoundedRect(size * 0.08f), Theme.Red, new Vector2(size * 0.42f, size * 0.16f));
        Ui.Label(badge, "Label", "NEW", size * 0.1f, Theme.White, new Vector2(size * 0.4f, size * 0.14f)).WithShadow(2, 0.3f);
        badge.Transform.LocalRotation = 12f;
        view._badgeNew = badge;
        badge.SetActive(false);
        return view;
    }

    private MaskedImage _shadowImage = null!;

    /// <summary>
    /// Shows <paramref name="pieceData"/> of <paramref name="puzzleData"/>: its template cell's contour and turn,
    /// its cut of the picture (without the piece cache) and the outline for the turn; the badge when new.
    /// </summary>
    public void Init(PuzzleData puzzleData, PuzzlePieceData pieceData, bool isNew)
    {
        PieceId = pieceData.Id;
        var cell = puzzleData.Template.At(pieceData.Position.X, pieceData.Position.Y);
        var pieces = Container.Get<PuzzlesController>()?.PiecesConfig;
        var shape = cell is null ? null : pieces?[cell.Shape];
        var degrees = cell is null ? 0 : (int)cell.Rotation;
        var turns = degrees / 90;
        var mask = shape is null ? null : PuzzlePictures.Drawing(shape.Mask);
        var outline = shape?[degrees] is { } highlight ? PuzzlePictures.Drawing(highlight) : null;

        _pieceImage.Mask = _shadowImage.Mask = mask;
        _pieceImage.QuarterTurns = _shadowImage.QuarterTurns = turns;
        _pieceImage.SourceUv = _shadowImage.SourceUv = CutUv(puzzleData, pieceData.Position);
        _highlightImage.Texture = outline;
        _highlightImage.Enabled = outline is not null;
        _badgeNew.SetActive(isNew);

        // The picture may still be on its way: the card shows it the frame it is built.
        var init = ++_initCount;
        var picture = puzzleData.Picture;
        if (PuzzlePictures.TryGet(picture) is { } ready) SetPicture(ready);
        else
        {
            SetPicture(null);
            _ = ShowWhenBuilt(picture, init);
        }
    }

    public void SetEnabled(bool state) => _selfCanvasGroup.Alpha = state ? 1f : 0f;

    /// <summary>The piece's cut of its picture in texture coordinates (v down): the inner square and its margin.</summary>
    public static Rect CutUv(PuzzleData puzzle, IntPair position)
    {
        var n = puzzle.Side;
        if (!PuzzleData.IsSupportedSide(n)) return new Rect(0, 0, 1, 1);
        var cut = puzzle.GetPieceRect(position);
        float side = PuzzleData.PictureSize(n);
        return new Rect(cut.X / side, 1f - (cut.Y + cut.Size) / side, cut.Size / side, cut.Size / side);
    }

    private async Task ShowWhenBuilt(string picture, int init)
    {
        try
        {
            var texture = await PuzzlePictures.GetAsync(picture);
            if (!IsDestroyed && init == _initCount) SetPicture(texture);
        }
        catch (OperationCanceledException)
        {
            // The pictures were dropped with their renderer; the card goes with its screen.
        }
    }

    private void SetPicture(Engine.Rendering.ITexture? texture)
    {
        _pieceImage.Texture = texture;
        // The shadow is the contour itself in black: the picture's alpha is whole, the tint makes it dark.
        _shadowImage.Texture = texture;
    }
}
