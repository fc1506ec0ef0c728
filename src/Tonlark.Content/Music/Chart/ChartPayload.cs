namespace Tonlark.Content.Music;

/// <summary>A range of payloads (both bounds inclusive) and the class they carry.</summary>
public readonly record struct PayloadRange(ChartEventClass Class, int Min, int Max)
{
    public bool Contains(int payload) => payload >= Min && payload <= Max;
}

/// <summary>
/// The one place where chart payloads (MIDI note numbers on track 0) are defined.
/// <list type="bullet">
/// <item>16..19 Tap1: a tap on lane 1..4 taken from the melody.</item>
/// <item>20..23 Tap2: a tap on lane 1..4 taken from the drums (where the melody rests) or the accompaniment.</item>
/// <item>49..52 Hold1: a hold on lane 1..4. Two events of equal payload: the first starts the hold, the next ends it.</item>
/// <item>53..56 Hold2: the same for a hold that is part of a chord (reserved; read like Hold1).</item>
/// <item>65..68 Slanted1: a slide starting on lane 1..4.</item>
/// <item>69..72 Slanted2: a way-point of the slide opened last, at lane 1..4; one to three follow each start, the
/// last one ends the slide.</item>
/// <item>88 Theme: the tap or hold notes starting on the same sample switch the theme.</item>
/// <item>100 End: the end marker.</item>
/// </list>
/// </summary>
public static class ChartPayload
{
    public const int MelodyTapBase = 16;
    public const int BeatTapBase = 20;
    public const int HoldBase = 49;
    public const int ChordHoldBase = 53;
    public const int SlideStartBase = 65;
    public const int SlideWayPointBase = 69;
    public const int Theme = 88;
    public const int End = 100;
    public const int Lanes = 4;

    public static IReadOnlyList<PayloadRange> Ranges { get; } =
    [
        new(ChartEventClass.Tap1, MelodyTapBase, MelodyTapBase + Lanes - 1),
        new(ChartEventClass.Tap2, BeatTapBase, BeatTapBase + Lanes - 1),
        new(ChartEventClass.Hold1, HoldBase, HoldBase + Lanes - 1),
        new(ChartEventClass.Hold2, ChordHoldBase, ChordHoldBase + Lanes - 1),
        new(ChartEventClass.Slanted1, SlideStartBase, SlideStartBase + Lanes - 1),
        new(ChartEventClass.Slanted2, SlideWayPointBase, SlideWayPointBase + Lanes - 1),
        new(ChartEventClass.Theme, Theme, Theme),
        new(ChartEventClass.End, End, End),
    ];

    public static ChartEventClass ClassOf(int payload)
    {
        foreach (var range in Ranges)
        {
            if (range.Contains(payload))
            {
                return range.Class;
            }
        }

        return ChartEventClass.None;
    }

    /// <summary>Lane 1..4 of a lane-carrying payload, 0 for the theme and end markers or unknown values.</summary>
    public static int LaneOf(int payload)
    {
        foreach (var range in Ranges)
        {
            if (range.Contains(payload))
            {
                return range.Max > range.Min ? payload - range.Min + 1 : 0;
            }
        }

        return 0;
    }

    public static int Of(ChartEventClass eventClass, int lane)
    {
        foreach (var range in Ranges)
        {
            if (range.Class == eventClass)
            {
                return range.Max > range.Min ? range.Min + Math.Clamp(lane, 1, Lanes) - 1 : range.Min;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(eventClass), eventClass, "No payload for this class");
    }
}
