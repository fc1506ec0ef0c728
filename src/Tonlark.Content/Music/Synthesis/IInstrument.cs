namespace Tonlark.Content.Music;

/// <summary>A pitched instrument that plays one note at a time into a zeroed buffer.</summary>
public interface IInstrument
{
    /// <summary>How long the note keeps sounding after its gate closes.</summary>
    int TailSamples(float hz);

    /// <summary>
    /// Adds one note to <paramref name="output"/> (gate plus tail long, or shorter at the song's end).
    /// <paramref name="seed"/> varies the noise of attacks from note to note.
    /// </summary>
    void Render(Span<float> output, float hz, float velocity, int gateSamples, uint seed);
}
