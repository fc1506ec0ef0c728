using System.Globalization;
using Tonlark.Content.Music;

namespace Tonlark.Bench.Music;

/// <summary>
/// Says what plays at a chart start the onset detector missed, and what sounded in the 200 ms before it, so a miss
/// can be traced to a soft attack, a louder hit on top or a note right after a loud one.
/// </summary>
public static class MissReport
{
    private const double LookBackSeconds = 0.2;

    public static string Describe(Arrangement song, int sample, double nearestOnset)
    {
        var at = new List<string>();
        var before = new List<string>();
        var back = (int)(LookBackSeconds * SongClock.SampleRate);
        var near = SongClock.SampleRate / 100;
        foreach (var part in song.Parts)
        {
            foreach (var n in part.Notes)
            {
                var s = song.BeatToSample(n.Beat);
                var name = part.Instrument == InstrumentKind.Drums ? ((DrumSound)n.Pitch).ToString() : $"{part.Role}:{n.Pitch}";
                var text = string.Create(CultureInfo.InvariantCulture, $"{name} v{n.Velocity:F2}");
                if (Math.Abs(s - sample) <= near)
                {
                    at.Add(text);
                }
                else if (s < sample && s >= sample - back)
                {
                    before.Add(string.Create(CultureInfo.InvariantCulture, $"{text} @-{(sample - s) * 1000.0 / SongClock.SampleRate:F0}ms"));
                }
            }
        }

        var beat = BeatOf(song, sample);
        var section = song.SectionAt(beat);
        return string.Create(CultureInfo.InvariantCulture,
            $"miss {sample / (double)SongClock.SampleRate,7:F3}s beat {beat,7:F2} ({beat % 4,4:F2}) {section.Kind,-7} nearest {(nearestOnset == double.MaxValue ? double.NaN : nearestOnset * 1000),6:F0}ms | at: {string.Join(", ", at)} | before: {string.Join(", ", before)}");
    }

    private static double BeatOf(Arrangement song, int sample)
    {
        double lo = 0, hi = song.TotalBeats + 4;
        for (var i = 0; i < 60; i++)
        {
            var mid = (lo + hi) / 2;
            if (song.BeatToSample(mid) < sample)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Math.Round(hi * 1000) / 1000;
    }
}
