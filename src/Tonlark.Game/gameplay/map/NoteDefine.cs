namespace Tonlark.Game.Gameplay;

/// <summary>One authoring rule: timeline values from Min to Max (inclusive) are of this class.</summary>
public sealed class DefineRange
{
    public MIDIValueDefine NoteType { get; set; }

    /// <summary>Minimum (x) and maximum (y) value, both inclusive; a new rule covers 10..20.</summary>
    public (int x, int y) MinMaxValueSlider { get; set; } = (10, 20);
}

/// <summary>The authoring table that turns timeline values into note kinds. Earlier rules win where they overlap.</summary>
public sealed class NoteDefine
{
    public List<DefineRange> Defines { get; set; } = new();

    public MIDIValueDefine GetMIDIValueDefine(int midiVal)
    {
        foreach (var d in Defines)
        {
            if (d.MinMaxValueSlider.x <= midiVal && midiVal <= d.MinMaxValueSlider.y)
                return d.NoteType;
        }
        return MIDIValueDefine.None;
    }

    public static NoteTypeDefine GetNoteTypeDefine(MIDIValueDefine midiValDefine) => midiValDefine switch
    {
        MIDIValueDefine.Tap1 or MIDIValueDefine.Tap2 => NoteTypeDefine.Tap,
        MIDIValueDefine.Hold1 or MIDIValueDefine.Hold2 => NoteTypeDefine.Hold,
        MIDIValueDefine.Theme => NoteTypeDefine.Theme,
        MIDIValueDefine.Slanted1 or MIDIValueDefine.Slanted2 => NoteTypeDefine.Slanted,
        MIDIValueDefine.End => NoteTypeDefine.End,
        _ => NoteTypeDefine.None,
    };

    public NoteTypeDefine GetNoteTypeDefine(int midiVal) => GetNoteTypeDefine(GetMIDIValueDefine(midiVal));
}
