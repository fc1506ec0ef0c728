/*
 * Writes the bass part of a song, one chord slot at a time, from the slot's root and the pattern
 * of the song's genre. Section kind and energy vary the pattern: several genres hold or thin the
 * intro, and high energy adds fifths or octaves in some. Jazz goes through a separate walking-line
 * method that also looks ahead to the next chord. Once all slots are written, notes starting
 * beyond the last bar are dropped and the part is sorted.
 */
namespace Tonlark.Content.Music;

/// <summary>Bass lines that follow the chord roots in each genre's own way (pumping, off-beat, walking, 808...).</summary>
public static class BassWriter
{
    public static void Write(Arrangement song, Part part, SongRandom random)
    {
        var keyRoot = song.Scale.KeyRoot;
        var slots = song.Chords;
        for (var s = 0; s < slots.Count; s++)
        {
            var slot = slots[s];
            var section = song.SectionAt(slot.Beat);
            // The last slot has no successor and takes its own chord, so an approach note there
            // leads back to the same root.
            var next = s + 1 < slots.Count ? slots[s + 1].Chord : slot.Chord;
            var root = Voicing.RootBelow(slot.Chord, keyRoot, 47);
            var nextRoot = Voicing.RootBelow(next, keyRoot, 47);
            var fifth = root + 7;
            var intro = section.Kind == SectionKind.Intro;
            var energy = section.Energy;
            // The closing slot of an outro is one held root in every genre, which is why this test
            // comes before the genre switch.
            if (section.Kind == SectionKind.Outro && s == slots.Count - 1)
            {
                part.Add(slot.Beat, slot.Length, root, 0.8f);
                continue;
            }

            switch (song.Genre)
            {
                case Genre.Edm:
                    if (intro || section.Kind == SectionKind.Bridge)
                    {
                        part.Add(slot.Beat, slot.Length * 0.95, root, 0.7f);
                        break;
                    }

                    // Places each note half a beat after the beat and ends it 0.42 later, at 0.92,
                    // so the bass is silent when the next beat falls.
                    for (var b = 0; b < slot.Length; b++)
                    {
                        part.Add(slot.Beat + b + 0.5, 0.42, root, 0.9f);
                    }

                    break;
                case Genre.Rock:
                    for (var e = 0.0; e < slot.Length; e += 0.5)
                    {
                        // Only the last eighth of a slot, 3.5 in a four-beat one, can become the
                        // fifth. The chance is drawn last, so random numbers are used up only
                        // where the other two conditions hold; reordering them would change later
                        // draws.
                        var pitch = e == slot.Length - 0.5 && energy > 0.8f && random.Chance(0.3) ? fifth : root;
                        part.Add(slot.Beat + e, 0.45, pitch, e % 1 == 0 ? 0.9f : 0.75f);
                    }

                    break;
                case Genre.HipHop:
                    part.Add(slot.Beat, 1.4, root, 0.95f);
                    part.Add(slot.Beat + 1.75, 0.7, root, 0.8f);
                    // Slots shorter than four beats stop after the second note, because the third
                    // starts at 2.5.
                    if (slot.Length >= 4)
                    {
                        part.Add(slot.Beat + 2.5, 1.3, random.Chance(0.3) ? root + 12 : root, 0.85f);
                    }

                    break;
                case Genre.LoFi:
                    part.Add(slot.Beat, 1.4, root, 0.85f);
                    if (slot.Length >= 4)
                    {
                        part.Add(slot.Beat + 2.5, 0.9, random.Chance(0.5) ? fifth : root, 0.7f);
                        // Leads into the next chord from two semitones above its root or one
                        // below.
                        part.Add(slot.Beat + 3.5, 0.45, nextRoot + (random.Chance(0.5) ? 2 : -1), 0.6f);
                    }

                    break;
                case Genre.Jazz:
                    WriteWalk(part, slot, root, nextRoot, random);
                    break;
                case Genre.Classical:
                    // The intro moves two beats at a time, so the remainder is always zero and
                    // only roots sound. Elsewhere the root alternates with the fifth below it,
                    // five semitones down.
                    for (var b = 0.0; b < slot.Length; b += intro ? 2 : 1)
                    {
                        part.Add(slot.Beat + b, 0.6, b % 2 == 0 ? root : fifth - 12, b == 0 ? 0.85f : 0.65f);
                    }

                    break;
                case Genre.Retro:
                    for (var e = 0.0; e < slot.Length; e += 0.5)
                    {
                        // Doubling the offset gives the index of the eighth: even ones take the
                        // root, odd ones the octave above.
                        part.Add(slot.Beat + e, 0.4, (int)(e * 2) % 2 == 0 ? root : root + 12, 0.85f);
                    }

                    break;
                default:
                    if (intro)
                    {
                        part.Add(slot.Beat, slot.Length * 0.9, root, 0.7f);
                        break;
                    }

                    part.Add(slot.Beat, 1.4, root, 0.9f);
                    part.Add(slot.Beat + 1.5, 0.45, root, 0.7f);
                    part.Add(slot.Beat + 2, 0.9, energy > 0.8f ? root + 12 : root, 0.8f);
                    part.Add(slot.Beat + 3, 0.45, fifth, 0.7f);
                    part.Add(slot.Beat + 3.5, 0.45, energy > 0.8f ? root + 12 : fifth, 0.7f);
                    break;
            }
        }

        // Patterns with fixed offsets can place notes past the end of a short final slot. Only the
        // start is checked, so a note that begins in time may still ring on.
        part.Notes.RemoveAll(n => n.Beat >= song.TotalBeats);
        part.SortNotes();
    }

    /// <summary>
    /// Writes one note per whole beat, dropping any fraction of the slot's length. The first-beat
    /// test comes first, so a one-beat slot plays its root and gets no approach note.
    /// </summary>
    private static void WriteWalk(Part part, ChordSlot slot, int root, int nextRoot, SongRandom random)
    {
        var beats = (int)slot.Length;
        var intervals = slot.Chord.Intervals;
        for (var b = 0; b < beats; b++)
        {
            int pitch;
            if (b == 0)
            {
                pitch = root;
            }
            else if (b == beats - 1)
            {
                // Approach the next root from a half step away.
                pitch = nextRoot + (random.Chance(0.5) ? 1 : -1);
            }
            else
            {
                // Index 0 is passed over, and the remainder applies to the interval before the
                // root is added, so a ninth of 14 semitones becomes 2 and the line stays within an
                // octave above the root.
                pitch = root + intervals[1 + random.Next(intervals.Count - 1)] % 12;
            }

            part.Add(slot.Beat + b, 0.9, pitch, b == 0 ? 0.9f : 0.75f);
        }
    }
}
