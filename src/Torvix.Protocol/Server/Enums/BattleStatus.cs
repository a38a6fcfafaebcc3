/*
 * Tells whether a joined battle is still running; an unset status reads as OnGoing.
 */
namespace Torvix.Server.Enums;

public enum BattleStatus
{
    OnGoing = 0,
    Ended = 1,
}
