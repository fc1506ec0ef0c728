namespace Tonlark.Content.Music;

/// <summary>A chord sounding from <see cref="Beat"/> for <see cref="Length"/> beats.</summary>
public readonly record struct ChordSlot(double Beat, double Length, Chord Chord)
{
    public double End => Beat + Length;
}
