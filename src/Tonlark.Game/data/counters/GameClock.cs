namespace Tonlark.Game.Data;

/// <summary>
/// The one source of wall-clock dates for the game ("today", "now", Unix seconds). The host sets
/// <see cref="Provider"/> once at start; tests set a fake provider and move it across midnight.
/// Frame time is something else and comes from the engine's time service.
/// </summary>
public static class GameClock
{
    private static TimeProvider _provider = TimeProvider.System;

    public static TimeProvider Provider
    {
        get => _provider;
        set => _provider = value ?? TimeProvider.System;
    }

    /// <summary>The current local date-time in the provider's time zone.</summary>
    public static DateTime Now => _provider.GetLocalNow().DateTime;

    /// <summary>The current local calendar date.</summary>
    public static DateTime Today => Now.Date;

    public static long UnixSeconds => _provider.GetUtcNow().ToUnixTimeSeconds();

    private static readonly long MinUnixSeconds = DateTimeOffset.MinValue.ToUnixTimeSeconds() + 86_400;
    private static readonly long MaxUnixSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds() - 86_400;

    /// <summary>
    /// The local calendar date of a moment given in Unix seconds; <see cref="DateTime.MinValue"/> for a value no
    /// calendar can hold (a damaged saved record).
    /// </summary>
    public static DateTime LocalDateOf(long unixSeconds)
    {
        if (unixSeconds < MinUnixSeconds || unixSeconds > MaxUnixSeconds)
            return DateTime.MinValue;
        return TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), _provider.LocalTimeZone).Date;
    }

    public static void Reset() => _provider = TimeProvider.System;
}
