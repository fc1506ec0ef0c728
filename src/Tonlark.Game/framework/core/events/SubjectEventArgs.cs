using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>The theme colour changed (start of a play-through or a theme switch). Reused by its raiser.</summary>
public sealed class SubjectEventArgs
{
    public SubjectEventArgs()
    {
    }

    public SubjectEventArgs(Color color, bool playAudio)
    {
        Color = color;
        PlayAudio = playAudio;
    }

    public Color Color { get; set; }

    /// <summary>Whether the theme sound plays with the change.</summary>
    public bool PlayAudio { get; set; }
}
