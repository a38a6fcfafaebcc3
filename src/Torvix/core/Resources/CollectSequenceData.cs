using Torvix.Enums;

/// <summary>One step of a collect sequence: which flight to play, how much was granted, and the counter refresh.</summary>
public sealed class CollectSequenceData
{
    public CollectSequenceData(RewardType animType, int objectsAmount, Action? onUiUpdate)
    {
        AnimType = animType;
        ObjectsAmount = objectsAmount;
        OnUiUpdate = onUiUpdate;
    }

    public RewardType AnimType { get; }

    /// <summary>The granted amount; the number of flying icons follows from it.</summary>
    public int ObjectsAmount { get; }

    /// <summary>Refreshes the counter the icons fly to; run when the first icon lands.</summary>
    public Action? OnUiUpdate { get; }
}
