/// <summary>The record "Initial Info Popup Config": the announcement cards, in display order.</summary>
public sealed class InitialInfoPopupConfig
{
    public int Version { get; set; }
    public List<InitialInfoPopupData> Config { get; set; } = new();
}
