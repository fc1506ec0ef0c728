/*
 * Draws one progression each for verse, chorus and bridge, then walks the sections and lays a
 * chord slot every ChordBeats beats, starting the progression afresh in each section. MelodyWriter
 * searches a chord list like this from the front, so sections must come in time order.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// Chooses one progression for the verses, one for the choruses and one for the bridge, and loops each through its
/// sections; the intro borrows the verse's, the outro the chorus's and ends on the tonic.
/// </summary>
public static class HarmonyWriter
{
    public static IReadOnlyList<ChordSlot> Write(GenreStyle style, ScaleMode mode, IReadOnlyList<Section> sections, SongRandom random)
    {
        var major = mode == ScaleMode.Major;
        // All three progressions are drawn even when the form has no bridge, so later draws from
        // the same generator don't shift with the form.
        var verse = RomanNumeral.ParseProgression(random.Pick(major ? style.MajorVerse : style.MinorVerse));
        var chorus = RomanNumeral.ParseProgression(random.Pick(major ? style.MajorChorus : style.MinorChorus));
        var bridge = RomanNumeral.ParseProgression(random.Pick(style.Bridge));
        var tonic = new Chord(0, major ? ChordQuality.Major : ChordQuality.Minor);
        if (style.Genre is Genre.Jazz or Genre.LoFi)
        {
            tonic = new Chord(0, major ? ChordQuality.Major7 : ChordQuality.Minor7);
        }

        var slots = new List<ChordSlot>();
        foreach (var section in sections)
        {
            var progression = section.Kind switch
            {
                SectionKind.Chorus => chorus,
                SectionKind.Bridge => bridge,
                SectionKind.Outro => chorus,
                _ => verse,
            };
            var start = section.StartBar * (double)Arrangement.BeatsPerBar;
            var end = section.EndBar * (double)Arrangement.BeatsPerBar;
            var length = style.ChordBeats;
            var i = 0;
            // The 1e-9 margin keeps rounding in the summed beats from adding a sliver of a slot at
            // the end; ChordBeats must be above zero for the loop to finish.
            for (var beat = start; beat < end - 1e-9; beat += length, i++)
            {
                var chord = progression[i % progression.Length];
                var isLast = beat + length >= end - 1e-9;
                if (section.Kind == SectionKind.Outro && isLast)
                {
                    chord = tonic;
                }

                // The last slot is cut at the section's end: 6-beat chords in 16 beats last 6, 6
                // and 4.
                slots.Add(new ChordSlot(beat, Math.Min(length, end - beat), chord));
            }
        }

        return slots;
    }
}
