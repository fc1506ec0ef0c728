namespace Tonlark.Game.Framework;

/// <summary>A loaded text file (a configuration table), named by its file name without extension.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;

    public string text { get; } = text;

    public override string ToString() => name;
}
