namespace Tonlark.Engine.Audio;

/// <summary>
/// The group a source's level is set with besides its own volume: music (the songs, their previews) or the
/// effects (clicks, hits, jingles), so a player can turn one down without the other.
/// </summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
}
