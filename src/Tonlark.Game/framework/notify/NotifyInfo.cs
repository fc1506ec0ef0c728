namespace Tonlark.Game.Framework;

/// <summary>
/// One notification request: what it says, the day of this month and the time of day it fires at, and whether it
/// comes again every day. An id above 0 replaces what was scheduled under it; 0 or less lets the system choose.
/// </summary>
public sealed class NotifyInfo
{
    public int NotifyId { get; set; }

    public string? Title { get; set; }

    public string? Text { get; set; }

    /// <summary>Day of the current month; outside 1..31 means today.</summary>
    public int Day { get; set; }

    public int Hour { get; set; }

    public int Minute { get; set; }

    public int Second { get; set; }

    public string SmallIcon { get; set; } = "smallIcon";

    public string LargeIcon { get; set; } = "largeIcon";

    public bool Repeats { get; set; } = true;
}
