namespace Tonlark.Content.Music;

public enum SectionKind
{
    Intro,
    Verse,
    Chorus,
    Bridge,
    Outro,
}

/// <summary>A run of bars with one role in the song; <see cref="Energy"/> 0..1 drives density and loudness.</summary>
public sealed record Section(SectionKind Kind, int StartBar, int Bars, float Energy, int Index)
{
    public int EndBar => StartBar + Bars;
}
