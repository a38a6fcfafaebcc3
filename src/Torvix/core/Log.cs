/*
 * Sorts debug log messages by area; the explicit numbers keep values fixed if members are
 * reordered.
 */
namespace Torvix.Enums;

/// <summary>Categories of the debug log.</summary>
public enum Log
{
    Dev = 0,
    Puzzles = 1,
    Server = 2,
    Cloud = 3,
    FB = 4,
    Auth = 5,
    Store = 6,
    Amm = 7,
    Battles = 8,
    Defusers = 9,
    Ldb = 10,
    Tournaments = 11,
}
