namespace Tonlark.Content.Music;

/// <summary>Creates the parts of a song with their place in the mix: level, pan, room, width and tone.</summary>
public static class PartFactory
{
    public static Part Create(string name, PartRole role, InstrumentKind instrument, GenreStyle style)
    {
        var tape = style.TapeTone ? 6500f : 0f;
        var reverb = style.ReverbSend;
        var duck = style.SidechainDepth;
        return role switch
        {
            PartRole.Lead => new Part
            {
                Name = name, Role = role, Instrument = instrument, Gain = LeadGain(instrument), ReverbSend = reverb,
                DelaySend = style.Genre is Genre.Edm or Genre.Pop or Genre.Rock ? 0.12f : 0.05f,
                Drive = instrument == InstrumentKind.LeadGuitar ? 3.5f : 0f,
                LowpassHz = instrument == InstrumentKind.LeadGuitar ? 5200f : tape,
            },
            PartRole.Chords => new Part
            {
                Name = name, Role = role, Instrument = instrument, Gain = ChordGain(instrument), Pan = -0.1f,
                ReverbSend = reverb * 1.2f, Width = instrument == InstrumentKind.DistortedGuitar ? 0.7f : 0.35f,
                Drive = instrument == InstrumentKind.DistortedGuitar ? 7f : 0f,
                LowpassHz = instrument == InstrumentKind.DistortedGuitar ? 4200f : tape,
                Duck = instrument == InstrumentKind.Supersaw ? duck : duck * 0.4f,
            },
            PartRole.Pad => new Part
            {
                Name = name, Role = role, Instrument = instrument, Gain = 0.28f, ReverbSend = reverb * 1.6f,
                Width = 0.85f, LowpassHz = tape, Duck = duck,
            },
            PartRole.Arp => new Part
            {
                Name = name, Role = role, Instrument = instrument, Gain = instrument == InstrumentKind.ChipPulse ? 0.26f : 0.3f,
                Pan = 0.25f, ReverbSend = reverb, DelaySend = 0.2f, Width = 0.3f, LowpassHz = tape, Duck = duck * 0.5f,
            },
            PartRole.Bass => new Part
            {
                Name = name, Role = role, Instrument = instrument, Gain = BassGain(instrument),
                Drive = instrument == InstrumentKind.Bass808 ? 1.5f : 0f, Duck = duck * 0.8f,
            },
            PartRole.Drums => new Part
            {
                Name = name, Role = role, Instrument = InstrumentKind.Drums, Gain = 0.95f, ReverbSend = reverb * 0.35f,
                LowpassHz = style.TapeTone ? 9000f : 0f,
            },
            _ => new Part
            {
                Name = name, Role = role, Instrument = InstrumentKind.Drums, Gain = 0.5f, Pan = 0.12f,
                ReverbSend = reverb * 0.4f, Width = 0.35f, LowpassHz = style.TapeTone ? 8000f : 0f,
            },
        };
    }

    private static float LeadGain(InstrumentKind kind) => kind switch
    {
        InstrumentKind.Supersaw => 0.55f,
        InstrumentKind.ChipSquare => 0.5f,
        InstrumentKind.Piano => 1.0f,
        InstrumentKind.Vibraphone => 0.95f,
        InstrumentKind.Bell => 0.8f,
        InstrumentKind.Guitar => 1.0f,
        _ => 0.75f,
    };

    private static float ChordGain(InstrumentKind kind) => kind switch
    {
        InstrumentKind.Supersaw => 0.22f,
        InstrumentKind.DistortedGuitar => 0.3f,
        InstrumentKind.Piano => 0.42f,
        InstrumentKind.ElectricPiano => 0.45f,
        _ => 0.35f,
    };

    private static float BassGain(InstrumentKind kind) => kind switch
    {
        InstrumentKind.SubBass => 0.85f,
        InstrumentKind.Bass808 => 0.8f,
        InstrumentKind.ChipTriangle => 0.6f,
        _ => 0.75f,
    };
}
