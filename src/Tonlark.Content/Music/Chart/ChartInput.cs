namespace Tonlark.Content.Music;

/// <summary>
/// Everything <see cref="ChartBuilder"/> needs to chart a song: its candidate onsets (any order), its passages
/// (in order, covering the song; one passage of energy 0.5 where none are known), the beat length in samples
/// (22,050 for 120 BPM where the tempo is unknown), where the music ends and where the audio ends, and a seed
/// that makes the chart the same every time.
/// </summary>
public sealed record ChartInput(
    IReadOnlyList<ChartOnset> Onsets,
    IReadOnlyList<ChartPassage> Passages,
    double SamplesPerBeat,
    int MusicEndSample,
    int AudioEndSample,
    int Seed);
