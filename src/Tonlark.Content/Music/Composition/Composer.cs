/*
 * Turns a song request into a finished arrangement in one pass. Tempo, key and clock are settled
 * first, then the form and its chords, and after that the parts are created and filled by the
 * melody, accompaniment, bass and drum writers. Randomness comes from one generator built from the
 * request's seed and song id, with a numbered fork for each writer that takes one. The ring-out
 * step comes last, because it stretches notes that the writers have already placed.
 */
namespace Tonlark.Content.Music;

/// <summary>Composes a whole song from a request: the same request always gives the same song.</summary>
public static class Composer
{
    public const double GuideMinSeconds = 60;
    public const double GuideMaxSeconds = 75;
    public const double SongMinSeconds = 100;
    public const double SongMaxSeconds = 180;

    private const int LeadInSamples = 2205;

    public static Arrangement Compose(SongRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        GenreNames.TryParse(request.Genre, out var genre);
        var style = request.IsGuide ? GenreStyles.Guide : GenreStyles.For(genre);
        var random = new SongRandom(request.Seed, request.SongId);
        var difficulty = request.IsGuide ? 0 : request.ClampedDifficulty;

        // Harder songs run faster within the genre's range. Difficulty 0 gives 0.1 plus or minus
        // 0.15, clamped to 0..0.25; the top difficulty gives 0.65..0.95, which for pop (100 to
        // 124) rounds to 116..123 BPM.
        var pace = Math.Clamp(0.1 + 0.7 * difficulty / SongRequest.MaxDifficulty + random.Range(-0.15, 0.15), 0, 1);
        var bpm = Math.Round(style.BpmMin + (style.BpmMax - style.BpmMin) * pace);
        // The tonic is drawn before the mode, and both after the tempo jitter; changing the order
        // or number of these draws changes the song that a given seed produces.
        var scale = new Scale(random.Next(12), random.Chance(style.MajorChance) ? ScaleMode.Major : ScaleMode.Minor);
        var clock = new SongClock(bpm, style.Feel, style.SwingRatio, LeadInSamples);

        // Lengths out of range are pulled to the nearest limit, not rejected: a normal song asked
        // to last 30 seconds becomes 100.
        var target = request.IsGuide
            ? Math.Clamp(request.TargetSeconds, GuideMinSeconds, GuideMaxSeconds)
            : Math.Clamp(request.TargetSeconds, SongMinSeconds, SongMaxSeconds);
        const double ringOut = 2.05;
        // The ring-out comes off first: a target of 120 seconds plans 117.95 seconds of sections
        // and leaves the rest for the last chord.
        var sections = StructurePlanner.Plan(target - ringOut, bpm, request.IsGuide, random.Fork(1));
        var chords = HarmonyWriter.Write(style, scale.Mode, sections, random.Fork(2));

        var parts = new List<Part>();
        var lead = PartFactory.Create("Lead", PartRole.Lead, style.Lead, style);
        parts.Add(lead);
        // Null for guides and for styles without a chorus lead; the main lead then sings the
        // choruses too.
        var chorusLead = style.ChorusLead is { } cl && !request.IsGuide ? PartFactory.Create("Chorus lead", PartRole.Lead, cl, style) : null;
        if (chorusLead is not null)
        {
            parts.Add(chorusLead);
        }

        // Retro names a chord instrument in its style but gets no chord part; the null is skipped
        // when the list is built and again before writing.
        var chordPart = style.Genre == Genre.Retro ? null : PartFactory.Create("Chords", PartRole.Chords, style.Chords, style);
        var pad = style.Pad is { } padKind ? PartFactory.Create("Pad", PartRole.Pad, padKind, style) : null;
        var arp = style.Arp is { } arpKind ? PartFactory.Create("Arp", PartRole.Arp, arpKind, style) : null;
        var bass = PartFactory.Create("Bass", PartRole.Bass, style.Bass, style);
        var drums = PartFactory.Create("Drums", PartRole.Drums, InstrumentKind.Drums, style);
        var cymbals = PartFactory.Create("Cymbals", PartRole.Cymbals, InstrumentKind.Drums, style);
        foreach (var p in new[] { chordPart, pad, arp, bass, drums, cymbals })
        {
            if (p is not null)
            {
                parts.Add(p);
            }
        }

        var song = new Arrangement
        {
            Request = request,
            Style = style,
            Clock = clock,
            Scale = scale,
            Sections = sections,
            Chords = chords,
            Parts = parts,
        };

        // The hardest songs sing in sixteenths, whatever the genre's usual grid (swung eighths keep theirs).
        var busyness = request.IsGuide ? -0.4 : (difficulty - 2) * 0.06;
        // Only the melody writer sees the finer grid; the arrangement keeps the genre's own style.
        var melodyStyle = difficulty >= 4 && style.Feel != TimeFeel.SwingEighths ? style with { MelodyGrid = 0.25 } : style;
        // Runs stay at 0 up to difficulty 3, then rise to 0.35 at 4 and 0.7 at 5. Busyness is 0 at
        // difficulty 2 and 0.18 at 5.
        var melody = new MelodyWriter(melodyStyle, scale, chords, random.Fork(3), request.IsGuide, busyness, runs: Math.Max(0, difficulty - 3) * 0.35);
        foreach (var section in sections)
        {
            // Where there is a chorus lead, the main lead gets no notes in choruses: the two take
            // turns and do not double.
            melody.Write(section, chorusLead is not null && section.Kind == SectionKind.Chorus ? chorusLead : lead);
        }

        lead.SortNotes();
        chorusLead?.SortNotes();
        if (chordPart is not null)
        {
            AccompanimentWriter.WriteChords(song, chordPart, random.Fork(4), request.IsGuide);
        }

        if (pad is not null)
        {
            AccompanimentWriter.WritePad(song, pad, kind => PadPlays(style.Genre, kind, difficulty));
        }

        if (arp is not null)
        {
            AccompanimentWriter.WriteArp(song, arp, kind => ArpStep(style.Genre, kind, difficulty));
        }

        BassWriter.Write(song, bass, random.Fork(5));
        DrumWriter.Write(song, drums, cymbals, random.Fork(6), request.IsGuide);
        FinalChord.LetRing(song);
        return song;
    }

    /// <summary>Where the pad holds its chords. Under the running sixteenths of a hard classical song it would blur them.</summary>
    private static bool PadPlays(Genre genre, SectionKind kind, int difficulty) => genre switch
    {
        Genre.Classical when difficulty >= 3 => kind is SectionKind.Outro or SectionKind.Intro,
        Genre.LoFi => kind != SectionKind.Intro,
        Genre.Rock => kind is SectionKind.Bridge or SectionKind.Chorus,
        Genre.Classical => kind is SectionKind.Chorus or SectionKind.Bridge or SectionKind.Outro or SectionKind.Intro,
        _ => kind is SectionKind.Chorus or SectionKind.Bridge or SectionKind.Outro,
    };

    /// <summary>
    /// The first matching arm wins, so from difficulty 4 a chorus gets 0.25 in every genre. Below
    /// that EDM gives 0 in its choruses, while retro gives 0.25 there and 0.5 in its other
    /// sections; from 4 retro verses and bridges go to 0.25 as well.
    /// </summary>
    private static double ArpStep(Genre genre, SectionKind kind, int difficulty) => genre switch
    {
        _ when difficulty >= 4 && kind == SectionKind.Chorus => 0.25,
        Genre.Retro => kind == SectionKind.Chorus || difficulty >= 4 && kind is SectionKind.Verse or SectionKind.Bridge ? 0.25 : 0.5,
        Genre.Edm => kind is SectionKind.Intro or SectionKind.Verse or SectionKind.Bridge ? 0.5 : 0,
        _ => kind == SectionKind.Chorus ? 0.5 : 0,
    };
}
