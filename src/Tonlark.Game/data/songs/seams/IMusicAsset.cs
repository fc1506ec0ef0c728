using Tonlark.Engine.Audio;

namespace Tonlark.Game.Data;

/// <summary>What the song preview needs of a level's map asset: its name (the level's music path) and its music.</summary>
public interface IMusicAsset
{
    string Name { get; }

    /// <summary>The music clip; null when the asset carries none.</summary>
    AudioClip? Music { get; }
}
