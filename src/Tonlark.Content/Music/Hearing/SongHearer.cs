namespace Tonlark.Content.Music.Hearing;

/// <summary>Listens to a song it knows nothing about and says what it hears: see <see cref="SongHearing"/>.</summary>
public static class SongHearer
{
    public static SongHearing Hear(WavAudio audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var signal = AnalysisSignal.From(audio);
        var odf = OnsetFunction.Compute(signal.Mono);
        var onsets = OnsetPicker.Pick(odf);
        var start = onsets.Count == 0 ? 0 : onsets[0].Time;
        var end = onsets.Count == 0 ? 0 : onsets[^1].Time;
        var grid = TempoTracker.Track(odf, start, end);
        var beats = grid.Beats.Select((t, i) => new HeardBeat(t, i, false)).ToList();
        return new SongHearing(signal.Duration, grid.Tempo, grid.Segments, beats, 4, onsets, [], [], []);
    }
}
