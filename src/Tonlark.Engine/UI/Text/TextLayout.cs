using System.Globalization;
using Tonlark.Engine.Text;

namespace Tonlark.Engine.UI;

/// <summary>
/// Lays a text out in a rectangle: faces per code point, word wrapping (any two CJK characters may break),
/// alignment, line spacing, overflow. Zero-advance marks sit centred over the glyph before them. Its buffers are
/// reused, so a layout only allocates when a text outgrows them.
/// Text with right-to-left letters takes the logical order (Arabic already in its presentation forms): each
/// paragraph's levels are resolved whole, the paragraph is wrapped in logical order, and only then is each line
/// put in display order, so the first words stay on the top line.
/// </summary>
public sealed class TextLayout
{
    private const int Ellipsis = 0x2026;

    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<(int Start, int End, float Width)> _lines = new();
    private int[] _cps = new int[64];
    private int[] _charIndex = new int[64];
    private float[] _advance = new float[64];
    private UiFontFace[] _face = new UiFontFace[64];
    private UiGlyph[] _glyph = new UiGlyph[64];
    private float[] _caretX = new float[65];
    private float[] _glyphX = new float[64];
    private byte[] _paragraphLevel = new byte[64];
    // Made with the first right-to-left text, so labels that never show one carry none of its buffers.
    private ShapingWorkspace? _bidi;
    private bool _bidiActive;
    private int _count;
    private int _textLength;

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    public int LineCount => _lines.Count;

    /// <summary>Widest line before alignment, in canvas units.</summary>
    public float ContentWidth { get; private set; }

    public float ContentHeight { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>Lowest glyph bottom and highest glyph top (local y); both 0 without glyphs.</summary>
    public float GlyphMinY { get; private set; }

    public float GlyphMaxY { get; private set; }

    public bool HasGlyphs => _glyphs.Count > 0;

    /// <summary>Lines cut by the overflow rule.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Local x of the caret before UTF-16 index <paramref name="index"/> (first line; text fields are one line).</summary>
    public float CaretX(int index) => _caretX[Math.Clamp(index, 0, _textLength)];

    /// <summary>The UTF-16 index whose caret position is nearest to local x.</summary>
    public int IndexAtX(float x)
    {
        var best = 0;
        var bestDist = float.MaxValue;
        for (var i = 0; i <= _textLength; i++)
        {
            var d = MathF.Abs(_caretX[i] - x);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
            if (i < _textLength && char.IsHighSurrogate(TextAt(i)))
                i++;
        }
        return best;
    }

    private string _text = "";

    private char TextAt(int i) => _text[i];

    /// <param name="leftIsStart">The left column of <paramref name="alignment"/> means the side a line starts on, so a
    /// right-to-left paragraph sits on the right; false keeps it on the left (figures that line up with something).</param>
    public void Build(string text, UiFontSet fonts, FontWeight weight, float size, float lineSpacing, UiRect rect,
        TextAnchor alignment, bool wrap, TextOverflow overflow, TextDirection direction = TextDirection.Auto,
        bool leftIsStart = true)
    {
        _text = text;
        _glyphs.Clear();
        _lines.Clear();
        Truncated = false;
        _textLength = text.Length;
        Measure(text, fonts, weight, size);
        ResolveLevels(direction, fonts, weight, size);
        LineHeight = size * 1.2f * lineSpacing;
        BreakLines(wrap ? rect.Width : float.PositiveInfinity);
        var visible = _lines.Count;
        if (overflow != TextOverflow.Overflow && LineHeight > 0)
        {
            var fit = Math.Max(1, (int)MathF.Floor((rect.Height + 0.01f) / LineHeight));
            if (visible > fit)
            {
                visible = fit;
                Truncated = true;
            }
        }
        if (Truncated && overflow == TextOverflow.Ellipsis)
            AddEllipsis(visible - 1, fonts, weight, size, rect.Width);
        ContentHeight = visible * LineHeight;
        ContentWidth = 0;
        for (var i = 0; i < visible; i++)
            ContentWidth = MathF.Max(ContentWidth, _lines[i].Width);
        Emit(visible, fonts, size, rect, alignment, leftIsStart);
    }

    private void Measure(string text, UiFontSet fonts, FontWeight weight, float size)
    {
        Ensure(text.Length + 2);
        _count = 0;
        var i = 0;
        while (i < text.Length)
        {
            var cp = Utf32.Read(text, i, out var len);
            Add(cp, i, fonts, weight, size);
            i += len;
        }
    }

    private void Add(int cp, int charIndex, UiFontSet fonts, FontWeight weight, float size)
    {
        var n = _count++;
        _cps[n] = cp;
        _charIndex[n] = charIndex;
        if (cp is '\n' or '\r' || IsInvisible(cp))
        {
            _advance[n] = 0;
            _face[n] = fonts.Fallback;
            _glyph[n] = default;
            return;
        }
        SetGlyph(n, cp, fonts, weight, size);
    }

    private void SetGlyph(int n, int cp, UiFontSet fonts, FontWeight weight, float size)
    {
        var face = fonts.FaceFor(cp, weight);
        if (!face.TryGetGlyph(cp, out var g) && !face.TryGetGlyph('?', out g))
            g = default;
        _face[n] = face;
        _glyph[n] = g;
        _advance[n] = g.Advance * fonts.ScaleFor(face, size);
    }

    // Direction marks, joiners and other format characters steer ordering and joining but have no glyph.
    private static bool IsInvisible(int cp) =>
        cp >= 0x80 && (ArabicLetters.IsDirectionMark(cp) || BidiClassifier.Of(cp) == BidiClass.BN);

    // Levels of every paragraph (a paragraph ends at a line break), resolved before wrapping. Text with no
    // right-to-left letter in a label that does not ask for right to left skips all of it and stays in order.
    private void ResolveLevels(TextDirection direction, UiFontSet fonts, FontWeight weight, float size)
    {
        _bidiActive = direction == TextDirection.RightToLeft;
        for (var i = 0; i < _count && !_bidiActive; i++)
            _bidiActive = BidiClassifier.IsStrongRightToLeft(_cps[i]);
        if (!_bidiActive)
            return;
        var ws = _bidi ??= new ShapingWorkspace();
        ws.EnsureCapacity(_cps.Length);
        for (var i = 0; i < _count; i++)
        {
            ws.Codepoints[i] = _cps[i];
            ws.Original[i] = BidiClassifier.Of(_cps[i]);
        }
        var start = 0;
        for (var i = 0; i <= _count; i++)
        {
            if (i < _count && _cps[i] != '\n')
                continue;
            var level = direction switch
            {
                TextDirection.LeftToRight => (byte)0,
                TextDirection.RightToLeft => (byte)1,
                _ => BidiResolver.ParagraphLevel(ws.Original, start, i),
            };
            BidiResolver.Resolve(ws, start, i, level);
            var end = Math.Min(i + 1, _count);
            for (var k = start; k < end; k++)
                _paragraphLevel[k] = level;
            if (i < _count)
                ws.Levels[i] = level;
            start = i + 1;
        }
        // Brackets and the like inside right-to-left runs are drawn as their mirror images.
        for (var i = 0; i < _count; i++)
        {
            if ((ws.Levels[i] & 1) == 0)
                continue;
            var mirrored = BidiMirroring.Mirror(_cps[i]);
            if (mirrored != _cps[i])
                SetGlyph(i, mirrored, fonts, weight, size);
        }
    }

    private void BreakLines(float maxWidth)
    {
        var start = 0;
        var width = 0f;
        var lastBreak = -1; // index of the first character after a break opportunity
        for (var i = 0; i < _count; i++)
        {
            var cp = _cps[i];
            if (cp == '\n')
            {
                _lines.Add((start, i, TrimmedWidth(start, i)));
                start = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            if (i > start && (IsSpace(_cps[i - 1]) || UiFontSet.IsWide(cp) || UiFontSet.IsWide(_cps[i - 1])) && !IsSpace(cp))
                lastBreak = i;
            var adv = _advance[i];
            if (width + adv > maxWidth + 0.01f && i > start && !IsSpace(cp))
            {
                var cut = lastBreak > start ? lastBreak : i;
                _lines.Add((start, cut, TrimmedWidth(start, cut)));
                start = cut;
                width = 0;
                for (var k = start; k <= i; k++)
                    width += _advance[k];
                lastBreak = -1;
                continue;
            }
            width += adv;
        }
        _lines.Add((start, _count, TrimmedWidth(start, _count)));
    }

    private float TrimmedWidth(int start, int end)
    {
        end = TrimmedEnd(start, end);
        var w = 0f;
        for (var i = start; i < end; i++)
            w += _advance[i];
        return w;
    }

    private int TrimmedEnd(int start, int end)
    {
        while (end > start && (IsSpace(_cps[end - 1]) || _cps[end - 1] == '\r'))
            end--;
        return end;
    }

    private void AddEllipsis(int line, UiFontSet fonts, FontWeight weight, float size, float maxWidth)
    {
        var (start, end, _) = _lines[line];
        // The ellipsis is measured as one more code point after the buffer's end.
        Add(Ellipsis, _textLength, fonts, weight, size);
        var dots = _count - 1;
        var ellipsisWidth = _advance[dots];
        while (end > start && TrimmedWidth(start, end) + ellipsisWidth > maxWidth)
            end--;
        while (end > start && IsSpace(_cps[end - 1]))
            end--;
        // Move the ellipsis right after the kept part; the glyphs it covers are not drawn.
        _cps[end] = Ellipsis;
        _advance[end] = ellipsisWidth;
        _face[end] = _face[dots];
        _glyph[end] = _glyph[dots];
        _charIndex[end] = end < dots ? _charIndex[end] : _textLength;
        if (_bidiActive)
        {
            // The ellipsis ends the line in its paragraph's direction: on the left of a right-to-left line.
            var level = _paragraphLevel[Math.Min(start, dots - 1)];
            _paragraphLevel[end] = level;
            _bidi!.Original[end] = BidiClass.ON;
            _bidi.Levels[end] = level;
        }
        _lines[line] = (start, end + 1, TrimmedWidth(start, end + 1));
    }

    private void Emit(int visible, UiFontSet fonts, float size, UiRect rect, TextAnchor alignment, bool leftIsStart)
    {
        var v = alignment.Vertical();
        var top = rect.YMax - (rect.Height - ContentHeight) * v;
        var baselineOffset = size * fonts.ReferenceAscentShare + (LineHeight - size * 1.2f) * 0.5f + size * 0.1f;
        GlyphMinY = float.MaxValue;
        GlyphMaxY = float.MinValue;
        Array.Fill(_caretX, rect.X, 0, _textLength + 1);
        for (var l = 0; l < visible; l++)
        {
            var (start, end, width) = _lines[l];
            var level = _bidiActive && start < end ? _paragraphLevel[start] : (byte)0;
            var rightToLeft = (level & 1) == 1;
            var h = alignment.Horizontal();
            if (h == 0 && leftIsStart && rightToLeft)
                h = 1;
            var lineX = rect.X + (rect.Width - width) * h;
            var baseline = top - l * LineHeight - baselineOffset;

            // A line in display order leaves out its trailing spaces: in a right-to-left line they would
            // come first, on the left, and push the text off its alignment.
            var stop = end;
            if (_bidiActive)
            {
                stop = TrimmedEnd(start, end);
                var ws = _bidi!;
                BidiResolver.ResetLineEnd(ws.Original, ws.Levels, start, stop, level);
                VisualOrder.Build(ws.Levels, ws.Original, ws.Order, start, stop);
                for (var i = stop; i < end; i++)
                    _glyphX[i] = rightToLeft ? lineX : lineX + width;
            }

            var x = lineX;
            float prevX = x, prevW = 0;
            for (var p = start; p < stop; p++)
            {
                var i = _bidiActive ? _bidi!.Order[p] : p;
                _glyphX[i] = x;
                var g = _glyph[i];
                var face = _face[i];
                var k = fonts.ScaleFor(face, size);
                var adv = _advance[i];
                if (g.Width > 0 && g.Height > 0 && !IsSpace(_cps[i]))
                {
                    var gx = x + g.OffsetX * k;
                    if (adv == 0 && CharUnicodeInfo.GetUnicodeCategory(_cps[i]) == UnicodeCategory.NonSpacingMark)
                        gx = prevX + (prevW - g.Width * k) * 0.5f;
                    var gTop = baseline + face.Ascent * k - g.OffsetY * k;
                    var gBottom = gTop - g.Height * k;
                    _glyphs.Add(new PlacedGlyph(face, g, gx, gBottom, gx + g.Width * k, gTop, _charIndex[i]));
                    GlyphMinY = MathF.Min(GlyphMinY, gBottom);
                    GlyphMaxY = MathF.Max(GlyphMaxY, gTop);
                }
                if (adv > 0)
                {
                    prevX = x;
                    prevW = adv;
                }
                x += adv;
            }
            if (l == 0)
                PlaceCarets(start, end);
        }
        if (_glyphs.Count == 0)
        {
            GlyphMinY = 0;
            GlyphMaxY = 0;
        }
    }

    // Carets of the first line, walked in logical order: the caret before a character sits on the edge it is read
    // from (the right edge of a right-to-left letter), the caret after it on the other edge.
    private void PlaceCarets(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var ci = _charIndex[i];
            if (ci > _textLength)
                continue;
            var left = _glyphX[i];
            var right = left + _advance[i];
            var rightToLeft = _bidiActive && (_bidi!.Levels[i] & 1) == 1;
            _caretX[ci] = rightToLeft ? right : left;
            var after = rightToLeft ? left : right;
            for (var c = ci + 1; c <= _textLength && (i + 1 >= end || c < _charIndex[i + 1]) && c <= ci + 2; c++)
                _caretX[c] = after;
        }
    }

    /// <summary>Room for texts of up to <paramref name="glyphs"/> code points on one line.</summary>
    public void EnsureCapacity(int glyphs)
    {
        Ensure(glyphs);
        if (_glyphs.Capacity < glyphs)
            _glyphs.Capacity = glyphs;
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    private void Ensure(int n)
    {
        if (_cps.Length >= n)
        {
            if (_caretX.Length < n + 1)
                _caretX = new float[n + 1];
            return;
        }
        var size = Math.Max(n, _cps.Length * 2);
        _cps = new int[size];
        _charIndex = new int[size];
        _advance = new float[size];
        _face = new UiFontFace[size];
        _glyph = new UiGlyph[size];
        _caretX = new float[size + 1];
        _glyphX = new float[size];
        _paragraphLevel = new byte[size];
    }
}

internal static class Utf32
{
    public static int Read(string s, int i, out int length)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        length = 1;
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }
}
