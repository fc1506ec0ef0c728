/*
 * Turns a length in seconds into a bar count in whole blocks, chooses a guide or song form of that
 * size, and lets Build place the pieces end to end. Bar counts stay multiples of Block throughout,
 * which lets the grow loop in SongForm hit its target exactly and gives MelodyWriter whole two-bar
 * phrases.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// Lays out the song form in four-bar blocks: intro, verse and chorus twice, a bridge, a last chorus and an outro,
/// stretched or shortened to come close to the requested length.
/// </summary>
public static class StructurePlanner
{
    private const int Block = 4;

    public static IReadOnlyList<Section> Plan(double targetSeconds, double bpm, bool isGuide, SongRandom random)
    {
        var secondsPerBar = 60.0 * Arrangement.BeatsPerBar / bpm;
        // With four beats to a bar, 180 seconds at 120 bpm is 90 bars or 22.5 blocks; Math.Round
        // takes halves to the even number, so 22 blocks or 88 bars.
        var targetBars = Math.Max(4 * Block, (int)Math.Round(targetSeconds / secondsPerBar / Block) * Block);
        return isGuide ? Build(GuideForm(targetBars)) : Build(SongForm(targetBars, random));
    }

    private static List<(SectionKind Kind, int Bars)> GuideForm(int targetBars)
    {
        var body = Math.Max(2 * Block, targetBars - 2 * Block);
        // Rounds the verse down to whole blocks and leaves the rest to the chorus: a body of 12
        // bars splits into 4 and 8.
        var verse = Math.Max(Block, body / 2 / Block * Block);
        var chorus = Math.Max(Block, body - verse);
        return [(SectionKind.Intro, Block), (SectionKind.Verse, verse), (SectionKind.Chorus, chorus), (SectionKind.Outro, Block)];
    }

    private static List<(SectionKind Kind, int Bars)> SongForm(int targetBars, SongRandom random)
    {
        var intro = targetBars >= 72 && random.Chance(0.5) ? 2 * Block : Block;
        var outro = Block;
        var form = new List<(SectionKind Kind, int Bars)>
        {
            (SectionKind.Verse, 2 * Block), (SectionKind.Chorus, 2 * Block), (SectionKind.Verse, 2 * Block),
            (SectionKind.Chorus, 2 * Block), (SectionKind.Bridge, 2 * Block), (SectionKind.Chorus, 2 * Block),
        };
        var body = Math.Max(5 * Block, targetBars - intro - outro);

        // Longer songs grow the choruses first, then the first verse; shorter ones lose bridge and second verse bars.
        int[] growOrder = [5, 0, 1, 3, 2, 4];
        // Both arrays index into form and must change with it: 5 is the last chorus, 4 the bridge.
        // The last chorus is missing here, so it keeps its 8 bars.
        int[] shrinkOrder = [4, 2, 0, 3, 1];
        var step = 0;
        // The form starts at 48 bars; a body of 56 adds one block to the last chorus and one to
        // the first verse.
        while (form.Sum(f => f.Bars) < body)
        {
            var i = growOrder[step++ % growOrder.Length];
            form[i] = (form[i].Kind, form[i].Bars + Block);
        }

        step = 0;
        var guard = 0;
        // The form cannot go below 28 bars, five sections of 4 and a chorus of 8, so the guard
        // ends the loop when body is smaller.
        while (form.Sum(f => f.Bars) > body && guard++ < 32)
        {
            var i = shrinkOrder[step++ % shrinkOrder.Length];
            if (form[i].Bars > Block)
            {
                form[i] = (form[i].Kind, form[i].Bars - Block);
            }
        }

        // Added only now, because an intro at index 0 would shift the indices used above.
        form.Insert(0, (SectionKind.Intro, intro));
        form.Add((SectionKind.Outro, outro));
        return form;
    }

    private static List<Section> Build(List<(SectionKind Kind, int Bars)> form)
    {
        var sections = new List<Section>(form.Count);
        var bar = 0;
        var chorusCount = 0;
        for (var i = 0; i < form.Count; i++)
        {
            var (kind, bars) = form[i];
            if (kind == SectionKind.Chorus)
            {
                // Counted so that the third chorus peaks at energy 1; earlier ones, and a guide's
                // only chorus, get 0.9.
                chorusCount++;
            }

            var energy = kind switch
            {
                SectionKind.Intro => 0.35f,
                SectionKind.Verse => 0.6f,
                SectionKind.Chorus => chorusCount >= 3 ? 1f : 0.9f,
                SectionKind.Bridge => 0.5f,
                _ => 0.3f,
            };
            sections.Add(new Section(kind, bar, bars, energy, i));
            // Each section starts where the previous one ends, so the plan has no gaps or
            // overlaps.
            bar += bars;
        }

        return sections;
    }
}
