using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Enums;
using Torvix.Puzzles.Pictures;
using Torvix.Views;

namespace Torvix.Puzzles.Views;

/// <summary>
/// The game's pack pictures by type, as the configuration records name them, and the pieces-count badge every
/// pack widget shows: bold digits whose palette follows the pack type (0 Small, 1 Medium, 2 Big).
/// </summary>
public static class PackLooks
{
    private static readonly PackType[] Types = [PackType.None, PackType.Small, PackType.Medium, PackType.Big, PackType.Special];

    /// <summary>The icon and the large face of each type.</summary>
    public static PackTexturesConfig TexturesConfig { get; } = new()
    {
        Config = Types.Select(t => new PackTexturesData
        {
            Type = t,
            RewardTexture = PuzzlePictures.PackPictureName((int)t, PackPart.Icon),
            PackOpeningTexture = PuzzlePictures.PackPictureName((int)t, PackPart.Face),
        }).ToList(),
    };

    /// <summary>The opening's three pictures of each type.</summary>
    public static List<PackViewData> ViewDatas { get; } = Types.Select(t => new PackViewData
    {
        Type = t,
        PackClosedImage = PuzzlePictures.PackPictureName((int)t, PackPart.Closed),
        PackOpenImage = PuzzlePictures.PackPictureName((int)t, PackPart.Open),
        PackLidImage = PuzzlePictures.PackPictureName((int)t, PackPart.Lid),
    }).ToList();

    /// <summary>The texture a pack picture name draws (an unknown name draws the small pack).</summary>
    public static ITexture Texture(string? name) =>
        (name is null ? null : PuzzlePictures.Drawing(name)) ?? PuzzlePictures.Pack((int)PackType.Small, PackPart.Icon);

    /// <summary>Edge colours of the count's palettes, by type − 1.</summary>
    public static readonly Color[] CountEdges = [Color.FromHex("#0E6B5C"), Color.FromHex("#1D3FA8"), Color.FromHex("#4A1F9E")];

    /// <summary>
    /// A pieces count in a round badge: outline, shadow and face layers driven as one text, with one palette per
    /// pack type. Returns the setter (its object is the badge root).
    /// </summary>
    public static TextSetter CountBadge(GameObject parent, string name, float size, Vector2 position)
    {
        var root = Ui.Node(parent, name, new Vector2(size), position);
        Ui.Image(root, "Shadow", Engine.UI.Shape.Circle, new Color(0, 0, 0, 0.25f), new Vector2(size), new Vector2(0, -size * 0.05f));
        Ui.Image(root, "Disc", Engine.UI.Shape.Circle, Theme.White, new Vector2(size));
        Ui.Image(root, "Inner", Engine.UI.Shape.Circle, Theme.Star, new Vector2(size * 0.84f));
        var text = WidgetViews.LayeredText(root, "Count", "", size * 0.5f, new Vector2(size * 0.9f), edge: CountEdges[0]);
        foreach (var edge in CountEdges)
            text.Colors.Add(new TextSetter.TextColorPalette { Colors = [edge, new Color(0, 0, 0, 0.3f), Theme.White] });
        return text;
    }
}
