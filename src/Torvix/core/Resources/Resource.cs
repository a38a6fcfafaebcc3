using Torvix.Enums;

/// <summary>A plain description of a stored resource: its type, an amount and the key it is stored under.</summary>
public sealed class Resource
{
    public RewardType Type { get; set; }
    public int Amount { get; set; }
    public string PrefsKey { get; set; } = "";
}
