/// <summary>
/// The game's wall clock. Every read of "now" goes through <see cref="Provider"/>, so tests can put a fake clock
/// in place and move it.
/// </summary>
public static class GameClock
{
    public static TimeProvider Provider
    {
        // One clock for the engine and the game, so a fake clock moves both.
        get => Engine.Timing.Clock.Provider;
        set => Engine.Timing.Clock.Provider = value;
    }

    /// <summary>The local date and time in the provider's time zone.</summary>
    public static DateTime Now => Provider.GetLocalNow().DateTime;

    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    /// <summary>The local time zone of the provider (fake clocks can set their own).</summary>
    public static TimeZoneInfo LocalTimeZone => Provider.LocalTimeZone;
}
