namespace Tonlark.App.Soak;

/// <summary>
/// The soak's wall clock: it moves with the frames the soak steps (not with the real time the machine takes), and
/// can jump to the next day, so day changes happen on purpose and every run with the same seed sees the same dates.
/// </summary>
internal sealed class SoakClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => _now += by;
}
