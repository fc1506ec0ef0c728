namespace Tonlark.Engine.Text;

// Picks each letter's presentation form from its neighbours in logical order, looking past
// transparent marks, and folds lam + alef into one ligature. Then the alef a ligature swallows
// leaves the line (its marks now follow the ligature), and so do joiners and non-joiners, which
// have done their work. Direction marks stay until the output: they still separate runs.
internal static class ContextualShaper
{
    // Returns the line's new length.
    public static int Shape(ShapingWorkspace ws, int length)
    {
        var cps = ws.Codepoints;
        var shaped = ws.Shaped;
        var previous = ws.Scratch;
        var next = ws.Scratch2;

        // Neighbours in joining terms: the nearest non-transparent character, provided nothing in
        // between sits at another level (a direction mark splits the word into separate runs).
        var last = -1;
        for (var i = 0; i < length; i++)
        {
            previous[i] = last >= 0 && SameRun(ws, last, i) ? last : -1;
            if (ArabicJoining.Of(cps[i]) != JoiningType.T)
            {
                last = i;
            }
            else if (last >= 0 && !SameRun(ws, last, i))
            {
                last = -1;
            }
        }

        for (var i = 0; i < length; i++)
        {
            next[i] = -1;
        }

        for (var i = 0; i < length; i++)
        {
            if (previous[i] >= 0 && ArabicJoining.Of(cps[i]) != JoiningType.T)
            {
                next[previous[i]] = i;
            }
        }

        for (var i = 0; i < length; i++)
        {
            shaped[i] = cps[i];
        }

        for (var i = 0; i < length; i++)
        {
            var cp = cps[i];
            var type = ArabicJoining.Of(cp);

            // A letter that never joins (hamza) keeps its own code point: its isolated form is the same glyph.
            if (shaped[i] < 0 || type == JoiningType.U || !ArabicPresentationForms.HasForms(cp))
            {
                continue;
            }

            var p = previous[i];
            var q = next[i];
            var joinsPrevious = ArabicJoining.JoinsBackward(type) && p >= 0
                && ArabicJoining.JoinsForward(ArabicJoining.Of(cps[p]));

            if (cp == ArabicPresentationForms.Lam && q >= 0)
            {
                var ligature = ArabicPresentationForms.LamAlef(cps[q], joinsPrevious);
                if (ligature != 0)
                {
                    shaped[i] = ligature;
                    shaped[q] = -1;
                    continue;
                }
            }

            var joinsNext = ArabicJoining.JoinsForward(type) && q >= 0
                && ArabicJoining.JoinsBackward(ArabicJoining.Of(cps[q]));
            var form = (joinsPrevious, joinsNext) switch
            {
                (true, true) => LetterForm.Medial,
                (true, false) => LetterForm.Final,
                (false, true) => LetterForm.Initial,
                _ => LetterForm.Isolated,
            };
            shaped[i] = ArabicPresentationForms.FormOf(cp, form);
        }

        return RemoveInvisible(ws, length);
    }

    // Boundary neutrals (joiners) belong to whichever run they touch.
    private static bool SameRun(ShapingWorkspace ws, int a, int b) =>
        ws.Levels[a] == ws.Levels[b] || ws.Original[a] == BidiClass.BN || ws.Original[b] == BidiClass.BN;

    private static int RemoveInvisible(ShapingWorkspace ws, int length)
    {
        var kept = 0;
        for (var i = 0; i < length; i++)
        {
            if (ws.Shaped[i] < 0 || ws.Original[i] == BidiClass.BN)
            {
                continue;
            }

            ws.Codepoints[kept] = ws.Codepoints[i];
            ws.Shaped[kept] = ws.Shaped[i];
            ws.Original[kept] = ws.Original[i];
            ws.Levels[kept] = ws.Levels[i];
            kept++;
        }

        return kept;
    }
}
