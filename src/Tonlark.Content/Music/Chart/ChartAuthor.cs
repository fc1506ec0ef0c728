namespace Tonlark.Content.Music;

/// <summary>
/// Charts a composed song: every clearly heard note start of its arrangement is offered to <see cref="ChartBuilder"/>
/// (melody notes first, drum hits where the melody rests, chord strokes where both are silent), with the song's
/// sections as passages, under the rules of the song's difficulty.
/// </summary>
public static class ChartAuthor
{
    public static ChartTimeline Author(Arrangement song, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(song);
        var guide = song.Request.IsGuide;
        var rules = guide ? ChartRules.Guide : ChartRules.For(difficulty);
        var random = new SongRandom(song.Request.Seed, 4000 + difficulty);
        var onsets = ChartCandidates.Collect(song, random, guide ? 0 : difficulty).Select(c => Onset(song, c)).ToList();
        var passages = song.Sections.Select(s => new ChartPassage(
            song.BeatToSample(s.StartBar * (double)Arrangement.BeatsPerBar),
            song.BeatToSample(s.EndBar * (double)Arrangement.BeatsPerBar),
            s.Energy)).ToList();
        var input = new ChartInput(onsets, passages, song.Clock.SamplesPerBeat, song.MusicEndSample,
            song.TotalSamples - song.EndSilenceSamples, song.Request.Seed ^ (difficulty * 7919));
        return ChartBuilder.Build(input, rules);
    }

    private static ChartOnset Onset(Arrangement song, ChartCandidate c) => c.Source switch
    {
        CandidateSource.Melody => new ChartOnset(c.Sample, c.Score, OnsetVoice.Melody, song.BeatToSample(c.End) - c.Sample,
            c.Pitch, ChartCandidates.Metric(c.Beat)),
        CandidateSource.Beat => new ChartOnset(c.Sample, c.Score,
            DrumSounds.IsKick((DrumSound)c.Pitch) ? OnsetVoice.LowHit : OnsetVoice.HighHit, Accent: ChartCandidates.Metric(c.Beat)),
        _ => new ChartOnset(c.Sample, c.Score, OnsetVoice.Accompaniment, Pitch: c.Pitch, Accent: ChartCandidates.Metric(c.Beat)),
    };
}
