namespace Torvix.Server;

/// <summary>Free text uploaded by the debug tools.</summary>
public class LogRequest : BaseRequest
{
    public string? Log { get; set; }
}
