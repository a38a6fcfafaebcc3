namespace Torvix.Views;

/// <summary>A row of the flag table: the country code (compared exactly) and its flag.</summary>
public sealed class FlagData
{
    public string CountryCode { get; set; } = "";
    public Flag? Flag { get; set; }
}
