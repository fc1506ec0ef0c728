namespace Tonlark.Content.Music;

/// <summary>
/// Writes a song's chart from its arrangement. Every note sits on an onset the player hears: melody notes first,
/// drum hits where the melody rests, chord strokes where both are silent. The difficulty sets how many are kept
/// and how often sustained notes become holds, runs become slides and strong beats become two-lane chords.
/// </summary>
public static class ChartAuthor
{
    private const double HoldShortestBeats = 0.6;

    public static ChartTimeline Author(Arrangement song, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(song);
        var guide = song.Request.IsGuide;
        var profile = guide ? DifficultyProfile.Guide : DifficultyProfile.For(difficulty);
        var random = new SongRandom(song.Request.Seed, 4000 + difficulty);
        var candidates = ChartCandidates.Collect(song, random, guide ? 0 : difficulty);
        var chosen = Thin(song, candidates, profile);
        var notes = Shape(song, chosen, profile, guide, random);
        MarkThemes(song, notes);
        var lastEnd = notes.Count == 0 ? 0 : notes.Max(n => n.EndSample);
        var endSample = Math.Min(song.TotalSamples - song.EndSilenceSamples,
            Math.Max(song.MusicEndSample, lastEnd + (int)song.Clock.SamplesPerBeat));
        return ChartTimeline.FromNotes(notes, endSample);
    }

    /// <summary>Keeps the strongest onsets of each section up to its note budget, never closer than the minimum gap.</summary>
    private static List<ChartCandidate> Thin(Arrangement song, List<ChartCandidate> candidates, DifficultyProfile profile)
    {
        var minGap = Math.Max(profile.MinGapSeconds * SongClock.SampleRate, profile.MinGapBeats * song.Clock.SamplesPerBeat * 0.98);
        var chosen = new List<ChartCandidate>();
        foreach (var section in song.Sections)
        {
            var from = section.StartBar * (double)Arrangement.BeatsPerBar;
            var to = section.EndBar * (double)Arrangement.BeatsPerBar;
            var pool = candidates.Where(c => c.Beat >= from && c.Beat < to).OrderByDescending(c => c.Score).ToList();
            var seconds = song.Clock.BeatToSeconds(to) - song.Clock.BeatToSeconds(from);
            var budget = (int)Math.Round(profile.NotesPerSecond * seconds * (0.6 + 0.5 * section.Energy));
            var kept = new List<int>();
            var previousSection = chosen.Count == 0 ? int.MinValue / 2 : chosen[^1].Sample;
            foreach (var c in pool)
            {
                if (kept.Count >= budget)
                {
                    break;
                }

                var index = kept.BinarySearch(c.Sample);
                if (index >= 0)
                {
                    continue;
                }

                index = ~index;
                var clearBefore = index == 0 || c.Sample - kept[index - 1] >= minGap;
                var clearAfter = index == kept.Count || kept[index] - c.Sample >= minGap;
                if (clearBefore && clearAfter && c.Sample - previousSection >= minGap)
                {
                    kept.Insert(index, c.Sample);
                    chosen.Add(c);
                }
            }

            chosen.Sort((a, b) => a.Sample.CompareTo(b.Sample));
        }

        return chosen;
    }

    private static List<ChartNote> Shape(Arrangement song, List<ChartCandidate> chosen, DifficultyProfile profile, bool guide, SongRandom random)
    {
        var notes = new List<ChartNote>();
        var lanes = new LaneAssigner(guide || profile.ChordChance == 0);
        var minGap = (int)(profile.MinGapSeconds * SongClock.SampleRate);
        var holds = 0;
        for (var i = 0; i < chosen.Count; i++)
        {
            var c = chosen[i];
            var nextSample = i + 1 < chosen.Count ? chosen[i + 1].Sample : song.MusicEndSample;

            var run = profile.SlideChance > 0 ? RunFrom(chosen, i, song) : 0;
            if (run >= 2 && random.Chance(profile.SlideChance))
            {
                notes.Add(Slide(chosen, i, run, lanes));
                i += run;
                continue;
            }

            var lane = lanes.Next(c);
            if (c.Source == CandidateSource.Melody && c.Length >= profile.HoldMinBeats && holds < profile.MaxHolds
                && random.Chance(profile.HoldChance))
            {
                var end = Math.Min(song.BeatToSample(c.End), nextSample - minGap);
                if (end - c.Sample >= HoldShortestBeats * song.Clock.SamplesPerBeat)
                {
                    notes.Add(ChartNote.Hold(c.Sample, end, lane));
                    holds++;
                    continue;
                }
            }

            notes.Add(ChartNote.Tap(c.Sample, lane, c.Source != CandidateSource.Melody));
            if (ChartCandidates.Metric(c.Beat) >= 0.8 && random.Chance(profile.ChordChance))
            {
                notes.Add(ChartNote.Tap(c.Sample, lane <= 2 ? lane + 2 : lane - 2, c.Source != CandidateSource.Melody));
            }
        }

        return notes;
    }

    /// <summary>How many notes after <paramref name="i"/> continue a quick stepwise run in one direction (0..3).</summary>
    private static int RunFrom(List<ChartCandidate> chosen, int i, Arrangement song)
    {
        var first = chosen[i];
        if (first.Source != CandidateSource.Melody)
        {
            return 0;
        }

        var count = 0;
        var direction = 0;
        for (var k = i + 1; k < chosen.Count && count < 3; k++)
        {
            var prev = chosen[k - 1];
            var c = chosen[k];
            var dp = Math.Sign(c.Pitch - prev.Pitch);
            if (c.Source != CandidateSource.Melody || c.Beat - prev.Beat > 0.5 + 1e-9 || dp == 0
                || (direction != 0 && dp != direction) || song.SectionAt(c.Beat) != song.SectionAt(first.Beat))
            {
                break;
            }

            direction = dp;
            count++;
        }

        return count;
    }

    private static ChartNote Slide(List<ChartCandidate> chosen, int i, int run, LaneAssigner lanes)
    {
        var direction = Math.Sign(chosen[i + 1].Pitch - chosen[i].Pitch);
        var start = direction > 0 ? Math.Min(lanes.Current, ChartPayload.Lanes - run) : Math.Max(lanes.Current, 1 + run);
        var points = new ChartWayPoint[run];
        for (var k = 1; k <= run; k++)
        {
            points[k - 1] = new ChartWayPoint(chosen[i + k].Sample, start + direction * k);
        }

        lanes.MoveTo(points[^1].Lane, chosen[i + run].Pitch, points[^1].Sample);
        return ChartNote.Slide(chosen[i].Sample, start, points);
    }

    /// <summary>The first tap or hold of every section after the first switches the theme.</summary>
    private static void MarkThemes(Arrangement song, List<ChartNote> notes)
    {
        foreach (var section in song.Sections.Skip(1))
        {
            var from = song.BeatToSample(section.StartBar * (double)Arrangement.BeatsPerBar);
            var to = song.BeatToSample(section.EndBar * (double)Arrangement.BeatsPerBar);
            var index = notes.FindIndex(n => n.StartSample >= from && n.StartSample < to && n.Kind != ChartNoteKind.Slanted);
            if (index < 0)
            {
                continue;
            }

            var sample = notes[index].StartSample;
            for (var k = index; k < notes.Count && notes[k].StartSample == sample; k++)
            {
                notes[k] = notes[k] with { IsTheme = notes[k].Kind != ChartNoteKind.Slanted };
            }
        }
    }
}
