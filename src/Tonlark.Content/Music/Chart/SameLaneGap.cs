namespace Tonlark.Content.Music;

/// <summary>
/// A note on a lane after the one before it there: where it starts, how long the lane was free before it (from a
/// tap, a hold's release or the end of a slide over the lane; 0 or less where the two overlap), and whether the note
/// before was a hold.
/// </summary>
public readonly record struct SameLaneGap(int Lane, int Sample, int GapSamples, bool AfterHold);
