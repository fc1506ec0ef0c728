namespace Tonlark.Content.Music;

public enum CandidateSource
{
    Melody,
    Beat,
    Accompaniment,
}

/// <summary>An onset the chart could use: a melody note, a drum hit or a chord stroke.</summary>
public sealed record ChartCandidate(double Beat, double Length, int Pitch, CandidateSource Source, double Score, int Sample)
{
    public double End => Beat + Length;
}

/// <summary>
/// Collects every clearly heard onset of the arrangement, one per beat position, the melody's first. A note whose
/// attack does not stand out from what rings before it (see <see cref="OnsetAudibility"/>) is no target, however
/// well it sits on the beat.
/// </summary>
public static class ChartCandidates
{
    /// <summary>
    /// Hats and rides join in from <see cref="CymbalsFromDifficulty"/> on, so that slow songs still fill their charts.
    /// </summary>
    public const int CymbalsFromDifficulty = 1;

    public static List<ChartCandidate> Collect(Arrangement song, SongRandom random, int difficulty)
    {
        var byBeat = new SortedDictionary<double, ChartCandidate>();
        var audibility = new OnsetAudibility(song);
        var clear = new Dictionary<int, bool>();
        bool IsClear(int sample)
        {
            if (!clear.TryGetValue(sample, out var heard))
            {
                heard = audibility.IsClear(sample);
                clear[sample] = heard;
            }

            return heard;
        }

        var drumBeats = new HashSet<double>();
        foreach (var part in song.Parts.Where(p => p.Role == PartRole.Drums))
        {
            foreach (var n in part.Notes)
            {
                drumBeats.Add(Math.Round(n.Beat, 4));
            }
        }

        void Offer(double beat, double length, int pitch, CandidateSource source, float velocity)
        {
            var key = Math.Round(beat, 4);
            var score = Priority(source) - (pitch is (int)DrumSound.ClosedHat or (int)DrumSound.Ride or (int)DrumSound.ChipHat && source == CandidateSource.Beat ? 0.3 : 0) + Metric(beat) + velocity * 0.3 + (drumBeats.Contains(key) ? 0.25 : 0)
                        + random.NextDouble() * 0.05;
            if (source == CandidateSource.Beat && DrumSounds.IsKick((DrumSound)pitch))
            {
                score += 0.05;
            }

            if (byBeat.TryGetValue(key, out var existing) && Priority(existing.Source) >= Priority(source))
            {
                return;
            }

            byBeat[key] = new ChartCandidate(beat, length, pitch, source, score, song.BeatToSample(beat));
        }

        foreach (var part in song.Parts)
        {
            var source = part.Role switch
            {
                PartRole.Lead => CandidateSource.Melody,
                PartRole.Drums => CandidateSource.Beat,
                PartRole.Cymbals when difficulty >= CymbalsFrom(song.Style.Drums) => CandidateSource.Beat,
                PartRole.Chords or PartRole.Arp => CandidateSource.Accompaniment,
                _ => (CandidateSource?)null,
            };
            if (source is null)
            {
                continue;
            }

            foreach (var n in part.Notes)
            {
                var sound = (DrumSound)n.Pitch;
                if (part.Role == PartRole.Drums && !DrumSounds.IsBackbeat(sound)
                    || part.Role == PartRole.Cymbals && sound is not (DrumSound.ClosedHat or DrumSound.Ride or DrumSound.ChipHat))
                {
                    continue;
                }

                // Ghost notes and soft inner voices are felt more than heard; they make poor targets.
                if ((source == CandidateSource.Beat && n.Velocity < 0.5f) || (source == CandidateSource.Accompaniment && n.Velocity < 0.55f))
                {
                    continue;
                }

                if (IsClear(song.BeatToSample(n.Beat)))
                {
                    Offer(n.Beat, source == CandidateSource.Beat ? 0 : n.Length, n.Pitch, source.Value, n.Velocity);
                }
            }
        }

        return byBeat.Values.ToList();
    }

    /// <summary>In swing the ride, not a backbeat, keeps time, so jazz charts may take it up two steps earlier.</summary>
    public static int CymbalsFrom(DrumStyle drums) => drums == DrumStyle.JazzSwing ? CymbalsFromDifficulty - 1 : CymbalsFromDifficulty;

    public static double Metric(double beat)
    {
        if (beat % 4 == 0)
        {
            return 1.0;
        }

        if (beat % 2 == 0)
        {
            return 0.8;
        }

        if (beat % 1 == 0)
        {
            return 0.6;
        }

        return beat % 0.5 == 0 ? 0.4 : 0.2;
    }

    private static double Priority(CandidateSource source) => source switch
    {
        CandidateSource.Melody => 1.0,
        CandidateSource.Beat => 0.55,
        _ => 0.3,
    };
}
