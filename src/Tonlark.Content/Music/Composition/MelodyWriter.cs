/*
 * Turns a section into lead notes, two bars at a time. The constructor draws the motifs; Write
 * varies one by the phrase's place in a group of four and passes it to WritePhrase, which walks
 * its steps through the scale, pulls strong notes to the current chord and fits the pitches to the
 * lead's range. The random generator is shared by all of this, so the order of Write calls affects
 * the notes a seed gives.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// Writes the lead: each section kind gets its own motif, and its two-bar phrases repeat and vary it
/// (statement, new ending, statement, answer or cadence), with strong-beat notes resting on chord tones.
/// </summary>
public sealed class MelodyWriter
{
    private readonly GenreStyle _style;
    private readonly Scale _scale;
    /// <summary>
    /// Must be non-empty and in time order, because ChordAt takes the first slot that ends after
    /// the beat.
    /// </summary>
    private readonly IReadOnlyList<ChordSlot> _chords;
    private readonly SongRandom _random;
    private readonly bool _plain;
    /// <summary>
    /// Holds verse, chorus and bridge only: Write returns early for an intro and lends the outro
    /// the chorus motif.
    /// </summary>
    private readonly Dictionary<SectionKind, Motif> _motifs = [];

    /// <param name="runs">How often a beat is a run of four sixteenths (0 never; the hardest songs about 0.7).</param>
    public MelodyWriter(GenreStyle style, Scale scale, IReadOnlyList<ChordSlot> chords, SongRandom random, bool plain, double busyness,
        double runs = 0)
    {
        _style = style;
        _scale = scale;
        _chords = chords;
        _random = random;
        _plain = plain;
        var density = Math.Clamp(style.MelodyDensity + busyness, 0, 1);
        _motifs[SectionKind.Verse] = MotifFactory.Create(random, density, style.MelodyGrid, plain, runs);
        _motifs[SectionKind.Chorus] = MotifFactory.Create(random, Math.Min(1, density + 0.15), style.MelodyGrid, plain, runs);
        _motifs[SectionKind.Bridge] = MotifFactory.Create(random, Math.Max(0, density - 0.2), style.MelodyGrid, plain, runs / 2);
    }

    /// <summary>Writes the melody of one section into <paramref name="part"/>.</summary>
    public void Write(Section section, Part part)
    {
        if (section.Kind == SectionKind.Intro)
        {
            return;
        }

        var motif = section.Kind == SectionKind.Outro ? _motifs[SectionKind.Chorus] : _motifs[section.Kind];
        // Whole phrases only: a section of 5 bars gets two phrases and its last bar stays without
        // lead.
        var phrases = section.Bars / 2;
        // Degrees count from 0 at the tonic, so verses start around the third, bridges the fourth
        // and choruses the fifth.
        var baseDegree = section.Kind switch
        {
            SectionKind.Chorus => 4,
            SectionKind.Bridge => 3,
            _ => 2,
        };

        for (var p = 0; p < phrases; p++)
        {
            var start = (section.StartBar + p * 2) * (double)Arrangement.BeatsPerBar;
            var isLast = p == phrases - 1;
            if (section.Kind == SectionKind.Outro)
            {
                // The outro gets a single closing phrase; its remaining bars carry no lead.
                if (p >= 1)
                {
                    break;
                }

                WritePhrase(part, motif.WithCadence(), start, baseDegree, section, landOnTonic: true);
                continue;
            }

            var (variant, offset) = (p % 4) switch
            {
                0 => (motif, 0),
                1 => (motif.WithNewEnding(_random), 0),
                2 => (motif, section.Kind == SectionKind.Chorus ? 0 : 1),
                _ => (isLast ? motif.WithCadence() : motif.Inverted(), -1),
            };
            // The fourth place already took its cadence in the switch; a section that stops at
            // another place gets it here.
            if (isLast && p % 4 != 3)
            {
                variant = variant.WithCadence();
            }

            WritePhrase(part, variant, start, baseDegree + offset, section, landOnTonic: isLast);
        }
    }

    private void WritePhrase(Part part, Motif motif, double start, int startDegree, Section section, bool landOnTonic)
    {
        var pitches = new int[motif.Count];
        var firstChord = ChordAt(start + motif.Rhythm[0].Onset);
        var degree = _scale.DegreeOf(firstChord.NearestTone(_scale.KeyRoot, _scale.Pitch(startDegree)));
        for (var i = 0; i < motif.Count; i++)
        {
            if (i > 0)
            {
                degree += motif.Steps[i];
            }

            var onset = motif.Rhythm[i].Onset;
            var pitch = _scale.Pitch(degree);
            // Strong means beats 0, 2, 4 and 6 of the phrase, or every whole beat in a plain
            // melody.
            var strong = onset % 1.0 == 0 && (onset % 2.0 == 0 || _plain);
            if (strong || motif.Rhythm[i].Length >= 1.5)
            {
                pitch = ChordAt(start + onset).NearestTone(_scale.KeyRoot, pitch);
                // Later steps must count on from the chord tone actually sounded, not from the
                // note before it was moved.
                degree = _scale.DegreeOf(pitch);
            }

            pitches[i] = pitch;
        }

        var lastChord = ChordAt(start + motif.Rhythm[^1].Onset);
        if (landOnTonic && lastChord.ContainsClass(_scale.KeyRoot, _scale.KeyRoot))
        {
            // Division drops to a multiple of 7, a tonic; the next line takes the one above if
            // nearer. In C major, B at 71 is degree 6, giving 60, but 72 is closer and wins.
            var target = _scale.Pitch(_scale.DegreeOf(pitches[^1]) / 7 * 7);
            pitches[^1] = Math.Abs(target + 12 - pitches[^1]) < Math.Abs(target - pitches[^1]) ? target + 12 : target;
        }

        // Runs after the tonic landing because it moves notes by whole octaves only, which leaves
        // the cadence on the tonic.
        FitRange(pitches);
        var chorusLift = section.Kind == SectionKind.Chorus ? 0.08f : 0f;
        for (var i = 0; i < motif.Count; i++)
        {
            var (onset, length) = motif.Rhythm[i];
            var accent = onset % 2.0 == 0 ? 0.9f : onset % 1.0 == 0 ? 0.8f : 0.7f;

            // Swung lines lean on their off-beats.
            if (_style.Feel != TimeFeel.Straight && onset % 1.0 != 0)
            {
                accent = 0.85f;
            }

            // Part.Add clamps the result, so a chorus downbeat of 0.9 + 0.08 + 0.05 is stored as
            // 1.
            var velocity = accent + chorusLift + (float)_random.Range(-0.05, 0.05);
            part.Add(start + onset, Math.Max(0.2, length * 0.92), pitches[i], velocity);
        }
    }

    /// <summary>Shifts the whole phrase by octaves into the lead's range, then folds any note still outside it.</summary>
    private void FitRange(int[] pitches)
    {
        var low = _style.LeadLow;
        var high = _style.LeadHigh;
        var mid = (pitches.Min() + pitches.Max()) / 2.0;
        var centre = (low + high) / 2.0;
        // A phrase spanning 50 to 62 has its middle at 56; for a range of 60 to 84 the centre is
        // 72, so 16 / 12 rounds to 1 and the phrase rises 12.
        var shift = (int)Math.Round((centre - mid) / 12.0) * 12;
        for (var i = 0; i < pitches.Length; i++)
        {
            var p = pitches[i] + shift;
            while (p > high)
            {
                p -= 12;
            }

            while (p < low)
            {
                p += 12;
            }

            pitches[i] = p;
        }
    }

    /// <summary>
    /// A beat before the first slot gets the first chord, and one past the last slot gets the last
    /// chord.
    /// </summary>
    private Chord ChordAt(double beat)
    {
        foreach (var slot in _chords)
        {
            if (beat < slot.End)
            {
                return slot.Chord;
            }
        }

        return _chords[^1].Chord;
    }
}
