namespace Tonlark.Content.Music;

/// <summary>
/// One note of a part in straight musical time (beats from the song start). For drum parts
/// <see cref="Pitch"/> holds a <see cref="DrumSound"/> value. Swing is applied when beats become samples.
/// </summary>
public readonly record struct NoteEvent(double Beat, double Length, int Pitch, float Velocity)
{
    public double End => Beat + Length;
}
