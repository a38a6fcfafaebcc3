using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Torvix.Configs;
using Torvix.Managers;
using Torvix.Resources;

namespace Torvix.Views;

/// <summary>
/// The common widget of one reward: its picture, its amount and, for puzzle packs, the pieces count. Each part
/// may be absent. Screens that show rewards (store, daily bonus, missions, chests, puzzles) derive from it.
/// </summary>
public class RewardView : Component
{
    /// <summary>Holds the reward's picture; the look data redraws it.</summary>
    public RectTransform? Icon { get; set; }

    public TextSetter? Amount { get; set; }

    public TextSetter? PuzzlePackPiecesAmount { get; set; }

    /// <summary>
    /// Shows <paramref name="reward"/> with the look <paramref name="rewardData"/>: the amount text, a pack's
    /// pieces count (hidden for a special pack), and the picture with its tilt and scale. Without look data the
    /// picture stays as it is.
    /// </summary>
    public virtual void Init(RewardData? rewardData, Reward? reward)
    {
        if (reward is not null)
        {
            if (Amount is not null) SetAmount(reward.AmountString);
            if (reward.IsExactIdReward && PuzzlePackPiecesAmount is { } pieces && reward.ExactIds is { Count: > 0 } ids)
            {
                var pack = ResourcesManager.FindService<IPackDataLookup>()?.GetPackDataByPackId(ids[0]);
                if (pack is { } found)
                {
                    var shown = found.Type != PackPiecesInfo.SpecialType;
                    pieces.enabled = shown;
                    pieces.GameObject.SetActive(shown);
                    if (shown)
                    {
                        pieces.text = found.PiecesAmount.ToString(CultureInfo.InvariantCulture);
                        pieces.SetColorPalette(found.Type - 1);
                    }
                }
            }
        }
        if (rewardData is not null && Icon is not null)
        {
            if (rewardData.Icon is { } picture) SetPicture(picture);
            Icon.LocalRotation = rewardData.RotationZ;
            Icon.LocalScale = new Vector2(rewardData.Scale);
        }
    }

    public virtual void SetAmount(string amount)
    {
        if (Amount is not null) Amount.text = amount;
    }

    public void SetActive(bool isActive) => GameObject.SetActive(isActive);

    public void SetEnabled(bool isIconEnabled, bool isAmountTextEnabled)
    {
        Icon?.GameObject.SetActive(isIconEnabled);
        if (Amount is not null) Amount.enabled = isAmountTextEnabled;
    }

    /// <summary>Redraws the picture as the icon of <paramref name="picture"/>.</summary>
    protected void SetPicture(Torvix.Enums.RewardType picture)
    {
        if (Icon is null) return;
        var holder = Icon.GameObject;
        foreach (var child in holder.Children.ToArray()) EngineObject.Destroy(child);
        var size = Icon.SizeDelta;
        RewardIcons.Create(holder, picture, MathF.Max(1f, MathF.Min(size.X, size.Y)));
    }

    /// <summary>
    /// A ready-made reward widget: the picture above its amount in bold outlined digits, and a pieces badge at
    /// the picture's top right.
    /// </summary>
    public static T Build<T>(GameObject parent, string name, float iconSize, Vector2 position = default) where T : RewardView, new()
    {
        var root = Ui.Node(parent, name, new Vector2(iconSize * 1.4f, iconSize * 1.6f), position);
        var icon = Ui.Node(root, "Icon", new Vector2(iconSize), new Vector2(0, iconSize * 0.22f));
        var amount = WidgetViews.LayeredText(root, "Amount", "", iconSize * 0.36f, new Vector2(iconSize * 1.4f, iconSize * 0.45f),
            new Vector2(0, -iconSize * 0.52f));
        var pieces = WidgetViews.LayeredText(root, "Pieces", "", iconSize * 0.24f, new Vector2(iconSize * 0.42f),
            new Vector2(iconSize * 0.45f, iconSize * 0.62f), edge: Theme.RedDark);
        Ui.Image(pieces.GameObject, "Badge", Engine.UI.Shape.Circle, Theme.Red, new Vector2(iconSize * 0.42f)).Transform.SetAsFirstSibling();
        pieces.GameObject.SetActive(false);
        // Palettes by pack kind (small, medium, big): the digits' edge takes the pack's colour.
        foreach (var edge in new[] { Theme.GreenDark, Theme.BlueDark, Engine.Color.FromHex("#7134A8") })
            pieces.Colors.Add(new TextSetter.TextColorPalette { Colors = [edge, new Engine.Color(0, 0, 0, 0.35f), Theme.White] });
        var view = root.AddComponent<T>();
        view.Icon = icon.Transform;
        view.Amount = amount;
        view.PuzzlePackPiecesAmount = pieces;
        return view;
    }
}
