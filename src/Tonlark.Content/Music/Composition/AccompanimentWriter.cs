/*
 * Writes the chordal backing of a song into a part: comped chords, sustained pads or arpeggios.
 * Each public method walks the song's chord slots in order, turns each chord into pitches, adds
 * notes according to genre or section, and sorts the part at the end. The voicing of one slot is
 * passed on as the reference for the next, so slots have to be visited in song order. Nothing is
 * kept between calls.
 */
namespace Tonlark.Content.Music;

/// <summary>Chord comping, sustained pads and arpeggios, each in the rhythm its genre plays them.</summary>
public static class AccompanimentWriter
{
    public static void WriteChords(Arrangement song, Part part, SongRandom random, bool plain)
    {
        int[]? previous = null;
        var keyRoot = song.Scale.KeyRoot;
        foreach (var slot in song.Chords)
        {
            // The section at the slot's first beat decides for the whole slot, even where the slot
            // runs on past a section boundary.
            var section = song.SectionAt(slot.Beat);
            var kind = section.Kind;
            var centre = song.Genre switch
            {
                Genre.Rock => 50,
                Genre.Classical => 55,
                Genre.Edm => 62,
                _ => 60,
            };
            // The "or" alternatives belong to the "is" pattern, so a fourth voice needs both a
            // chord of four or more intervals and one of these three genres.
            var voices = slot.Chord.Intervals.Count >= 4 && song.Genre is Genre.Jazz or Genre.LoFi or Genre.HipHop ? 4 : 3;
            var notes = song.Genre == Genre.Rock
                ? PowerChord(slot.Chord, keyRoot)
                : Voicing.Near(slot.Chord, keyRoot, centre, voices, previous);
            previous = notes;
            // The small tolerance absorbs rounding in the beat sums, so the final slot is still
            // recognised when its end falls a hair short of the total.
            var last = slot.End >= song.TotalBeats - 1e-9;

            // One held chord replaces the genre's rhythm here. Classical and Rock play their own
            // figure from the intro on, but their last slot is held like any other.
            if (last || plain || kind == SectionKind.Intro && song.Genre is not (Genre.Classical or Genre.Rock))
            {
                AddChord(part, notes, slot.Beat, slot.Length * 0.95, last ? 0.7f : 0.55f);
                continue;
            }

            switch (song.Genre)
            {
                // Sections other than these three stay silent, yet their chords have already
                // updated the previous voicing, so the next chorus continues from the chord just
                // before it.
                case Genre.Edm:
                    if (kind is SectionKind.Chorus or SectionKind.Bridge or SectionKind.Outro)
                    {
                        AddChord(part, notes, slot.Beat, slot.Length * 0.98, kind == SectionKind.Chorus ? 0.75f : 0.5f);
                    }

                    break;
                case Genre.Rock:
                    var chugs = kind == SectionKind.Chorus ? 0.45 : 0.22;
                    // Half-beat steps are exact in binary, so the remainder test finds whole beats
                    // reliably. A four-beat slot gets eight strikes, the louder ones at 0, 1, 2
                    // and 3.
                    for (var e = 0.0; e < slot.Length; e += 0.5)
                    {
                        AddChord(part, notes, slot.Beat + e, chugs, e % 1 == 0 ? 0.85f : 0.7f);
                    }

                    break;
                case Genre.Classical:
                    var sixteenths = song.Drive >= 3 && kind != SectionKind.Intro;
                    WriteAlberti(part, notes, slot, kind == SectionKind.Intro ? 1.0 : sixteenths ? 0.25 : 0.5, song.Drive >= 1);
                    break;
                case Genre.Jazz:
                    (double, double)[][] comps = [[(0, 0.8)], [(0.5, 0.8)], [(0, 0.4), (1.5, 0.4)]];
                    // One figure is drawn per slot, and each strike then draws its own velocity.
                    // The latest strike ends at beat 1.9, so every figure fits a two-beat slot.
                    foreach (var (on, len) in random.Pick(comps))
                    {
                        AddChord(part, notes, slot.Beat + on, len, 0.55f + (float)random.Range(0, 0.15));
                    }

                    break;
                case Genre.HipHop:
                    AddChord(part, notes, slot.Beat, 2.0, 0.6f);
                    AddChord(part, notes, slot.Beat + 2.5, 1.2, 0.5f);
                    break;
                case Genre.LoFi:
                    AddChord(part, notes, slot.Beat, 1.7, 0.6f);
                    AddChord(part, notes, slot.Beat + 1.75, 0.6, 0.45f);
                    AddChord(part, notes, slot.Beat + 2.5, 1.4, 0.5f);
                    break;
                case Genre.Retro:
                    break;
                default:
                    (double, double)[] rhythm = kind == SectionKind.Chorus
                        ? [(0, 0.9), (1, 0.9), (2, 0.9), (3, 0.45), (3.5, 0.45)]
                        : [(0, 1.4), (1.5, 0.9), (2.5, 1.4)];
                    foreach (var (on, len) in rhythm)
                    {
                        // Only the start of a strike is tested: a two-beat chorus slot keeps the
                        // strikes at 0 and 1 and drops the rest, while lengths are left untrimmed.
                        if (on < slot.Length)
                        {
                            AddChord(part, notes, slot.Beat + on, len, on == 0 ? 0.62f : 0.5f);
                        }
                    }

                    break;
            }
        }

        part.SortNotes();
    }

    /// <summary>
    /// Voices every slot, including those the predicate silences, so the voice leading doesn't
    /// depend on where the pad plays. Notes last the full slot, leaving no gap before the next
    /// chord.
    /// </summary>
    public static void WritePad(Arrangement song, Part part, Func<SectionKind, bool> playsIn)
    {
        int[]? previous = null;
        foreach (var slot in song.Chords)
        {
            var notes = Voicing.Near(slot.Chord, song.Scale.KeyRoot, 64, 3, previous);
            previous = notes;
            if (playsIn(song.SectionAt(slot.Beat).Kind))
            {
                AddChord(part, notes, slot.Beat, slot.Length, 0.5f);
            }
        }

        part.SortNotes();
    }

    /// <summary>Broken chords climbing through the voicing an octave up; sixteenths in the busiest sections.</summary>
    public static void WriteArp(Arrangement song, Part part, Func<SectionKind, double> stepFor)
    {
        int[]? previous = null;
        foreach (var slot in song.Chords)
        {
            var notes = Voicing.Near(slot.Chord, song.Scale.KeyRoot, 72, 3, previous);
            previous = notes;
            var step = stepFor(song.SectionAt(slot.Beat).Kind);
            // A step of zero or less means no arpeggio in that section, and skipping it also keeps
            // the loop below from running forever. The last slot is left without an arpeggio.
            if (step <= 0 || slot.End >= song.TotalBeats - 1e-9)
            {
                continue;
            }

            // Six steps up and back, restarted with each slot. At a step of 0.25 a four-beat slot
            // holds 16 notes: two whole cycles and then 0, 1, 2, 3. Index 3 stands for the first
            // voice an octave higher, as only three voices are requested.
            int[] order = [0, 1, 2, 3, 2, 1];
            var i = 0;
            for (var t = 0.0; t < slot.Length - 1e-9; t += step, i++)
            {
                var k = order[i % order.Length];
                var pitch = k == 3 ? notes[0] + 12 : notes[k];
                part.Add(slot.Beat + t, step * 0.8, pitch, t % 1 == 0 ? 0.7f : 0.55f);
            }
        }

        part.SortNotes();
    }

    /// <summary>Low, high, middle, high; played out (<paramref name="bright"/>) it is heard note by note.</summary>
    private static void WriteAlberti(Part part, int[] notes, ChordSlot slot, double step, bool bright = false)
    {
        var low = notes[0] - 12;
        int[] figure = [low, notes[2] - 12, notes[1] - 12, notes[2] - 12];
        var i = 0;
        for (var t = 0.0; t < slot.Length - 1e-9; t += step, i++)
        {
            var velocity = bright ? (i % 4 == 0 ? 0.72f : 0.62f) : i % 4 == 0 ? 0.6f : 0.45f;
            // Soft notes last 1.6 steps and so overlap the next one, while bright ones stop at 0.9
            // and stay separate: 0.8 against 0.45 beats at a step of 0.5.
            part.Add(slot.Beat + t, step * (bright ? 0.9 : 1.6), figure[i % figure.Length], velocity);
        }
    }

    /// <summary>
    /// Uses only root, fifth and octave, so major and minor chords on the same root come out alike;
    /// a root of 40 gives 40, 47 and 52.
    /// </summary>
    private static int[] PowerChord(Chord chord, int keyRoot)
    {
        var root = Voicing.RootBelow(chord, keyRoot, 52);
        return [root, root + 7, root + 12];
    }

    /// <summary>
    /// Gives all notes the same beat, hence the same start sample, which is how OnsetAudibility
    /// comes to count the chord as one sound.
    /// </summary>
    private static void AddChord(Part part, int[] notes, double beat, double length, float velocity)
    {
        foreach (var n in notes)
        {
            part.Add(beat, length, n, velocity);
        }
    }
}
