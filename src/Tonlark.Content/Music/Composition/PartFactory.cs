/*
 * Maps a role, instrument and style to a finished Part with an empty note list. Create scales the
 * style's reverb and ducking by role and takes the level from LevelDb. The mix properties are
 * init-only, so whatever depends on the style has to be settled here, before notes are added.
 */
namespace Tonlark.Content.Music;

/// <summary>Creates the parts of a song with their place in the mix: level, pan, room, width and tone.</summary>
public static class PartFactory
{
    /// <summary>
    /// The instrument argument is ignored for drums and cymbals, which are both set to
    /// InstrumentKind.Drums.
    /// </summary>
    public static Part Create(string name, PartRole role, InstrumentKind instrument, GenreStyle style)
    {
        // Zero leaves the tone filter open. Lead and distorted guitars use their own corners of
        // 5200 and 4200 Hz even with tape tone on, and drums and cymbals use higher ones than
        // this.
        var tape = style.TapeTone ? 8000f : 0f;
        // Scaled by role: a style send of 0.25 gives the pad 0.4, the chords 0.3 and the cymbals
        // 0.1, while the bass gets none.
        var reverb = style.ReverbSend;
        // A depth of 0.5 ducks the pad by 0.5, the bass by 0.4 and the arp by 0.25. Chords get
        // 0.2, or the full 0.5 on a supersaw; lead, drums and cymbals don't duck.
        var duck = style.SidechainDepth;
        // The lookup takes the first match, so genre entries must stand before their role's
        // catch-all: chords get -21 in rock, -24 in classical and -23 elsewhere.
        var level = LevelDb(role, style.Genre);
        // Cymbals are served by the last arm, so a new role without an arm of its own would also
        // get the cymbal settings.
        return role switch
        {
            PartRole.Lead => new Part
            {
                Name = name, Role = role, Instrument = instrument, LevelDb = level, ReverbSend = reverb,
                DelaySend = style.Genre is Genre.Edm or Genre.Pop or Genre.Rock ? 0.12f : 0.05f,
                Drive = instrument == InstrumentKind.LeadGuitar ? 3.5f : 0f,
                LowpassHz = instrument == InstrumentKind.LeadGuitar ? 5200f : tape,
            },
            PartRole.Chords => new Part
            {
                Name = name, Role = role, Instrument = instrument, LevelDb = level, Pan = -0.1f,
                ReverbSend = reverb * 1.2f, Width = instrument == InstrumentKind.DistortedGuitar ? 0.7f : 0.35f,
                Drive = instrument == InstrumentKind.DistortedGuitar ? 7f : 0f,
                LowpassHz = instrument == InstrumentKind.DistortedGuitar ? 4200f : tape,
                Duck = instrument == InstrumentKind.Supersaw ? duck : duck * 0.4f,
            },
            PartRole.Pad => new Part
            {
                Name = name, Role = role, Instrument = instrument, LevelDb = level, ReverbSend = reverb * 1.6f,
                Width = 0.85f, LowpassHz = tape, Duck = duck,
            },
            PartRole.Arp => new Part
            {
                Name = name, Role = role, Instrument = instrument, LevelDb = level, Pan = 0.25f, ReverbSend = reverb,
                DelaySend = 0.2f, Width = 0.3f, LowpassHz = tape, Duck = duck * 0.5f,
            },
            PartRole.Bass => new Part
            {
                Name = name, Role = role, Instrument = instrument, LevelDb = level,
                Drive = instrument == InstrumentKind.Bass808 ? 1.5f : 0f, Duck = duck * 0.8f,
            },
            PartRole.Drums => new Part
            {
                Name = name, Role = role, Instrument = InstrumentKind.Drums, LevelDb = level, ReverbSend = reverb * 0.35f,
                LowpassHz = style.TapeTone ? 12000f : 0f,
            },
            _ => new Part
            {
                Name = name, Role = role, Instrument = InstrumentKind.Drums, LevelDb = level, Pan = 0.12f,
                ReverbSend = reverb * 0.4f, Width = 0.35f, LowpassHz = style.TapeTone ? 10000f : 0f,
            },
        };
    }

    /// <summary>Where each role sits, in dB RMS while it plays; the lead on top, the beat right under it.</summary>
    private static float LevelDb(PartRole role, Genre genre) => (role, genre) switch
    {
        (PartRole.Lead, _) => -17f,
        (PartRole.Chords, Genre.Rock) => -21f,
        (PartRole.Chords, Genre.Classical) => -24f,
        (PartRole.Chords, _) => -23f,
        (PartRole.Pad, _) => -27f,
        (PartRole.Arp, Genre.Retro) => -25f,
        (PartRole.Arp, _) => -27f,
        (PartRole.Bass, Genre.HipHop or Genre.Edm) => -17f,
        (PartRole.Bass, Genre.Classical or Genre.Jazz) => -22f,
        (PartRole.Bass, _) => -19f,
        (PartRole.Drums, Genre.Jazz or Genre.Classical) => -24f,
        (PartRole.Drums, Genre.LoFi) => -21f,
        (PartRole.Drums, Genre.Edm) => -17f,
        (PartRole.Drums, _) => -18f,
        (PartRole.Cymbals, Genre.Jazz) => -25f,
        (PartRole.Cymbals, Genre.Edm or Genre.Retro) => -27f,
        (PartRole.Cymbals, _) => -28f,
        _ => -20f,
    };
}
