using Torvix.Enums;

namespace Torvix.Resources;

/// <summary>Key rule of the registry: types are equal by value; the hash is the value.</summary>
public sealed class RewardTypeComparer : IEqualityComparer<RewardType>
{
    public static readonly RewardTypeComparer Instance = new();

    public bool Equals(RewardType x, RewardType y) => (int)x == (int)y;

    public int GetHashCode(RewardType obj) => (int)obj;
}
