/*
 * Result codes of a BaseResponse; one left unset is 0, which is not OK.
 */
namespace Torvix.Server.Enums;

public enum ResponseCode
{
    OK = 200,
    Error = 500,
}
