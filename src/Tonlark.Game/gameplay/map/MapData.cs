#pragma warning disable IDE1006
namespace Tonlark.Game;

/// <summary>One level's note map: the song, its scroll speed and its notes (the end marker among them, normally last).</summary>
public sealed class MapData
{
    /// <summary>The asset's name; the note field object is named after it.</summary>
    public string name = "";

    /// <summary>The timeline the map was authored from. Not read during play.</summary>
    public object? koreography;

    /// <summary>The song's audio clip (typed loosely until the sound engine's clip type is in).</summary>
    public object? music;

    public float forwardSpeed;

    public List<ElementData> elements = new();
}
