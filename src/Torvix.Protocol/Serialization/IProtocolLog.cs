namespace Common.Serialization;

/// <summary>The protocol's warnings go through this, so the library needs no logging of its own.</summary>
public interface IProtocolLog
{
    /// <summary>Drops every line; used until a host installs its own log.</summary>
    static readonly IProtocolLog None = new NullProtocolLog();

    void Warn(string category, string message);

    private sealed class NullProtocolLog : IProtocolLog
    {
        public void Warn(string category, string message) { }
    }
}
