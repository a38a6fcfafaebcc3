using Microsoft.Extensions.Time.Testing;

namespace Torvix.Tests.Core;

/// <summary>Puts a fake clock (local time = UTC) behind <see cref="GameClock"/> and restores the real one after.</summary>
public sealed class ClockScope : IDisposable
{
    private readonly TimeProvider _previous = GameClock.Provider;

    public ClockScope(DateTime localNow)
    {
        Fake = new FakeTimeProvider(new DateTimeOffset(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), TimeSpan.Zero));
        Fake.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = Fake;
    }

    public FakeTimeProvider Fake { get; }

    public void Dispose() => GameClock.Provider = _previous;
}
