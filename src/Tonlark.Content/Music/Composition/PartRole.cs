/*
 * Selects the mix settings and level PartFactory gives a part.
 */
namespace Tonlark.Content.Music;

public enum PartRole
{
    Lead,
    Chords,
    Pad,
    Arp,
    Bass,
    Drums,
    Cymbals,
}
