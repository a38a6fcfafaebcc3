/*
 * Draws a pack picture with a count badge under a given parent. Build creates the objects and
 * leaves them hidden; Init then reads the puzzles and board controllers and either hides the root
 * or fills it from the first of the level's packs. Nothing here listens for changes, so Init has
 * to run again whenever the pack's state may have moved on.
 */
using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Enums;
using Torvix.Views;

namespace Torvix.Puzzles.Views;

/// <summary>
/// The quit dialog's pack line: the collected pack's icon and count, so the player sees what quitting gives up.
/// Shown only once the level's pack tile has been revealed.
/// </summary>
public sealed class QuitFromLevelPuzzlePack : Component
{
    private Image _packImage = null!;
    private TextSetter _piecesAmount = null!;
    private readonly PackTexturesConfig _packTexturesConfig = PackLooks.TexturesConfig;

    public bool IsShown => GameObject.ActiveSelf;
    /// <summary>
    /// The badge is the parent of the text object, so its active flag, not the text's own, tells
    /// whether a count shows.
    /// </summary>
    public bool IsCountShown => _piecesAmount.GameObject.Parent!.ActiveSelf;
    public string Count => _piecesAmount.text ?? "";
    public Engine.Rendering.ITexture? Picture => _packImage.Texture;

    public static QuitFromLevelPuzzlePack Build(GameObject parent, float size, Vector2 position)
    {
        var root = Ui.Node(parent, "PuzzlePackIcon", new Vector2(size * 0.75f, size), position);
        var view = root.AddComponent(new QuitFromLevelPuzzlePack());
        view._packImage = Ui.Image(root, "Pack", Shape.Rect, Engine.Color.White, new Vector2(size * 0.75f, size));
        view._piecesAmount = PackLooks.CountBadge(root, "Count", size * 0.4f, new Vector2(size * 0.3f, -size * 0.36f));
        root.SetActive(false);
        return view;
    }

    /// <summary>Shows the level's first pack once its tile is revealed; hidden otherwise.</summary>
    public void Init()
    {
        var puzzles = Container.Get<PuzzlesController>();
        var levelPack = Container.Get<BoardController>()?.LevelPuzzlePack;
        var packs = puzzles?.CurrentLevelPacks;
        if (puzzles is not { IsPuzzlesAvailable: true } || packs is not { Count: > 0 } || levelPack is not { IsCollected: true })
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        var pack = packs[0].PackData;
        _packImage.Texture = PackLooks.Texture(_packTexturesConfig[pack.Type, false]);
        var special = pack.Type == PackType.Special;
        // A Special pack shows no count, so the whole badge goes; other types switch it back on,
        // since an earlier Init may have hidden it.
        _piecesAmount.GameObject.Parent!.SetActive(!special);
        if (special) return;
        _piecesAmount.text = pack.PiecesAmount.ToString(CultureInfo.InvariantCulture);
        // Palettes count from 0 and pack types from 1, so type 1 takes palette 0; None would give
        // -1 and keeps the current colours.
        if (pack.Type != PackType.None) _piecesAmount.SetColorPalette((int)pack.Type - 1);
    }
}
