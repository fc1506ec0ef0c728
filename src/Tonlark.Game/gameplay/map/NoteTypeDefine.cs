namespace Tonlark.Game.Gameplay;

/// <summary>Kinds of notes in a map.</summary>
public enum NoteTypeDefine
{
    None = 0,
    Tap = 1,
    Hold = 2,
    Theme = 3,
    Slanted = 4,
    End = 5,
}

/// <summary>Authoring class of a timeline value, before it becomes a note kind.</summary>
public enum MIDIValueDefine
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
