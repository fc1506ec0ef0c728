using Tonlark.Engine;

namespace Tonlark.Content.Themes;

/// <summary>
/// A theme: its motif, the colours of its notes (the same in every look, so a switch never changes what a note
/// looks like mid-flight) and its looks, which a level cycles through.
/// </summary>
public sealed record ThemeDesign(
    int Id,
    string Name,
    ThemeMotif Motif,
    Color Tap,
    Color Hold,
    Color Slide,
    Color Mark,
    IReadOnlyList<ThemeLook> Looks);
