namespace Tonlark.Engine.UI;

/// <summary>The base direction of a label's paragraphs.</summary>
public enum TextDirection
{
    /// <summary>Each paragraph takes the direction of its first strong letter; left to right when it has none.</summary>
    Auto,

    LeftToRight,

    RightToLeft,
}
