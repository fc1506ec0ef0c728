/*
 * Supplies songs for the music tests: Compose builds a full arrangement from a few settings, and
 * Of cuts one down to its first sections. Of builds new parts and note lists, so the song passed
 * in keeps its own notes, while request, style, clock and scale are passed on as they are.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

/// <summary>The opening sections of a composed song, as an arrangement of its own: quick to render in a test.</summary>
internal static class SongExcerpt
{
    public static Arrangement Of(Arrangement song, int sectionCount)
    {
        var sections = song.Sections.Take(sectionCount).ToList();
        // The first beat after the excerpt. With no sections the index fails, so sectionCount must
        // be at least 1.
        var endBeat = sections[^1].EndBar * (double)Arrangement.BeatsPerBar;
        var parts = song.Parts.Select(p =>
        {
            var copy = new Part
            {
                Name = p.Name, Role = p.Role, Instrument = p.Instrument, Gain = p.Gain, LevelDb = p.LevelDb, Pan = p.Pan,
                ReverbSend = p.ReverbSend, DelaySend = p.DelaySend, Width = p.Width, Drive = p.Drive,
                LowpassHz = p.LowpassHz, Duck = p.Duck,
            };
            // A note that starts before the cut but runs past it is shortened: with the end at
            // beat 48, a note at 46 of length 4 keeps 2. Chords further down are chosen by start
            // alone.
            copy.Notes.AddRange(p.Notes.Where(n => n.Beat < endBeat).Select(n => n with { Length = Math.Min(n.Length, endBeat - n.Beat) }));
            return copy;
        }).ToList();
        return new Arrangement
        {
            Request = song.Request,
            Style = song.Style,
            Clock = song.Clock,
            Scale = song.Scale,
            Sections = sections,
            Chords = song.Chords.Where(c => c.Beat < endBeat).ToList(),
            Parts = parts,
        };
    }

    /// <summary>
    /// The guide flag also switches the first argument from 5 to 0 and the fifth from 140 to 68, so
    /// the three stay consistent.
    /// </summary>
    public static Arrangement Compose(string genre, int difficulty = 3, int seed = 77, bool guide = false) =>
        Composer.Compose(new SongRequest(guide ? 0 : 5, genre, difficulty, seed, guide ? 68 : 140, guide));
}
