using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Held notes: spectral peaks followed from frame to frame while their pitch stays within 0.4 semitone (one frame
/// may drop out), kept when they last 0.3 s or more. A track at a whole multiple of a lower one that rings at the
/// same time is that note's overtone, not a note of its own. A hold must begin where the player hears something
/// start, so each note is tied to the onset it grew from and dropped if there is none.
/// </summary>
internal static class SustainFinder
{
    private const float SameNote = 0.4f;

    /// <summary>A held note keeps its pitch; peaks of noise wander from frame to frame.</summary>
    private const float Wander = 0.6f;
    private const int AllowedGap = 1;
    private const double MinSeconds = 0.3;
    private const double OnsetBefore = 0.08;

    /// <summary>A frame hears a note from the moment it enters its window, half a window before the frame's centre.</summary>
    private const double OnsetAfter = PitchSpectrum.WindowSize / 2.0 / AnalysisSignal.Rate;
    private const double QuietestDb = -40;

    private sealed class Track
    {
        public int First;
        public int Last;
        public float PitchSum;
        public int Count;
        public float LoudestDb = float.NegativeInfinity;
        public float LastPitch;
        public float Lowest = float.MaxValue;
        public float Highest = float.MinValue;

        public float Pitch => PitchSum / Count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<HeldNote> Find(PitchSpectrum spectrum, IReadOnlyList<HeardOnset> onsets)
    {
        var done = new List<Track>();
        var active = new List<Track>();
        for (var n = 0; n < spectrum.Frames; n++)
        {
            foreach (var peak in spectrum.Peaks[n])
            {
                Track? match = null;
                var distance = SameNote;
                foreach (var t in active)
                {
                    var d = Math.Abs(t.LastPitch - peak.Pitch);
                    if (t.Last < n && d < distance)
                    {
                        distance = d;
                        match = t;
                    }
                }

                if (match is null)
                {
                    match = new Track { First = n };
                    active.Add(match);
                }

                match.Last = n;
                match.LastPitch = peak.Pitch;
                match.Lowest = Math.Min(match.Lowest, peak.Pitch);
                match.Highest = Math.Max(match.Highest, peak.Pitch);
                match.PitchSum += peak.Pitch;
                match.Count++;
                match.LoudestDb = Math.Max(match.LoudestDb, peak.Db);
            }

            for (var i = active.Count - 1; i >= 0; i--)
            {
                if (n - active[i].Last > AllowedGap)
                {
                    done.Add(active[i]);
                    active.RemoveAt(i);
                }
            }
        }

        done.AddRange(active);
        var frameSeconds = 1 / PitchSpectrum.FramesPerSecond;
        var longEnough = done.Where(t => (t.Last - t.First + 1) * frameSeconds >= MinSeconds && t.Highest - t.Lowest <= Wander).OrderBy(t => t.Pitch).ToList();
        var loudest = longEnough.Count == 0 ? 0 : longEnough.Max(t => t.LoudestDb);
        var notes = new List<HeldNote>();
        var onsetTimes = onsets.Select(o => o.Time).ToList();
        for (var i = 0; i < longEnough.Count; i++)
        {
            var t = longEnough[i];
            if (t.LoudestDb < loudest + QuietestDb || IsOvertone(t, longEnough, i))
            {
                continue;
            }

            var seen = PitchSpectrum.TimeOf(t.First);
            var start = NearestOnset(onsetTimes, seen - OnsetBefore, seen + OnsetAfter);
            if (start is not { } s)
            {
                continue;
            }

            var end = PitchSpectrum.TimeOf(t.Last + 0.5);
            if (end - s < MinSeconds)
            {
                continue;
            }

            var strength = (float)Math.Clamp(1 + (t.LoudestDb - loudest) / -QuietestDb, 0, 1);
            notes.Add(new HeldNote(s, end - s, (int)Math.Round(t.Pitch), strength));
        }

        notes.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Pitch.CompareTo(b.Pitch));
        return notes;
    }

    private static bool IsOvertone(Track t, List<Track> byPitch, int index)
    {
        for (var j = 0; j < index; j++)
        {
            var u = byPitch[j];
            var overlap = Math.Min(t.Last, u.Last) - Math.Max(t.First, u.First) + 1;
            if (overlap < 0.5 * (t.Last - t.First + 1))
            {
                continue;
            }

            var ratio = Math.Pow(2, (t.Pitch - u.Pitch) / 12);
            var k = Math.Round(ratio);
            if (k >= 2 && k <= 8 && Math.Abs(ratio / k - 1) < 0.015)
            {
                return true;
            }
        }

        return false;
    }

    private static double? NearestOnset(List<double> times, double from, double to)
    {
        var i = times.BinarySearch(from);
        i = i < 0 ? ~i : i;
        double? best = null;
        for (; i < times.Count && times[i] <= to; i++)
        {
            best ??= times[i];
        }

        return best;
    }
}
