namespace Tonlark.Content.Music;

/// <summary>
/// The authoring class of a timeline payload. The numbering matches the map authoring table's classes
/// (Tap1 = 1 .. End = 8), so a <c>NoteDefine</c> can be filled straight from <see cref="ChartPayload.Ranges"/>.
/// </summary>
public enum ChartEventClass
{
    None = 0,
    Tap1 = 1,
    Tap2 = 2,
    Hold1 = 3,
    Hold2 = 4,
    Theme = 5,
    Slanted1 = 6,
    Slanted2 = 7,
    End = 8,
}
