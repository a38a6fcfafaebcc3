// The widget keeps the lower-case property names its callers use (text, enabled, fillAmount...).
#pragma warning disable IDE1006
using System.Globalization;
using Engine.Objects;
using Torvix.Views;

/// <summary>The hh:mm:ss countdown label: a shadow layer and the visible layer, each with its own markup.</summary>
public class PanelTimerView : Component
{
    /// <summary>The shadow layer.</summary>
    public ITextLayer? TimerUnderlayText { get; set; }

    /// <summary>The visible layer.</summary>
    public ITextLayer? TimerMainText { get; set; }

    /// <summary>Shadow markup: {0} hours, {1} minutes, {2} seconds.</summary>
    public string TimerUnderlineFormat { get; set; } =
        "<mspace=24>{0}</mspace><space=0.02em><mspace=9><voffset=0.1em>:</voffset></mspace><mspace=24>{1}</mspace><mspace=9><voffset=0.1em>:</voffset></mspace><space=0.02em><mspace=24>{2}</mspace>";

    /// <summary>Visible markup: {0} hours, {1} minutes, {2} seconds.</summary>
    public string TimerMainFormat { get; set; } =
        "<mspace=24>{0}</mspace><mspace=7><voffset=0.1em>:</voffset></mspace><mspace=24>{1}</mspace><mspace=7><voffset=0.1em>:</voffset></mspace><mspace=24>{2}</mspace>";

    /// <summary>
    /// Shows whole hours (30 hours show as 30), minutes and seconds, two digits at least. Time already up shows
    /// as zero, never as a negative count.
    /// </summary>
    public void SetTime(TimeSpan timeLeft)
    {
        if (timeLeft < TimeSpan.Zero) timeLeft = TimeSpan.Zero;
        var hours = ((long)timeLeft.TotalHours).ToString("00", CultureInfo.InvariantCulture);
        var minutes = timeLeft.Minutes.ToString("00", CultureInfo.InvariantCulture);
        var seconds = timeLeft.Seconds.ToString("00", CultureInfo.InvariantCulture);
        if (TimerUnderlayText is not null)
            TimerUnderlayText.Text = string.Format(CultureInfo.InvariantCulture, TimerUnderlineFormat, hours, minutes, seconds);
        if (TimerMainText is not null)
            TimerMainText.Text = string.Format(CultureInfo.InvariantCulture, TimerMainFormat, hours, minutes, seconds);
    }

    public string? text
    {
        get => TimerMainText?.Text;
        set
        {
            if (TimerUnderlayText is not null) TimerUnderlayText.Text = value ?? "";
            if (TimerMainText is not null) TimerMainText.Text = value ?? "";
        }
    }

    /// <summary>True only when both layers are there and enabled.</summary>
    public bool enabled
    {
        get => TimerUnderlayText is { Enabled: true } && TimerMainText is { Enabled: true };
        set
        {
            if (TimerUnderlayText is not null) TimerUnderlayText.Enabled = value;
            if (TimerMainText is not null) TimerMainText.Enabled = value;
        }
    }

    public TextLayerAlignment alignment
    {
        get => TimerMainText?.Alignment ?? TextLayerAlignment.Center;
        set
        {
            if (TimerUnderlayText is not null) TimerUnderlayText.Alignment = value;
            if (TimerMainText is not null) TimerMainText.Alignment = value;
        }
    }
}
