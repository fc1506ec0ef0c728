using Tonlark.Engine.Audio;
using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>One level's note map: the song, its scroll speed and its notes (the end marker among them, normally last).</summary>
public sealed class MapData : IMusicAsset
{
    /// <summary>The asset's name; the note field object is named after it.</summary>
    public string name = "";

    /// <summary>The timeline the map was authored from. Not read during play.</summary>
    public object? koreography;

    /// <summary>The song's audio clip.</summary>
    public AudioClip? music;

    public float forwardSpeed;

    public List<ElementData> elements = new();

    string IMusicAsset.Name => name;

    AudioClip? IMusicAsset.Music => music;
}
