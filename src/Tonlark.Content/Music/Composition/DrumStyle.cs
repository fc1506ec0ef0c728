/*
 * Names the drum styles that GenreStyles assigns and DrumGrooves maps to patterns.
 */
namespace Tonlark.Content.Music;

public enum DrumStyle
{
    None,
    PopBeat,
    FourOnTheFloor,
    RockBeat,
    BoomBap,
    LoFiBeat,
    JazzSwing,
    ChipBeat,
    Orchestral,
}
