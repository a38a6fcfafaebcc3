/*
 * Builds the visual parts of a wheel as child objects and keeps no state between calls. The fixed
 * parts (rim, hub, pointer) and the pegs are built once with the pop-up, while BuildSlices runs
 * when reward data arrives. For each reward it picks a template from SliceTemplates, which leads
 * through BuildSlice to a wedge drawn along +X, and then turns, colours and initialises that
 * slice. The caller decides what spins by choosing the parent: children of the rotating node turn,
 * the others stay still.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>Draws a reward wheel from shapes: a rim with pegs, coloured wedges with their rewards, a hub and a pointer.</summary>
public static class WheelPicture
{
    public const float Diameter = 900f;
    private const int ArcSteps = 10;

    private static readonly Color[] RegularColors = [Color.FromHex("#3FA9F5"), Color.FromHex("#F7B733"), Color.FromHex("#5BC23C"), Color.FromHex("#F0524A")];
    private static readonly Color Best = Color.FromHex("#9B59D6");
    private static readonly Color Gold = Color.FromHex("#F5C542");
    private static readonly Color Silver = Color.FromHex("#C9D3E0");

    /// <summary>A wedge of a circle, centred on the +X axis, in the shape's normalised square.</summary>
    public static Shape Wedge(int count)
    {
        // Half the wedge's opening angle, so the wedge lies evenly on both sides of the axis. For
        // 8 slices it is 22.5 degrees, and the arc runs from -22.5 to +22.5 in 10 steps: 11 arc
        // points plus the centre make 12. The count must be above zero; BuildSlices returns before
        // it gets here with an empty wheel.
        var half = MathF.PI / count;
        var points = new List<Vector2> { new(0.5f, 0.5f) };
        for (var i = 0; i <= ArcSteps; i++)
        {
            var a = -half + 2 * half * i / ArcSteps;
            points.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        return Shape.Polygon(points.ToArray());
    }

    /// <summary>The slice templates of a wheel, one per reward type: the regular or the golden wheel's slices.</summary>
    public static List<LevelSpinRewardPrefabData> SliceTemplates(bool golden) =>
        Enum.GetValues<RewardType>().Select(type => new LevelSpinRewardPrefabData
        {
            Type = type,
            Prefab = (parent, count) => BuildSlice(parent, type, count, golden),
        }).ToList();

    /// <summary>A slice of a wheel of <paramref name="count"/> slices: wedge, shade, the reward's picture and its texts.</summary>
    private static RewardItemBaseView BuildSlice(GameObject parent, RewardType type, int count, bool golden)
    {
        // Everything in the slice is laid out along +X, as if the slice were not turned; turning
        // the root later carries wedge, icon and texts together.
        var wedge = Wedge(count);
        var root = Ui.Node(parent, "Slice", new Vector2(Diameter - 40));
        // This colour is provisional: BuildSlices sets the final one through view.Wedge, once it
        // knows the reward and the slice's place.
        var image = Ui.Image(root, "Wedge", wedge, RegularColors[0], new Vector2(Diameter - 40));
        Ui.Image(root, "Shade", wedge, new Color(0, 0, 0, 0.08f), new Vector2(Diameter * 0.55f));
        var r = (Diameter - 40) / 2f;
        var best = Ui.Image(root, "Best", Shape.Star(10, 0.62f), new Color(1f, 0.92f, 0.45f, 0.9f), new Vector2(170), new Vector2(r * 0.78f, 0));
        // The star starts hidden, and BuildSlices finds it by the name "Best" to switch it on, so
        // the two names must stay equal.
        best.GameObject.SetActive(false);
        var icon = RewardIcons.Create(root, type, 110, new Vector2(r * 0.78f, 0));
        // Cancels a slice turn of 90 degrees: -90 + 90 = 0, so the picture is upright when its
        // slice has that turn.
        icon.Transform.LocalRotation = -90f;
        // Creates one amount text with its setter. Variants of a slice share the same spot, from
        // about 142 to 288 along the radius, so GetCorrectTextSetter must leave one enabled or
        // they would overlap.
        TextSetter Amount(string name)
        {
            var text = Ui.Label(root, name, "", 52, Theme.White, new Vector2(r * 0.34f, 76), new Vector2(r * 0.5f, 0), align: HorizontalAlignment.Left)
                .WithOutline(new Color(0, 0, 0, 0.45f), 4);
            var setter = text.GameObject.AddComponent<TextSetter>();
            var layer = new TextLayer(text);
            setter.Texts = [layer];
            setter.MainText = layer;
            setter.SelfTransform = text.Transform;
            return setter;
        }
        RewardItemBaseView view = golden
            ? root.AddComponent(new GoldenSpinRewardItemView
            {
                AmountGoldenSliceTextSetter = Amount("Amount"), AmountSilverSliceTextSetter = Amount("AmountSilver"), AmountBestRewardTextSetter = Amount("AmountBest"),
            })
            : root.AddComponent(new RegularRewardItemView { AmountTextSetter = Amount("Amount"), AmountBestRewardTextSetter = Amount("AmountBest") });
        view.Wedge = image;
        return view;
    }

    /// <summary>
    /// Builds the slices of <paramref name="data"/> into <paramref name="container"/> (which the spin turns), each from
    /// the template of its reward type.
    /// </summary>
    public static List<RewardItemBaseView> BuildSlices(GameObject container, LevelSpinData data, bool golden, IReadOnlyList<LevelSpinRewardPrefabData> templates)
    {
        var slices = new List<RewardItemBaseView>();
        var n = data.Rewards.Count;
        if (n == 0 || templates.Count == 0) return slices;
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            var reward = data.Rewards[i];
            // The ranges are running sums, so they join without gaps: probabilities 10, 30 and 60
            // give 0 to 10, 10 to 40 and 40 to 100. A slice with probability 0 gets an empty
            // range.
            var min = sum;
            sum += reward.Probability;
            var angle = LevelSpinRules.SliceAngle(i, n);
            var template = templates.FirstOrDefault(t => t.Type == reward.Type);
            if (template is null)
            {
                Engine.Logging.Log.Error("Level Spin", $"No slice template for {reward.Type}; the first template stands in");
                template = templates[0];
            }
            var view = template.Prefab(container, n);
            view.GameObject.Name = "Slice" + i;
            // The turn must be set before Init, because Init writes the amount and reads Angle to
            // decide whether the text is turned over.
            view.SelfTransform.LocalRotation = angle;
            if (view.Wedge is { } wedge)
            {
                // The best reward's colour wins over the wheel's own scheme. On the golden wheel
                // the angle chooses gold or silver; on the regular wheel the four colours repeat,
                // so slice 4 takes the colour of slice 0.
                wedge.Color = reward.IsBestReward ? Best
                    : golden ? (LevelSpinRules.IsGoldenSlice(angle) ? Gold : Silver)
                    : RegularColors[i % RegularColors.Length];
            }
            view.GameObject.Find("Best")?.SetActive(reward.IsBestReward);
            view.Init(reward, min, sum);
            slices.Add(view);
        }
        return slices;
    }

    /// <summary>The frame around the turning part: rim, pegs and lights.</summary>
    public static void BuildRim(GameObject parent, bool golden)
    {
        var rim = golden ? Color.FromHex("#C98C1E") : Color.FromHex("#1F4FA8");
        var rimLight = golden ? Color.FromHex("#FFE08A") : Color.FromHex("#6FB8FF");
        Ui.Image(parent, "Shadow", Shape.Circle, new Color(0, 0, 0, 0.35f), new Vector2(Diameter + 70), new Vector2(0, -18));
        Ui.Image(parent, "Rim", Shape.Circle, rim, new Vector2(Diameter + 60));
        Ui.Image(parent, "RimLight", Shape.Ring(10), rimLight, new Vector2(Diameter + 36));
    }

    public static void BuildPegs(GameObject rotating, int count)
    {
        for (var i = 0; i < count * 2; i++)
        {
            // Two pegs per slice, starting half a slice round. With 8 slices there are 16 pegs,
            // 22.5 degrees apart, from 22.5: even ones (22.5, 67.5) sit on the edges of wedges
            // centred on multiples of 45 degrees, odd ones (45, 90) on their centre lines, and the
            // colours alternate to match.
            var a = MathF.PI * 2 * i / (count * 2) + MathF.PI / count;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Diameter / 2f - 6);
            Ui.Image(rotating, "Peg", Shape.Circle, i % 2 == 0 ? Theme.White : Theme.Star, new Vector2(26), p);
        }
    }

    public static GameObject BuildHub(GameObject parent, bool golden)
    {
        var hub = Ui.Node(parent, "Hub", new Vector2(170));
        Ui.Image(hub, "HubRim", Shape.Circle, golden ? Color.FromHex("#C98C1E") : Color.FromHex("#1F4FA8"), new Vector2(170));
        Ui.Image(hub, "HubFace", Shape.Circle, golden ? Gold : Theme.White, new Vector2(136));
        Ui.Image(hub, "HubStar", Shape.Star(5, 0.48f), golden ? Color.FromHex("#C98C1E") : Theme.Star, new Vector2(90));
        return hub;
    }

    /// <summary>The pointer at the top of the wheel, pivoting on its top so the pegs knock it sideways.</summary>
    public static RectTransform BuildPointer(GameObject parent)
    {
        var pointer = Ui.Node(parent, "Pointer", new Vector2(110, 150), new Vector2(0, Diameter / 2f + 95));
        // Rotation happens around the pivot, so with the pivot at the top edge the tip swings
        // while the top stays in place.
        pointer.Transform.Pivot = new Vector2(0.5f, 1f);
        Ui.Image(pointer, "PointerShadow", Shape.Polygon(new(0.05f, 1f), new(0.95f, 1f), new(0.5f, 0f)), new Color(0, 0, 0, 0.3f), new Vector2(110, 150), new Vector2(0, -76));
        Ui.Image(pointer, "PointerFace", Shape.Polygon(new(0.05f, 1f), new(0.95f, 1f), new(0.5f, 0f)), Theme.Red, new Vector2(100, 140), new Vector2(0, -70));
        Ui.Image(pointer, "PointerDot", Shape.Circle, Theme.White, new Vector2(36), new Vector2(0, -40));
        return pointer.Transform;
    }
}
