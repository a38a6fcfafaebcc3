/*
 * Numbers the tournament kinds; the digit in a name is not its value: Number3 is 1.
 */
namespace Torvix.Server.Enums;

public enum TournamentType
{
    Stars = 0,
    Number3 = 1,
    Number4 = 2,
    Number2 = 3,
}
