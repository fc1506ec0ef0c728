namespace Tonlark.Engine.Text;

// Embedding levels of a paragraph after the weak, bracket and neutral rules of the Unicode
// bidirectional algorithm, for a left-to-right (0) or right-to-left (1) paragraph level.
// Explicit embeddings are not interpreted, so a paragraph is one run at its own level:
// in a right-to-left paragraph left-to-right text and numbers rise to 2; in a left-to-right
// one right-to-left text rises to 1 and numbers next to it to 2. Resolving a whole paragraph
// before it is broken into lines, then resetting each line's end, keeps the lines in order.
internal static class BidiResolver
{
    private const int MaxBracketDepth = 63;
    private const byte RightToLeft = 1;

    // One line of a right-to-left paragraph: what a left-to-right renderer needs for a line it shows as it stands.
    public static void Resolve(ShapingWorkspace ws, int length)
    {
        Resolve(ws, 0, length, RightToLeft);
        ResetLineEnd(ws.Original, ws.Levels, 0, length, RightToLeft);
    }

    // The paragraph in [start, end) of the workspace, at the given paragraph level.
    public static void Resolve(ShapingWorkspace ws, int start, int end, byte paragraphLevel)
    {
        var cps = ws.Codepoints;
        var original = ws.Original;
        var types = ws.Types;
        var levels = ws.Levels;
        var sos = (paragraphLevel & 1) == 1 ? BidiClass.R : BidiClass.L;

        // Boundary neutrals take no part in the rules; the rules run over the others in order.
        var index = ws.Scratch;
        var count = 0;
        for (var i = start; i < end; i++)
        {
            types[i] = original[i];
            if (original[i] != BidiClass.BN)
            {
                index[count++] = i;
            }
        }

        ResolveWeak(types, index, count, sos);
        ResolveBrackets(cps, original, types, index, count, ws.Scratch2, sos);
        ResolveNeutrals(types, index, count, sos);

        // I1, I2: only the paragraph's own direction stays at its level; numbers always rise to an even level.
        for (var i = start; i < end; i++)
        {
            levels[i] = (types[i], sos) switch
            {
                (BidiClass.R, BidiClass.R) => RightToLeft,
                (_, BidiClass.R) => 2,
                (BidiClass.L, _) => 0,
                (BidiClass.R, _) => 1,
                _ => 2,
            };
        }

        for (var i = start; i < end; i++)
        {
            if (original[i] == BidiClass.BN)
            {
                levels[i] = i == start ? paragraphLevel : levels[i - 1];
            }
        }
    }

    // P2, P3: the direction of the first strong letter; left-to-right when there is none.
    public static byte ParagraphLevel(BidiClass[] original, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            switch (original[i])
            {
                case BidiClass.L:
                    return 0;
                case BidiClass.R or BidiClass.AL:
                    return RightToLeft;
            }
        }

        return 0;
    }

    private static void ResolveWeak(BidiClass[] t, int[] ix, int n, BidiClass sos)
    {
        // W1: marks take the type of what they sit on; at the start of the paragraph, the paragraph's.
        for (var k = 0; k < n; k++)
        {
            if (t[ix[k]] == BidiClass.NSM)
            {
                t[ix[k]] = k == 0 ? sos : t[ix[k - 1]];
            }
        }

        // W2, W3: numbers after Arabic letters are Arabic numbers; Arabic letters are then plain R.
        var lastStrong = sos;
        for (var k = 0; k < n; k++)
        {
            var type = t[ix[k]];
            if (type is BidiClass.L or BidiClass.R or BidiClass.AL)
            {
                lastStrong = type;
            }
            else if (type == BidiClass.EN && lastStrong == BidiClass.AL)
            {
                t[ix[k]] = BidiClass.AN;
            }
        }

        for (var k = 0; k < n; k++)
        {
            if (t[ix[k]] == BidiClass.AL)
            {
                t[ix[k]] = BidiClass.R;
            }
        }

        // W4: one separator between two numbers of a kind joins them ("12.5", "3:45").
        for (var k = 1; k < n - 1; k++)
        {
            var type = t[ix[k]];
            var before = t[ix[k - 1]];
            var after = t[ix[k + 1]];
            if (type == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                t[ix[k]] = BidiClass.EN;
            }
            else if (type == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                t[ix[k]] = before;
            }
        }

        // W5: currency and percent signs touching a European number belong to it.
        for (var k = 0; k < n; k++)
        {
            if (t[ix[k]] != BidiClass.ET)
            {
                continue;
            }

            var end = k;
            while (end < n && t[ix[end]] == BidiClass.ET)
            {
                end++;
            }

            var touchesNumber = (k > 0 && t[ix[k - 1]] == BidiClass.EN) || (end < n && t[ix[end]] == BidiClass.EN);
            if (touchesNumber)
            {
                for (var j = k; j < end; j++)
                {
                    t[ix[j]] = BidiClass.EN;
                }
            }

            k = end - 1;
        }

        // W6: separators left over are plain neutrals.
        for (var k = 0; k < n; k++)
        {
            if (t[ix[k]] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                t[ix[k]] = BidiClass.ON;
            }
        }

        // W7: European numbers inside left-to-right text are left-to-right text.
        lastStrong = sos;
        for (var k = 0; k < n; k++)
        {
            var type = t[ix[k]];
            if (type is BidiClass.L or BidiClass.R)
            {
                lastStrong = type;
            }
            else if (type == BidiClass.EN && lastStrong == BidiClass.L)
            {
                t[ix[k]] = BidiClass.L;
            }
        }
    }

    // N0: a bracket pair takes the direction of its content, or of its context when the content
    // runs against the paragraph, so "(Pro)" in Arabic keeps both brackets round its word.
    private static void ResolveBrackets(int[] cps, BidiClass[] original, BidiClass[] t, int[] ix, int n, int[] pairs, BidiClass sos)
    {
        var pairCount = FindBracketPairs(cps, t, ix, n, pairs);
        for (var p = 0; p < pairCount; p++)
        {
            var open = pairs[p * 2];
            var close = pairs[(p * 2) + 1];
            var inside = BidiClass.ON;
            for (var k = open + 1; k < close; k++)
            {
                var strong = StrongDirection(t[ix[k]]);
                if (strong == sos)
                {
                    inside = sos;
                    break;
                }

                if (strong != BidiClass.ON)
                {
                    inside = strong;
                }
            }

            if (inside == BidiClass.ON)
            {
                continue;
            }

            var resolved = sos;
            if (inside != sos)
            {
                var context = sos;
                for (var k = open - 1; k >= 0; k--)
                {
                    var strong = StrongDirection(t[ix[k]]);
                    if (strong != BidiClass.ON)
                    {
                        context = strong;
                        break;
                    }
                }

                resolved = context;
            }

            SetBracket(original, t, ix, n, open, resolved);
            SetBracket(original, t, ix, n, close, resolved);
        }
    }

    private static void SetBracket(BidiClass[] original, BidiClass[] t, int[] ix, int n, int k, BidiClass type)
    {
        t[ix[k]] = type;
        for (var j = k + 1; j < n && original[ix[j]] == BidiClass.NSM; j++)
        {
            t[ix[j]] = type;
        }
    }

    // Pairs are written as (open, close) positions in the rule order, sorted by the opening one.
    private static int FindBracketPairs(int[] cps, BidiClass[] t, int[] ix, int n, int[] pairs)
    {
        Span<int> stackClose = stackalloc int[MaxBracketDepth];
        Span<int> stackPos = stackalloc int[MaxBracketDepth];
        var depth = 0;
        var pairCount = 0;
        for (var k = 0; k < n; k++)
        {
            if (t[ix[k]] != BidiClass.ON)
            {
                continue;
            }

            var cp = cps[ix[k]];
            if (BidiMirroring.IsOpeningBracket(cp))
            {
                if (depth == MaxBracketDepth)
                {
                    break;
                }

                stackClose[depth] = BidiMirroring.CanonicalBracket(BidiMirroring.Mirror(cp));
                stackPos[depth] = k;
                depth++;
            }
            else if (BidiMirroring.IsClosingBracket(cp))
            {
                var canonical = BidiMirroring.CanonicalBracket(cp);
                for (var d = depth - 1; d >= 0; d--)
                {
                    if (stackClose[d] == canonical)
                    {
                        pairs[pairCount * 2] = stackPos[d];
                        pairs[(pairCount * 2) + 1] = k;
                        pairCount++;
                        depth = d;
                        break;
                    }
                }
            }
        }

        SortPairs(pairs, pairCount);
        return pairCount;
    }

    private static void SortPairs(int[] pairs, int count)
    {
        // Few pairs per line: insertion sort keeps this allocation-free.
        for (var i = 1; i < count; i++)
        {
            var open = pairs[i * 2];
            var close = pairs[(i * 2) + 1];
            var j = i - 1;
            while (j >= 0 && pairs[j * 2] > open)
            {
                pairs[(j + 1) * 2] = pairs[j * 2];
                pairs[((j + 1) * 2) + 1] = pairs[(j * 2) + 1];
                j--;
            }

            pairs[(j + 1) * 2] = open;
            pairs[((j + 1) * 2) + 1] = close;
        }
    }

    // N1, N2: neutrals between two runs of one direction take it; otherwise the paragraph's.
    private static void ResolveNeutrals(BidiClass[] t, int[] ix, int n, BidiClass sos)
    {
        for (var k = 0; k < n; k++)
        {
            if (!IsNeutral(t[ix[k]]))
            {
                continue;
            }

            var end = k;
            while (end < n && IsNeutral(t[ix[end]]))
            {
                end++;
            }

            var before = k == 0 ? sos : StrongDirection(t[ix[k - 1]]);
            var after = end == n ? sos : StrongDirection(t[ix[end]]);
            var resolved = before == after ? before : sos;
            for (var j = k; j < end; j++)
            {
                t[ix[j]] = resolved;
            }

            k = end - 1;
        }
    }

    // L1: whitespace at the end of a line and before tabs goes back to the paragraph level. It is applied to each
    // line once the paragraph is broken, since only then is it known which spaces end a line.
    public static void ResetLineEnd(BidiClass[] original, byte[] levels, int start, int end, byte paragraphLevel)
    {
        var trailing = true;
        for (var i = end - 1; i >= start; i--)
        {
            var type = original[i];
            if (type is BidiClass.S or BidiClass.B)
            {
                levels[i] = paragraphLevel;
                trailing = true;
            }
            else if (trailing && type is BidiClass.WS or BidiClass.BN)
            {
                levels[i] = paragraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }

    private static bool IsNeutral(BidiClass type) =>
        type is BidiClass.ON or BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.BN;

    private static BidiClass StrongDirection(BidiClass type) => type switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };
}
