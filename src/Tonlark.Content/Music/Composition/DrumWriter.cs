/*
 * Walks the form bar by bar and turns the text patterns of DrumGrooves into notes in two parts.
 * PatternsFor picks the groove of a bar, and Write then settles on a closing hit, a build-up, a
 * long fill, a short fill or the bare groove, in that order of precedence. Every note goes through
 * Hit, which chooses the part and drops what lies past the end. One random generator serves all
 * bars, for velocities and turnarounds, so adding or removing a single hit changes what later bars
 * draw.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// Lays the genre's grooves over the form: quiet grooves in verses, driving ones in choruses, fills into each new
/// section, a crash on the first beat after them, and a single closing hit at the end. Harder songs drive harder:
/// from difficulty 3 the choruses play the busy groove, from 4 the verses too, the bridge drives and every fourth
/// bar ends on a one-beat fill; at 5 every second bar does.
/// </summary>
public static class DrumWriter
{
    public static void Write(Arrangement song, Part drums, Part cymbals, SongRandom random, bool plain)
    {
        var style = song.Style.Drums;
        if (style == DrumStyle.None)
        {
            return;
        }

        var sections = song.Sections;
        for (var si = 0; si < sections.Count; si++)
        {
            var section = sections[si];
            // Null marks the last section, which leads nowhere and so gets neither a fill nor a
            // build-up.
            var nextKind = si + 1 < sections.Count ? sections[si + 1].Kind : (SectionKind?)null;
            for (var bar = section.StartBar; bar < section.EndBar; bar++)
            {
                var barBeat = bar * (double)Arrangement.BeatsPerBar;
                var lastBar = bar == section.EndBar - 1;
                var patterns = PatternsFor(style, section, bar, plain, song.Drive);

                // The song's last bar is one hit on its first beat; the continue keeps the groove
                // from playing on after it. Chip and orchestral songs close without the crash.
                if (section.Kind == SectionKind.Outro && lastBar)
                {
                    Hit(song, drums, cymbals, barBeat, style == DrumStyle.ChipBeat ? DrumSound.ChipKick : DrumSound.Kick, 0.9f);
                    if (style is not (DrumStyle.ChipBeat or DrumStyle.Orchestral))
                    {
                        Hit(song, drums, cymbals, barBeat, DrumSound.Crash, 0.8f);
                    }

                    continue;
                }

                // A long fill needs a section to lead into. The way into the outro stays calm, and
                // intros go without, except in four-on-the-floor.
                var fill = lastBar && nextKind is not null && nextKind != SectionKind.Outro && !plain
                    && (section.Kind != SectionKind.Intro || style == DrumStyle.FourOnTheFloor);
                // Covers the two bars before a chorus: in a section that ends at bar 24, bars 22
                // and 23. It replaces the groove, the fill and the section's opening crash, since
                // the loop continues straight after it.
                var buildUp = style == DrumStyle.FourOnTheFloor && nextKind == SectionKind.Chorus
                    && bar >= section.EndBar - 2 && section.Kind != SectionKind.Intro;
                if (buildUp)
                {
                    WriteBuildUp(song, drums, cymbals, barBeat, lastBar);
                    continue;
                }

                var inPhrase = bar - section.StartBar;
                // Counted from the section's start: at drive 5 bars 1, 3, 5 and so on get one, at
                // drive 4 bars 3, 7 and so on. A long fill in the same bar wins.
                var shortFill = !fill && !plain && section.Kind != SectionKind.Intro
                                && (song.Drive >= 5 && inPhrase % 2 == 1 || song.Drive >= 4 && inPhrase % 4 == 3);
                if (fill)
                {
                    WriteBar(song, drums, cymbals, barBeat, patterns, DrumGrooves.Fill(style), 8, random);
                }
                else if (shortFill)
                {
                    WriteBar(song, drums, cymbals, barBeat, patterns, DrumGrooves.ShortFill(style), 12, random);
                }
                else
                {
                    WriteBar(song, drums, cymbals, barBeat, patterns, null, 16, random);
                }

                // Heard only below drive 4, because from there on each fourth bar already has a
                // short or long fill.
                if (!fill && !shortFill && !plain && inPhrase % 4 == 3 && section.Kind != SectionKind.Intro)
                {
                    WriteTurnaround(song, drums, cymbals, barBeat, style, random);
                }
                if (bar == section.StartBar && section.Kind is SectionKind.Chorus or SectionKind.Bridge && style is not
                        (DrumStyle.ChipBeat or DrumStyle.Orchestral or DrumStyle.JazzSwing))
                {
                    Hit(song, drums, cymbals, barBeat, DrumSound.Crash, 0.75f);
                }
            }
        }

        // Hits were added pattern by pattern, so within a bar they are not yet in time order.
        drums.SortNotes();
        cymbals.SortNotes();
    }

    private static DrumPattern[] PatternsFor(DrumStyle style, Section section, int bar, bool plain, int drive)
    {
        // The order of the cases matters: the busy and driving cases carry conditions, and the
        // plain cases below catch what they let through.
        switch (section.Kind)
        {
            case SectionKind.Chorus when !plain && drive >= 3:
            case SectionKind.Verse when drive >= 4:
                return DrumGrooves.Busy(style);
            case SectionKind.Bridge when drive >= 4:
                return DrumGrooves.Driving(style);
            case SectionKind.Intro:
                // Intros bring the beat in: hats alone first, then the kick and backbeat.
                var quiet = DrumGrooves.Quiet(style);
                // In the first half of the intro the kick stays and the snare, clap or rim is left
                // out. A four-bar pop intro has kick and hats in its first two bars and the snare
                // from the third.
                return bar - section.StartBar < section.Bars / 2 && style != DrumStyle.Orchestral
                    ? quiet.Where(p => !DrumSounds.IsBackbeat(p.Sound) || DrumSounds.IsKick(p.Sound)).ToArray()
                    : quiet;
            case SectionKind.Chorus:
                return plain ? DrumGrooves.Quiet(style) : DrumGrooves.Driving(style);
            case SectionKind.Bridge when style == DrumStyle.FourOnTheFloor:
                // Without the kick the bridge floats on clap and hats, which makes its return
                // stand out.
                return DrumGrooves.Quiet(style).Where(p => !DrumSounds.IsKick(p.Sound)).ToArray();
            default:
                return style == DrumStyle.Orchestral ? [] : DrumGrooves.Quiet(style);
        }
    }

    /// <summary>The bar's groove; from step <paramref name="fillFrom"/> on the fill takes over from the backbeat.</summary>
    private static void WriteBar(Arrangement song, Part drums, Part cymbals, double barBeat, DrumPattern[] patterns,
        DrumPattern[]? fill, int fillFrom, SongRandom random)
    {
        foreach (var pattern in patterns)
        {
            // Only backbeat sounds give way to a fill; hats and ride keep time to the end of the
            // bar. With a fill from step 8, the groove's kick and snare play steps 0 to 7.
            var steps = fill is not null && DrumSounds.IsBackbeat(pattern.Sound) ? fillFrom : 16;
            WriteSteps(song, drums, cymbals, barBeat, pattern, 0, steps, random);
        }

        if (fill is null)
        {
            return;
        }

        foreach (var pattern in fill)
        {
            WriteSteps(song, drums, cymbals, barBeat, pattern, fillFrom, 16, random);
        }
    }

    private static void WriteSteps(Arrangement song, Part drums, Part cymbals, double barBeat, DrumPattern pattern,
        int from, int to, SongRandom random)
    {
        for (var step = from; step < to && step < pattern.Steps.Length; step++)
        {
            var velocity = DrumPattern.VelocityOf(pattern.Steps[step]);
            if (velocity > 0)
            {
                // Varies each hit slightly downwards, never up: an 'x' lands between 0.736 and
                // 0.8. Rests draw no random number.
                Hit(song, drums, cymbals, barBeat + step * 0.25, pattern.Sound, velocity * (float)random.Range(0.92, 1.0));
            }
        }
    }

    /// <summary>A small change at the end of every fourth bar: a pickup kick or a ghosted snare into the next phrase.</summary>
    private static void WriteTurnaround(Arrangement song, Part drums, Part cymbals, double barBeat, DrumStyle style, SongRandom random)
    {
        var kick = style == DrumStyle.ChipBeat ? DrumSound.ChipKick : DrumSound.Kick;
        var snare = style switch
        {
            DrumStyle.ChipBeat => DrumSound.ChipSnare,
            DrumStyle.JazzSwing => DrumSound.BrushSnare,
            DrumStyle.LoFiBeat => DrumSound.Rim,
            _ => DrumSound.Snare,
        };
        if (style is DrumStyle.Orchestral or DrumStyle.None)
        {
            return;
        }

        if (random.Chance(0.5))
        {
            Hit(song, drums, cymbals, barBeat + 3.5, kick, 0.7f);
        }
        else
        {
            Hit(song, drums, cymbals, barBeat + 3.75, snare, 0.4f);
        }
    }

    private static void WriteBuildUp(Arrangement song, Part drums, Part cymbals, double barBeat, bool lastBar)
    {
        // Eighths in the first bar, sixteenths in the last. The snare climbs from 0.35 to 0.7,
        // then from 0.6 to 0.975.
        for (var step = 0; step < 16; step += lastBar ? 1 : 2)
        {
            var rise = (float)((lastBar ? 0.6 : 0.35) + step / 16.0 * 0.4);
            Hit(song, drums, cymbals, barBeat + step * 0.25, DrumSound.Snare, rise);
        }

        // The last bar leaves out the kick on its fourth beat, so the snare runs alone into the
        // chorus.
        for (var beat = 0; beat < (lastBar ? 3 : 4); beat++)
        {
            Hit(song, drums, cymbals, barBeat + beat, DrumSound.Kick, 0.85f);
        }
    }

    private static void Hit(Arrangement song, Part drums, Part cymbals, double beat, DrumSound sound, float velocity)
    {
        if (beat >= song.TotalBeats)
        {
            return;
        }

        // BrushSnare is not in the backbeat group, so it goes to the cymbals part.
        var target = DrumSounds.IsBackbeat(sound) ? drums : cymbals;
        target.Add(beat, 0.25, (int)sound, velocity);
    }
}
