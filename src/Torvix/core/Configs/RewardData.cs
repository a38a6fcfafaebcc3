using Torvix.Enums;

namespace Torvix.Configs;

/// <summary>One reward's look in one place.</summary>
public sealed class RewardData
{
    public RewardType Type { get; set; }

    /// <summary>The picture: the reward icon of this type is drawn; nothing keeps the widget's picture.</summary>
    public RewardType? Icon { get; set; }

    /// <summary>Tilt in degrees.</summary>
    public float RotationZ { get; set; }

    public float Scale { get; set; } = 1f;
}
