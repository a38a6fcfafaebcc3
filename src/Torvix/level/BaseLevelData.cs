using Torvix.Enums;

namespace Torvix.Configs;

/// <summary>The fields every level record carries. The board plays on a <see cref="Clone"/>.</summary>
public abstract class BaseLevelData
{
    public LevelMode LevelMode;
    public int Number;
    public LevelType LevelType;
    public GoalType GoalType;

    /// <summary>A member-wise copy, so nothing done during play reaches the configured record.</summary>
    public virtual BaseLevelData Clone() => (BaseLevelData)MemberwiseClone();

    public override string ToString() => $"{GetType().Name} {Number} ({LevelMode}, {LevelType})";
}
