namespace Torvix.Enums;

/// <summary>The kinds of in-level hint. <see cref="ObviousOpening"/> has no hint of its own.</summary>
public enum IngameTutorialTriggerType
{
    ObviousFlag = 0,
    ObviousOpening = 1,
    OverflagTiles = 2,
    NumberTap = 3,
}
