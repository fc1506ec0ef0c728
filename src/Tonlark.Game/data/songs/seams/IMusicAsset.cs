// What the song preview needs of a level's map asset: its name (the level's music path) and its music clip.
// The map asset type implements this, or the one load line in SongData.Preview.cs switches to that type.
#pragma warning disable IDE1006
namespace Tonlark.Game.Data;

public interface IMusicAsset
{
    string name { get; }

    /// <summary>The music clip; null when the asset carries none.</summary>
    object? music { get; }
}
