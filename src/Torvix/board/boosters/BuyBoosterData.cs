using Engine.Objects;

namespace Torvix.Views;

/// <summary>One booster the buy-boosters pop-up sells: its header name, its kind and its picture.</summary>
public sealed class BuyBoosterData
{
    public BuyBoosterData(string name, Booster type, GameObject icon)
    {
        Name = name;
        Type = type;
        Icon = icon;
    }

    public string Name { get; }
    public Booster Type { get; }
    public GameObject Icon { get; }

    public bool SetIconActive
    {
        set => Icon.SetActive(value);
    }
}
