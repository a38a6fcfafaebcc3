namespace Torvix.Enums;

/// <summary>How the current defuser offer is paid.</summary>
public enum DefuserType
{
    /// <summary>No offer decided yet (every scene load starts here).</summary>
    None = 0,
    Free = 1,
    /// <summary>Kept for the stored and analytics values; never offered.</summary>
    Generated = 2,
    /// <summary>Paid by a rewarded video (set by the ad service).</summary>
    Ad = 3,
    CoinsEnough = 4,
    CoinsNotEnough = 5,
    /// <summary>A free defuser granted by chance.</summary>
    Random = 6,
}
