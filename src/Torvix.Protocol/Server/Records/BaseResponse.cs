using Torvix.Server.Enums;

namespace Torvix.Server;

/// <summary>The base of every answer: only <see cref="ResponseCode.OK"/> counts as success.</summary>
public class BaseResponse
{
    public ResponseCode Code { get; set; }
    public string? Message { get; set; }
}
