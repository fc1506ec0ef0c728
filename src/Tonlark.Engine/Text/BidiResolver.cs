namespace Tonlark.Engine.Text;

// Embedding levels of one line in a right-to-left paragraph, after the weak, bracket and
// neutral rules of the Unicode bidirectional algorithm. Explicit embeddings are not
// interpreted, so every line is a single run at level 1 and left-to-right text rises to 2.
internal static class BidiResolver
{
    private const int MaxBracketDepth = 63;
    private const byte RightToLeft = 1;
    private const byte LeftToRight = 2;

    public static void Resolve(ShapingWorkspace ws, int length)
    {
        var cps = ws.Codepoints;
        var original = ws.Original;
        var types = ws.Types;
        var levels = ws.Levels;

        // Boundary neutrals take no part in the rules; the rules run over the others in order.
        var index = ws.Scratch;
        var count = 0;
        for (var i = 0; i < length; i++)
        {
            types[i] = original[i];
            if (original[i] != BidiClass.BN)
            {
                index[count++] = i;
            }
        }

        ResolveWeak(types, index, count);
        ResolveBrackets(cps, original, types, index, count, ws.Scratch2);
        ResolveNeutrals(types, index, count);

        for (var i = 0; i < length; i++)
        {
            levels[i] = types[i] == BidiClass.R ? RightToLeft : LeftToRight;
        }

        for (var i = 0; i < length; i++)
        {
            if (original[i] == BidiClass.BN)
            {
                levels[i] = i == 0 ? RightToLeft : levels[i - 1];
            }
        }

        ResetTrailingWhitespace(original, levels, length);
    }

    private static void ResolveWeak(BidiClass[] t, int[] ix, int n)
    {
        // W1: marks take the type of what they sit on; at the start of the line, the paragraph's.
        for (var k = 0; k < n; k++)
        {
            if (t[ix[k]] == BidiClass.NSM)
            {
                t[ix[k]] = k == 0 ? BidiClass.R : t[ix[k - 1]];
            }
        }

        // W2, W3: numbers after Arabic letters are Arabic numbers; Arabic letters are then plain R.
        var lastStrong = BidiClass.R;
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
        lastStrong = BidiClass.R;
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
    private static void ResolveBrackets(int[] cps, BidiClass[] original, BidiClass[] t, int[] ix, int n, int[] pairs)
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
                if (strong == BidiClass.R)
                {
                    inside = BidiClass.R;
                    break;
                }

                if (strong == BidiClass.L)
                {
                    inside = BidiClass.L;
                }
            }

            if (inside == BidiClass.ON)
            {
                continue;
            }

            var resolved = BidiClass.R;
            if (inside == BidiClass.L)
            {
                var context = BidiClass.R;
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
    private static void ResolveNeutrals(BidiClass[] t, int[] ix, int n)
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

            var before = k == 0 ? BidiClass.R : StrongDirection(t[ix[k - 1]]);
            var after = end == n ? BidiClass.R : StrongDirection(t[ix[end]]);
            var resolved = before == after ? before : BidiClass.R;
            for (var j = k; j < end; j++)
            {
                t[ix[j]] = resolved;
            }

            k = end - 1;
        }

        // I1, I2 are folded into the level assignment: only R stays at the paragraph level.
        for (var k = 0; k < n; k++)
        {
            if (t[ix[k]] is BidiClass.EN or BidiClass.AN)
            {
                t[ix[k]] = BidiClass.L;
            }
        }
    }

    // L1: whitespace at the end of the line and before tabs goes back to the paragraph level.
    private static void ResetTrailingWhitespace(BidiClass[] original, byte[] levels, int length)
    {
        var trailing = true;
        for (var i = length - 1; i >= 0; i--)
        {
            var type = original[i];
            if (type is BidiClass.S or BidiClass.B)
            {
                levels[i] = RightToLeft;
                trailing = true;
            }
            else if (trailing && type is BidiClass.WS or BidiClass.BN)
            {
                levels[i] = RightToLeft;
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
