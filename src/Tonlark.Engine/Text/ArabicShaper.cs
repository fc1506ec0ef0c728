/*
 * Takes text line by line through a fixed chain: classify the code points, resolve bidi levels,
 * choose letter forms, then emit in logical or visual order. Both public methods share Run and
 * differ only in that last step. The stages hand their results on through the arrays of one
 * ShapingWorkspace, so each depends on the one before it. Output gathers in the workspace's
 * builder until Run copies it into a string.
 */
using System.Text;

namespace Tonlark.Engine.Text;

// Turns logical Arabic text into contextual presentation forms and lam-alef ligatures. Shape
// also puts each line in right-to-left display order with numbers and Latin words kept readable,
// for a renderer that draws a string as it stands; ShapeLetters keeps the logical order, for a
// layout that wraps the text first and orders each line itself (the UI's labels do). Text without
// right-to-left letters comes back as it is.
public static class ArabicShaper
{
    public static string Shape(string text, bool keepTashkeel, bool arabicIndicDigits) =>
        Run(text, keepTashkeel, arabicIndicDigits, visualOrder: true);

    public static string ShapeLetters(string text, bool keepTashkeel, bool arabicIndicDigits) =>
        Run(text, keepTashkeel, arabicIndicDigits, visualOrder: false);

    private static string Run(string text, bool keepTashkeel, bool arabicIndicDigits, bool visualOrder)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Returns before either option is applied, so "12" alone keeps its digits, while a "12"
        // line in a text with Arabic elsewhere has them converted if asked.
        if (!ContainsRightToLeft(text))
        {
            return text;
        }

        var ws = ShapingWorkspace.Current;
        var output = ws.Output;
        // The builder is reused between calls, so leftovers from a call that ended in an exception
        // must go first.
        output.Clear();

        var start = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            // Line ends stay out of the shaping so reordering cannot move them. For "ab\r\ncd",
            // end is 3 and lineEnd is 2: "ab" is shaped, then "\r" and "\n" are appended
            // unchanged.
            var lineEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            ShapeLine(ws, text.AsSpan(start, lineEnd - start), keepTashkeel, arabicIndicDigits, visualOrder);
            output.Append(text, lineEnd, end - lineEnd);
            if (newline < 0)
            {
                break;
            }

            output.Append('\n');
            start = newline + 1;
        }

        var result = output.ToString();
        output.Clear();
        return result;
    }

    private static bool ContainsRightToLeft(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (BidiClassifier.IsStrongRightToLeft(rune.Value))
            {
                return true;
            }
        }

        return false;
    }

    private static void ShapeLine(ShapingWorkspace ws, ReadOnlySpan<char> line, bool keepTashkeel, bool arabicIndicDigits, bool visualOrder)
    {
        // A line never has more runes than chars, so its char count is enough room.
        ws.EnsureCapacity(line.Length);
        var cps = ws.Codepoints;
        var length = 0;
        var rightToLeft = false;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            if (!keepTashkeel && ArabicLetters.IsTashkeel(cp))
            {
                continue;
            }

            var type = BidiClassifier.Of(cp);
            rightToLeft |= type is BidiClass.R or BidiClass.AL;
            // Original and cps share an index; dropped tashkeel advances neither, so the two stay
            // in step.
            ws.Original[length] = type;
            cps[length++] = cp;
        }

        if (!rightToLeft)
        {
            for (var i = 0; i < length; i++)
            {
                Append(ws.Output, arabicIndicDigits ? ArabicLetters.ArabicIndicDigit(cps[i]) : cps[i]);
            }

            return;
        }

        BidiResolver.Resolve(ws, length);
        // Ligatures can shorten the line, so from here on only the returned length and ws.Shaped
        // apply. Digits are converted on output, after the levels were resolved from the original
        // ones.
        length = ContextualShaper.Shape(ws, length);
        if (visualOrder)
        {
            VisualOrder.Build(ws, length);
            EmitVisual(ws, length, arabicIndicDigits);
        }
        else
        {
            // Direction marks stay: the layout still needs them to order the line.
            for (var i = 0; i < length; i++)
            {
                Append(ws.Output, arabicIndicDigits ? ArabicLetters.ArabicIndicDigit(ws.Shaped[i]) : ws.Shaped[i]);
            }
        }
    }

    private static void EmitVisual(ShapingWorkspace ws, int length, bool arabicIndicDigits)
    {
        var output = ws.Output;
        for (var v = 0; v < length; v++)
        {
            // Order maps a display position to an index in Shaped, and Levels is read with that
            // same index.
            var i = ws.Order[v];
            var cp = ws.Shaped[i];
            if (ArabicLetters.IsDirectionMark(cp))
            {
                continue;
            }

            // An odd level runs right to left, where "(" has to be drawn as ")" because the
            // renderer does not mirror it.
            if ((ws.Levels[i] & 1) == 1)
            {
                cp = BidiMirroring.Mirror(cp);
            }

            Append(output, arabicIndicDigits ? ArabicLetters.ArabicIndicDigit(cp) : cp);
        }
    }

    /// <summary>
    /// Code points from 0x10000 up need two chars: 0x1EE00 becomes D83B DE00.
    /// </summary>
    private static void Append(StringBuilder output, int cp)
    {
        if (cp < 0x10000)
        {
            output.Append((char)cp);
        }
        else
        {
            var rune = new Rune(cp);
            Span<char> pair = stackalloc char[2];
            rune.EncodeToUtf16(pair);
            output.Append(pair);
        }
    }
}
