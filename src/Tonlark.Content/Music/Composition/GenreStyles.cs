/*
 * Gives each genre its full set of musical choices and is the one place where genres are told
 * apart by data. Composer takes either the entry that For returns or the Guide style, and hands it
 * to the harmony, melody and part-making code. An entry sets only what differs from the defaults
 * in GenreStyle: with no Feel it is straight, with no ChordBeats each chord lasts four beats, and
 * with no Pad, Arp or ChorusLead that part is not created. Guide is a copy of the pop entry with
 * some values replaced, so a change to pop's drums, pad, bass or reverb changes the guide song
 * too.
 */
namespace Tonlark.Content.Music;

/// <summary>The style table of every genre, and the slow, sparse style of the guide song.</summary>
public static class GenreStyles
{
    /// <summary>
    /// Two orders must hold. The entries must stand in the order of the Genre enum, because they
    /// are looked up by position: a new entry put in the wrong place hands one genre another's
    /// sound without an error. The field must also stay above Guide in the text, because static
    /// initializers run from top to bottom and Guide reads this array; placed below it, the array
    /// would still be null and the type would fail to initialize.
    /// </summary>
    private static readonly GenreStyle[] Styles =
    [
        new()
        {
            // Each string is one progression in Roman numerals, with chords separated by spaces,
            // and each chord lasts ChordBeats. "I V vi IV" at four beats a chord fills 16 beats,
            // or four bars; classical and jazz use two beats, so their eight-chord strings fill
            // the same four bars and their four-chord strings fill two. Verse and chorus have
            // separate lists for major and minor, while Bridge has one list for both modes.
            // Composer places the tempo between BpmMin and BpmMax by difficulty: for pop, a pace
            // of 0.5 gives 112 BPM.
            Genre = Genre.Pop, BpmMin = 100, BpmMax = 124, MajorChance = 0.75,
            MajorVerse = ["I V vi IV", "vi IV I V", "I vi IV V", "I iii IV V"],
            MajorChorus = ["IV V iii vi", "I V vi IV", "IV I V vi", "vi IV I V"],
            MinorVerse = ["i bVI bIII bVII", "i bVII bVI bVII"],
            MinorChorus = ["bVI bVII i i", "bVI bIII bVII i"],
            Bridge = ["ii IV vi V", "IV V vi vi", "bVI bVII IV V"],
            Lead = InstrumentKind.SynthLead, Chords = InstrumentKind.Piano, Pad = InstrumentKind.StringsPad,
            Arp = InstrumentKind.SynthPluck, Bass = InstrumentKind.SawBass, Drums = DrumStyle.PopBeat,
            MelodyGrid = 0.5, MelodyDensity = 0.55, LeadLow = 64, LeadHigh = 83,
            ReverbSize = 0.6f, ReverbSend = 0.18f, SidechainDepth = 0.25f,
        },
        new()
        {
            Genre = Genre.Edm, BpmMin = 124, BpmMax = 130, MajorChance = 0.3,
            MajorVerse = ["vi IV I V", "I V vi IV"],
            MajorChorus = ["vi IV I V", "IV V vi vi"],
            MinorVerse = ["i bVI bIII bVII", "i bVII bVI bVII", "i iv bVI bVII"],
            MinorChorus = ["bVI bVII i i", "i bVI bIII bVII", "bVI bIII bVII iv"],
            Bridge = ["bVI bVII bVI bVII", "iv bVI bVII bVII", "IV IV V V"],
            Lead = InstrumentKind.SynthPluck, ChorusLead = InstrumentKind.Supersaw, Chords = InstrumentKind.Supersaw,
            Arp = InstrumentKind.SynthPluck, Bass = InstrumentKind.SubBass, Drums = DrumStyle.FourOnTheFloor,
            MelodyGrid = 0.25, MelodyDensity = 0.6, LeadLow = 65, LeadHigh = 86,
            ReverbSize = 0.8f, ReverbSend = 0.22f, SidechainDepth = 0.7f,
        },
        new()
        {
            Genre = Genre.Rock, BpmMin = 112, BpmMax = 150, MajorChance = 0.6,
            MajorVerse = ["I bVII IV I", "I IV V IV", "I V IV IV"],
            MajorChorus = ["I IV V V", "IV I V vi", "I bVII IV V"],
            MinorVerse = ["i bVI bVII i", "i bVII bVI bVII"],
            MinorChorus = ["bVI bVII i i", "i iv bVII bIII"],
            Bridge = ["vi IV V V", "bVI bVII bVI V", "IV IV I I"],
            Lead = InstrumentKind.LeadGuitar, Chords = InstrumentKind.DistortedGuitar, Pad = InstrumentKind.Organ,
            Bass = InstrumentKind.PickBass, Drums = DrumStyle.RockBeat,
            MelodyGrid = 0.5, MelodyDensity = 0.5, LeadLow = 62, LeadHigh = 81,
            ReverbSize = 0.5f, ReverbSend = 0.14f,
        },
        new()
        {
            Genre = Genre.HipHop, BpmMin = 86, BpmMax = 98, Feel = TimeFeel.SwingSixteenths, SwingRatio = 0.58,
            MajorChance = 0.2,
            MajorVerse = ["vi IV vi IV", "Imaj7 vi7 ii7 V7"],
            MajorChorus = ["IV V vi vi", "vi IV I V"],
            MinorVerse = ["i bVI i bVI", "i iv i iv", "i7 iv7 bVII bIII"],
            MinorChorus = ["i bVII bVI V", "bVI bVII i i", "i7 bVI bVII i7"],
            Bridge = ["iv bVI bVII bVII", "bVI bVI V V"],
            Lead = InstrumentKind.Bell, Chords = InstrumentKind.ElectricPiano, Pad = InstrumentKind.StringsPad,
            Bass = InstrumentKind.Bass808, Drums = DrumStyle.BoomBap,
            MelodyGrid = 0.25, MelodyDensity = 0.5, LeadLow = 67, LeadHigh = 86,
            ReverbSize = 0.55f, ReverbSend = 0.15f,
        },
        new()
        {
            Genre = Genre.LoFi, BpmMin = 72, BpmMax = 88, Feel = TimeFeel.SwingSixteenths, SwingRatio = 0.6,
            MajorChance = 0.6,
            MajorVerse = ["IVmaj7 iii7 ii7 Imaj7", "Imaj7 vi7 ii7 V7", "ii7 V7 Imaj7 Imaj7"],
            MajorChorus = ["IVmaj7 V7 iii7 vi7", "ii7 V7 iii7 vi7"],
            MinorVerse = ["i7 iv7 bVIImaj7 bIIImaj7", "i9 iv7 i9 iv7"],
            MinorChorus = ["bVImaj7 bVII7 i7 i7", "iv7 bVII7 bIIImaj7 bVImaj7"],
            Bridge = ["ii7 V7 ii7 V7", "bVImaj7 bVImaj7 V7 V7"],
            Lead = InstrumentKind.Guitar, Chords = InstrumentKind.ElectricPiano, Pad = InstrumentKind.WarmPad,
            Bass = InstrumentKind.UprightBass, Drums = DrumStyle.LoFiBeat,
            MelodyGrid = 0.5, MelodyDensity = 0.45, LeadLow = 62, LeadHigh = 81,
            ReverbSize = 0.6f, ReverbSend = 0.22f, TapeTone = true,
        },
        new()
        {
            Genre = Genre.Classical, BpmMin = 84, BpmMax = 116, MajorChance = 0.55, ChordBeats = 2,
            MajorVerse = ["I IV V I", "I vi ii V", "I V vi iii IV I IV V"],
            MajorChorus = ["IV V iii vi ii V I I", "I IV ii V", "vi ii V I"],
            MinorVerse = ["i iv V i", "i bVI iv V", "i iv bVII bIII bVI iv V V"],
            MinorChorus = ["bVI iv V i", "i bVII bVI V"],
            Bridge = ["ii V iii vi", "IV V iii vi", "iv V i bVI"],
            Lead = InstrumentKind.Piano, Chords = InstrumentKind.Piano, Pad = InstrumentKind.StringsPad,
            Bass = InstrumentKind.Pizzicato, Drums = DrumStyle.Orchestral,
            MelodyGrid = 0.5, MelodyDensity = 0.55, LeadLow = 65, LeadHigh = 88,
            ReverbSize = 0.85f, ReverbSend = 0.3f,
        },
        new()
        {
            Genre = Genre.Jazz, BpmMin = 112, BpmMax = 160, Feel = TimeFeel.SwingEighths, SwingRatio = 0.64,
            MajorChance = 0.7, ChordBeats = 2,
            MajorVerse = ["ii7 V7 Imaj7 vi7", "Imaj7 vi7 ii7 V7", "iii7 VI7 ii7 V7"],
            MajorChorus = ["IVmaj7 iv7 iii7 VI7 ii7 V7 Imaj7 Imaj7", "ii7 V7 Imaj7 IVmaj7"],
            MinorVerse = ["i7 iv7 bVII7 bIIImaj7", "ii7 V7 i7 i7"],
            MinorChorus = ["bVImaj7 V7 i7 i7", "iv7 bVII7 bIIImaj7 bVImaj7"],
            Bridge = ["iii7 VI7 ii7 V7", "IV7 IV7 Imaj7 VI7"],
            Lead = InstrumentKind.Vibraphone, Chords = InstrumentKind.ElectricPiano,
            Bass = InstrumentKind.UprightBass, Drums = DrumStyle.JazzSwing,
            MelodyGrid = 0.5, MelodyDensity = 0.6, LeadLow = 65, LeadHigh = 86,
            ReverbSize = 0.55f, ReverbSend = 0.16f,
        },
        new()
        {
            Genre = Genre.Retro, BpmMin = 132, BpmMax = 158, MajorChance = 0.55,
            MajorVerse = ["I vi IV V", "I V vi IV", "I IV I V"],
            MajorChorus = ["IV V iii vi", "IV V I I", "vi IV V I"],
            MinorVerse = ["i bVI bVII i", "i bVII bVI bVII"],
            MinorChorus = ["bVI bVII i i", "iv bVII bIII bVI"],
            Bridge = ["IV IV V V", "bVI bVII bVI bVII"],
            Lead = InstrumentKind.ChipSquare, Chords = InstrumentKind.ChipPulse, Arp = InstrumentKind.ChipPulse,
            Bass = InstrumentKind.ChipTriangle, Drums = DrumStyle.ChipBeat,
            MelodyGrid = 0.25, MelodyDensity = 0.6, LeadLow = 67, LeadHigh = 88,
            ReverbSize = 0.3f, ReverbSend = 0.06f,
        },
    ];

    /// <summary>
    /// Uses the enum value as the index, so a value outside the table throws instead of falling
    /// back to some default style. The shared entry itself is returned, not a copy; its properties
    /// are init-only, and a caller that needs a variation makes one with a with expression, as
    /// Composer does for the melody grid.
    /// </summary>
    public static GenreStyle For(Genre genre) => Styles[(int)genre];

    /// <summary>The guide song: slow, clear, plain harmony, a bright lead over a soft beat.</summary>
    public static GenreStyle Guide { get; } = Styles[(int)Genre.Pop] with
    {
        BpmMin = 82,
        BpmMax = 88,
        MajorChance = 1,
        MajorVerse = ["I V vi IV", "I IV V I"],
        MajorChorus = ["IV V I I", "I V vi IV"],
        Lead = InstrumentKind.Bell,
        Arp = null,
        MelodyDensity = 0.2,
        LeadLow = 67,
        LeadHigh = 81,
        SidechainDepth = 0,
    };
}
