using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;

/// <summary>One booster button of the game screen: its count, its lock and its icon.</summary>
public sealed class BoosterButtonView
{
    public BoosterButtonView(Booster booster, Button button, Text countText, GameObject lockObject, GameObject icon, GameObject badge)
    {
        Booster = booster;
        Button = button;
        CountText = countText;
        Lock = lockObject;
        Icon = icon;
        Badge = badge;
    }

    public Booster Booster { get; }
    public Button Button { get; }
    public Text CountText { get; }
    public GameObject Lock { get; }
    public GameObject Icon { get; }
    public GameObject Badge { get; }

    /// <summary>The number shown; a shown "+" counts as 0.</summary>
    public int ShownValue { get; set; }

    public Tween? Counting { get; set; }
}
