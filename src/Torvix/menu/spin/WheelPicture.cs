using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>One slice on a wheel: its wedge, reward picture and amount text (turned over on the wheel's left half).</summary>
public sealed class WheelSlice
{
    public WheelSlice(GameObject root, Image wedge, Text amount, LevelSpinReward reward, float angle, float min, float max)
    {
        Root = root;
        Wedge = wedge;
        Amount = amount;
        LevelSpinReward = reward;
        Angle = angle;
        ProbabilityRangeMin = min;
        ProbabilityRangeMax = max;
    }

    public GameObject Root { get; }
    public Image Wedge { get; }
    public Text Amount { get; }
    public LevelSpinReward LevelSpinReward { get; }
    public float Angle { get; }
    public float ProbabilityRangeMin { get; }
    public float ProbabilityRangeMax { get; }

    /// <summary>The slice's look: "best", "golden" or "silver" on the golden wheel, "best" or "plain" on the regular one.</summary>
    public string Style { get; set; } = "plain";
}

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
        var half = MathF.PI / count;
        var points = new List<Vector2> { new(0.5f, 0.5f) };
        for (var i = 0; i <= ArcSteps; i++)
        {
            var a = -half + 2 * half * i / ArcSteps;
            points.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        return Shape.Polygon(points.ToArray());
    }

    /// <summary>Builds the slices of <paramref name="data"/> into <paramref name="container"/> (which the spin turns).</summary>
    public static List<WheelSlice> BuildSlices(GameObject container, LevelSpinData data, bool golden)
    {
        var slices = new List<WheelSlice>();
        var n = data.Rewards.Count;
        if (n == 0) return slices;
        var wedge = Wedge(n);
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            var reward = data.Rewards[i];
            var min = sum;
            sum += reward.Probability;
            var angle = LevelSpinRules.SliceAngle(i, n);
            var style = reward.IsBestReward ? "best" : golden ? (LevelSpinRules.IsGoldenSlice(angle) ? "golden" : "silver") : "plain";
            var color = style switch
            {
                "best" => Best,
                "golden" => Gold,
                "silver" => Silver,
                _ => RegularColors[i % RegularColors.Length],
            };
            var root = Ui.Node(container, "Slice" + i, new Vector2(Diameter - 40));
            root.Transform.LocalRotation = angle;
            var image = Ui.Image(root, "Wedge", wedge, color, new Vector2(Diameter - 40));
            Ui.Image(root, "Shade", wedge, new Color(0, 0, 0, 0.08f), new Vector2(Diameter * 0.55f));
            var r = (Diameter - 40) / 2f;
            if (style == "best")
                Ui.Image(root, "Best", Shape.Star(10, 0.62f), new Color(1f, 0.92f, 0.45f, 0.9f), new Vector2(170), new Vector2(r * 0.78f, 0));
            var icon = RewardIcons.Create(root, reward.Type, 110, new Vector2(r * 0.78f, 0));
            icon.Transform.LocalRotation = -90f;
            var turned = LevelSpinRules.IsTextTurned(angle);
            var text = Ui.Label(root, "Amount", LevelSpinRules.SliceText(reward), 52, Theme.White, new Vector2(r * 0.34f, 76),
                new Vector2(r * 0.5f, 0), align: turned ? HorizontalAlignment.Right : HorizontalAlignment.Left)
                .WithOutline(new Color(0, 0, 0, 0.45f), 4);
            text.Transform.LocalRotation = turned ? 180f : 0f;
            slices.Add(new WheelSlice(root, image, text, reward, angle, min, sum) { Style = style });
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
        pointer.Transform.Pivot = new Vector2(0.5f, 1f);
        Ui.Image(pointer, "PointerShadow", Shape.Polygon(new(0.05f, 1f), new(0.95f, 1f), new(0.5f, 0f)), new Color(0, 0, 0, 0.3f), new Vector2(110, 150), new Vector2(0, -76));
        Ui.Image(pointer, "PointerFace", Shape.Polygon(new(0.05f, 1f), new(0.95f, 1f), new(0.5f, 0f)), Theme.Red, new Vector2(100, 140), new Vector2(0, -70));
        Ui.Image(pointer, "PointerDot", Shape.Circle, Theme.White, new Vector2(36), new Vector2(0, -40));
        return pointer.Transform;
    }
}
