namespace Tonlark.Content.Music;

/// <summary>
/// A stretch of the song with one character (a verse, a chorus). <paramref name="Energy"/> 0..1 spreads the
/// notes: calm passages get fewer, loud ones more. The first note of every passage after the first switches
/// the theme.
/// </summary>
public readonly record struct ChartPassage(int StartSample, int EndSample, double Energy);
