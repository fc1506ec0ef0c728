namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Listens to a song it knows nothing about and says what it hears: see <see cref="SongHearing"/>. Its passes run
/// once each over the whole song, so they are marked to be compiled optimised at once: tiered compilation would run
/// them unoptimised for most of a player's first import.
/// </summary>
public static class SongHearer
{
    /// <param name="progress">Told how far the listening has come, 0..1, after each pass.</param>
    public static SongHearing Hear(WavAudio audio, IProgress<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var signal = AnalysisSignal.From(audio);
        progress?.Report(0.1f);
        var odf = OnsetFunction.Compute(signal.Mono);
        progress?.Report(0.35f);
        var silences = SilenceFinder.Find(signal);
        var onsets = OnsetPicker.Pick(odf, silences);
        progress?.Report(0.4f);

        if (onsets.Count == 0)
        {
            return new SongHearing(signal.Duration, 0, [], [], 4, onsets, SectionFinder.Find(signal, []), silences, []);
        }

        var grid = TempoTracker.Track(odf, onsets);
        progress?.Report(0.55f);
        var pitch = PitchSpectrum.Compute(signal.Mono);
        onsets = OnsetPitch.Assign(pitch, onsets);
        progress?.Report(0.85f);
        var (meter, phase) = DownbeatFinder.Find(grid.Beats, odf, pitch);
        var beats = new List<HeardBeat>(grid.Beats.Count);
        for (var i = 0; i < grid.Beats.Count; i++)
        {
            beats.Add(new HeardBeat(grid.Beats[i], i, (i - phase) % meter == 0 && i >= phase));
        }

        var barStarts = beats.Where(b => b.IsDownbeat).Select(b => b.Time).ToList();
        var sections = SectionFinder.Find(signal, barStarts);
        progress?.Report(0.9f);
        var sustains = SustainFinder.Find(pitch, onsets);
        progress?.Report(1f);
        return new SongHearing(signal.Duration, grid.Tempo, grid.Segments, beats, meter, onsets, sections, silences, sustains);
    }
}
