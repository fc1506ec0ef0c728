using Tonlark.Engine.Text;

namespace Tonlark.Engine.UI;

/// <summary>
/// A text drawn with the world's font set: size (Latin pixel height in canvas units), weight, colour, alignment,
/// wrapping, overflow and line spacing, and an optional material with named parameters. Its layout is cached and
/// rebuilt only when the text, a setting or the rectangle's size changes.
/// </summary>
public sealed class Label : Graphic, ITextElement, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private readonly List<UiFontFace> _faces = new(4);
    private string _text = "";
    private float _fontSize = 36;
    private FontWeight _weight;
    private float _lineSpacing = 1f;
    private TextAnchor _alignment = TextAnchor.MiddleLeft;
    private bool _wrap = true;
    private TextOverflow _overflow;
    private TextDirection _direction;
    private bool _leftIsStart = true;
    private UiFontSet? _fonts;
    private bool _layoutDirty = true;
    private int _layoutRectVersion = -1;
    private UiFontSet? _layoutFonts;
    private float _preferredWidth = -1;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
                return;
            _text = value;
            Invalidate();
            TextVersion++;
        }
    }

    /// <summary>Bumped whenever the text changes.</summary>
    public int TextVersion { get; private set; }

    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Invalidate(); } } }

    public FontWeight Weight { get => _weight; set { if (_weight != value) { _weight = value; Invalidate(); } } }

    public bool Bold { get => _weight == FontWeight.Bold; set => Weight = value ? FontWeight.Bold : FontWeight.Regular; }

    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Invalidate(); } } }

    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Invalidate(); } } }

    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Invalidate(); } } }

    public TextOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; Invalidate(); } } }

    /// <summary>The paragraphs' base direction; by default each follows its first letter.</summary>
    public TextDirection Direction { get => _direction; set { if (_direction != value) { _direction = value; Invalidate(); } } }

    /// <summary>
    /// True (the default): a left-column alignment means the line's start, so a right-to-left paragraph sits on the
    /// right. False pins it to the left edge, for a text that lines up with something beside it, such as the label
    /// over a score.
    /// </summary>
    public bool LeftIsStart { get => _leftIsStart; set { if (_leftIsStart != value) { _leftIsStart = value; Invalidate(); } } }

    /// <summary>A font set of its own; null uses the world's.</summary>
    public UiFontSet? Fonts { get => _fonts; set { _fonts = value; Invalidate(); } }

    private UiFontSet ActiveFonts => _fonts ?? UiFontSet.Current;

    /// <summary>The current layout, brought up to date first.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>Width of the text on one line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth < 0 || !ReferenceEquals(_layoutFonts, ActiveFonts))
            {
                _measure.Build(_text, ActiveFonts, _weight, _fontSize, _lineSpacing, new UiRect(0, 0, float.PositiveInfinity, float.PositiveInfinity),
                    TextAnchor.UpperLeft, false, TextOverflow.Overflow);
                _preferredWidth = _measure.ContentWidth;
            }
            return _preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var r = RectTransform.Rect;
            _measure.Build(_text, ActiveFonts, _weight, _fontSize, _lineSpacing, new UiRect(0, 0, r.Width, float.PositiveInfinity),
                TextAnchor.UpperLeft, _wrap, TextOverflow.Overflow);
            return _measure.ContentHeight;
        }
    }

    /// <summary>
    /// Room for texts of up to <paramref name="glyphs"/> code points: a label that shows one text after another (a row
    /// of a recycling list) then lays out and draws each without allocating.
    /// </summary>
    public void ReserveGlyphs(int glyphs)
    {
        _layout.EnsureCapacity(glyphs);
        _measure.EnsureCapacity(glyphs);
        ReserveVertices(glyphs * 4);
    }

    /// <summary>Brings the layout up to date now (callers that place things by the text's size).</summary>
    public void ForceLayout() => EnsureLayout();

    private void Invalidate()
    {
        _layoutDirty = true;
        _preferredWidth = -1;
        SetVerticesDirty();
    }

    private void EnsureLayout()
    {
        var rt = RectTransform;
        var fonts = ActiveFonts;
        if (!_layoutDirty && rt.RectVersion == _layoutRectVersion && ReferenceEquals(fonts, _layoutFonts))
            return;
        _layoutDirty = false;
        _layoutRectVersion = rt.RectVersion;
        if (!ReferenceEquals(fonts, _layoutFonts))
            _preferredWidth = -1;
        _layoutFonts = fonts;
        _layout.Build(_text, fonts, _weight, _fontSize, _lineSpacing, rt.Rect, _alignment, _wrap, _overflow, _direction, _leftIsStart);
        LayoutVersion++;
        SetVerticesDirty();
    }

    /// <summary>Bumped whenever the layout is rebuilt.</summary>
    public int LayoutVersion { get; private set; }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        EnsureLayout();
        var glyphs = _layout.Glyphs;
        var color = Color;
        // One run per face, so each atlas is drawn in one go.
        _faces.Clear();
        for (var i = 0; i < glyphs.Count; i++)
        {
            if (!_faces.Contains(glyphs[i].Face))
                _faces.Add(glyphs[i].Face);
        }
        foreach (var face in _faces)
        {
            for (var i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                if (ReferenceEquals(g.Face, face))
                    mesh.AddQuad(face.Texture, g.X0, g.Y0, g.X1, g.Y1, g.Glyph.U0, g.Glyph.V0, g.Glyph.U1, g.Glyph.V1, color);
            }
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Invalidate();
    }
}
