/*
 * Keeps a label's fill settings and copies them to the uniforms of its material. The setters push
 * at once, while Update catches what bypasses them: fields written directly, a swapped material,
 * changed text or box bounds, and a moved transform. The fields prefixed _p record the last push,
 * and Update compares against them to leave an unchanged material alone. Until Awake has resolved
 * the material the pushes do nothing, and OnEnable then sends the whole state.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>
/// Feeds a text's fill shader: the fill level (animated on real time when asked), edge softness, fill and base
/// colours with their flowing bands, flow speed, band width and angle, the fill range from the glyphs or the
/// text box, and the text's placement. Values unchanged since the last push are not pushed again.
/// </summary>
public sealed class FillProgressController : Behaviour
{
    /// <summary>
    /// Must equal the length of the shader's two flow colour arrays. Slot 0 holds the part's own
    /// colour, which leaves seven for the given ones.
    /// </summary>
    public const int MaxFlowColors = 8;

    public float progress;
    public float edgeSoftness = 0.01f;
    public Color fillColor = new(1, 0.6f, 0, 1);
    public Color[] baseFlowColors = [];
    public Color[] fillFlowColors = [];
    public float flowSpeed = 0.5f;
    public float flowBandWidth = 30f;
    public float flowAngle = 90f;
    public FillBoundsSource boundsSource = FillBoundsSource.Text;
    public bool autoRefreshBounds = true;
    /// <summary>
    /// Added below the bottom and above the top, in the label's local units; a negative value
    /// narrows the range.
    /// </summary>
    public float boundsPadding;

    private Label? _label;
    private UiMaterial? _mat;
    // The fill's animation runs here rather than as a tween: a combo step starts one on every judged note, and
    // steady play must not make anything per note.
    private bool _animating;
    private float _animFrom;
    private float _animTo;
    private float _animTime;
    private float _animDuration;
    private bool _boundsValid;
    private float _minY;
    private float _maxY;
    private double _lastBoundsTime = -999;
    private int _boundsTextVersion = -1;
    private Color _baseSelfColor;
    /// <summary>
    /// Turns true at the first SetBaseColor and stays so. From then on the shader takes the base
    /// from _BaseColor instead of the text's vertex colour.
    /// </summary>
    private bool _hasBaseSelfColor;
    private bool _pushedOnce;
    private float _pLevel = -1, _pSoft = -1, _pSpeed, _pBand, _pAngle;
    private Color _pFill;
    private float _pBaseHash, _pFillHash;
    private Color _pBase;
    private int _pBaseMode = -1;
    /// <summary>
    /// Null means the current material has no placement yet, which forces the next PushPlacement to
    /// send one.
    /// </summary>
    private Matrix4x4? _pPlacement;
    private readonly Vector4[] _baseBuffer = new Vector4[MaxFlowColors];
    private readonly Vector4[] _fillBuffer = new Vector4[MaxFlowColors];

    public float Progress
    {
        get => progress;
        set => SetProgress(value);
    }

    public float MinY => _minY;

    public float MaxY => _maxY;

    public bool IsAnimating => _animating;

    public Label? Label => _label ??= GetComponent<Label>();

    public UiMaterial? Material => _mat;

    protected override void Awake()
    {
        _label = GetComponent<Label>();
        _mat = Resolve();
    }

    // The text's own material when it has one; a label without one gets a fill material of its own.
    private UiMaterial? Resolve()
    {
        if (Label is not { } label)
            return null;
        if (label.Material is null)
            label.Material = FillProgressShader.CreateMaterial();
        return label.Material;
    }

    /// <summary>
    /// Bounds come first because PushAll sends _minY and _maxY as they stand.
    /// </summary>
    protected override void OnEnable()
    {
        RefreshBounds();
        PushPlacement();
        PushAll();
    }

    /// <summary>
    /// Progress stays where the animation had reached; it does not jump to the target.
    /// </summary>
    protected override void OnDisable() => _animating = false;

    protected override void Update()
    {
        if (_animating)
            StepAnimation();
        var mat = Resolve();
        // A new material holds none of the values sent so far, so the placement record is cleared
        // and everything is pushed again.
        if (!ReferenceEquals(mat, _mat))
        {
            _mat = mat;
            if (mat is null)
                return;
            _pPlacement = null;
            RefreshBounds();
            PushPlacement();
            PushAll();
            return;
        }
        if (mat is null)
            return;
        // The box has no version to compare, so its bounds are read again each frame. Glyph bounds
        // wait for a new text version, at most once per 0.08 s of real time.
        if (boundsSource == FillBoundsSource.RectTransform)
            RefreshBounds();
        else if (autoRefreshBounds && (!_boundsValid || Label!.TextVersion != _boundsTextVersion) &&
                 Time.RealtimeSinceStartup - _lastBoundsTime >= 0.08)
            RefreshBounds();
        PushPlacement();
        // Catches public fields written without a setter. Animation steps push themselves, and the
        // last one records its values, so it causes no second push.
        if (!IsAnimating && Changed())
            PushAll();
    }

    public void SetProgress(float t)
    {
        _animating = false;
        progress = Math.Clamp(t, 0, 1);
        PushAll();
    }

    /// <summary>
    /// Fills linearly from the current progress, so a call made during an animation carries on
    /// without a jump. From 0.2 to 0.8 over 0.18 s, progress is 0.5 after 0.09 s.
    /// </summary>
    public void SetProgress(float t, float duration)
    {
        t = Math.Clamp(t, 0, 1);
        _animating = false;
        if (duration <= 0)
        {
            SetProgress(t);
            return;
        }
        // Pushes every step of the fill; the frame's change test leaves it alone meanwhile. A disabled
        // controller starts filling when it is enabled.
        (_animFrom, _animTo, _animTime, _animDuration, _animating) = (progress, t, 0f, duration, true);
    }

    private void StepAnimation()
    {
        _animTime += Time.UnscaledDeltaTime;
        var k = Math.Clamp(_animTime / _animDuration, 0f, 1f);
        // The last step assigns the target itself, so rounding cannot leave the fill just short of
        // it.
        progress = k >= 1 ? _animTo : _animFrom + (_animTo - _animFrom) * k;
        if (k >= 1)
            _animating = false;
        PushAll();
    }

    public void SetText(string text)
    {
        if (Label is { } l)
            l.Text = text;
        // Read at once, past Update's 0.08 s wait, so the new text is not filled with the old
        // text's range.
        RefreshBounds();
        PushAll();
    }

    public void SetFillColor(Color c)
    {
        fillColor = c;
        PushAll();
    }

    /// <summary>Sets the base colour of the unfilled part; the text itself takes the colour too.</summary>
    public void SetBaseColor(Color c)
    {
        _baseSelfColor = c;
        _hasBaseSelfColor = true;
        if (Label is { } l)
            l.Color = c;
        PushAll();
    }

    public void SetBaseFlowColors(Color[]? colors)
    {
        baseFlowColors = colors ?? [];
        PushAll();
    }

    public void SetFillFlowColors(Color[]? colors)
    {
        fillFlowColors = colors ?? [];
        PushAll();
    }

    public void SetFlowParams(float speed, float bandWidth, float angle)
    {
        flowSpeed = speed;
        flowBandWidth = bandWidth;
        flowAngle = angle;
        PushAll();
    }

    public void SetBoundsSource(FillBoundsSource source)
    {
        if (boundsSource == source)
            return;
        boundsSource = source;
        RefreshBounds();
        PushAll();
    }

    private void RefreshBounds()
    {
        _lastBoundsTime = Time.RealtimeSinceStartup;
        if (Label is not { } label)
            return;
        _boundsTextVersion = label.TextVersion;
        float bottom, top;
        var layout = label.Layout;
        // Text without glyphs, or with glyphs of no height, falls back to the box.
        if (boundsSource == FillBoundsSource.Text && layout.HasGlyphs && layout.GlyphMaxY - layout.GlyphMinY > 0)
        {
            bottom = layout.GlyphMinY;
            top = layout.GlyphMaxY;
        }
        else
        {
            var rt = label.RectTransform;
            var h = MathF.Max(MathF.Abs(rt.Rect.Height), 1);
            // Local y is 0 at the pivot: a height of 40 with pivot 0.25 runs from -10 to 30. The
            // height is at least 1, so a collapsed box still has a range.
            bottom = -rt.Pivot.Y * h;
            top = (1 - rt.Pivot.Y) * h;
        }
        _minY = bottom - boundsPadding;
        _maxY = top + boundsPadding;
        _boundsValid = _maxY - _minY > 0.0001f;
        // Sent here as well as in PushAll, because Update can refresh the bounds without a full
        // push.
        _mat?.SetFloat("_FillMinY", _minY);
        _mat?.SetFloat("_FillMaxY", _maxY);
    }

    private void PushPlacement()
    {
        if (_mat is null || Label is null)
            return;
        var t = Label.Transform;
        var m = t.LocalToWorldMatrix;
        if (_pPlacement == m)
            return;
        _pPlacement = m;
        // The axes are the images of the unit vectors less the origin, so they carry rotation and
        // scale. A label at (100, 50) scaled by 2 gives axes (2, 0) and (0, 2), which the shader
        // inverts to get local positions.
        var o = t.TransformPoint(Vector3.Zero);
        _mat.SetVector("_FillOrigin", new Vector4(o, 0));
        _mat.SetVector("_FillAxisX", new Vector4(t.TransformPoint(Vector3.UnitX) - o, 0));
        _mat.SetVector("_FillAxisY", new Vector4(t.TransformPoint(Vector3.UnitY) - o, 0));
        _mat.SetFloat("_FillSpaceMode", 1);
    }

    /// <summary>
    /// Until a base colour is set this follows the label, so Changed also notices a new label
    /// colour.
    /// </summary>
    private Color BaseColor => _hasBaseSelfColor ? _baseSelfColor : Label?.Color ?? Color.White;

    /// <summary>
    /// Sends every setting without comparing. A new setting needs a uniform and a record here and a
    /// test in Changed, or direct writes to it go unnoticed.
    /// </summary>
    private void PushAll()
    {
        if (_mat is null)
            return;
        var m = _mat;
        m.SetFloat("_FillLevel", progress);
        m.SetFloat("_FillSoftness", edgeSoftness);
        m.SetFloat("_FillMinY", _minY);
        m.SetFloat("_FillMaxY", _maxY);
        m.SetColor("_FillColor", fillColor);
        m.SetColor("_BaseColor", BaseColor);
        m.SetFloat("_BaseColorMode", _hasBaseSelfColor ? 1 : 0);
        // Pack fills the shared buffer that the next call sends, so the two must stay in this
        // order.
        m.SetFloat("_BaseFlowCount", Pack(_baseBuffer, BaseColor, baseFlowColors));
        m.SetVectorArray("_BaseFlowColors", _baseBuffer);
        m.SetFloat("_FillFlowCount", Pack(_fillBuffer, fillColor, fillFlowColors));
        m.SetVectorArray("_FillFlowColors", _fillBuffer);
        m.SetFloat("_FlowSpeed", flowSpeed);
        m.SetFloat("_FlowBandWidth", MathF.Max(flowBandWidth, 0.01f));
        m.SetFloat("_FlowAngle", flowAngle);
        m.SetFloat("_FillSpaceMode", 1);
        _pLevel = progress;
        _pSoft = edgeSoftness;
        _pFill = fillColor;
        _pBase = BaseColor;
        _pBaseMode = _hasBaseSelfColor ? 1 : 0;
        _pBaseHash = Hash(baseFlowColors);
        _pFillHash = Hash(fillFlowColors);
        _pSpeed = flowSpeed;
        // Keeps the raw width, not the floored one sent above; otherwise a width of 0 would look
        // changed on each frame.
        _pBand = flowBandWidth;
        _pAngle = flowAngle;
        _pushedOnce = true;
    }

    /// <summary>Entry 0 is the part's own colour, then up to 7 given colours; 0 when none are given.</summary>
    internal static int Pack(Vector4[] buffer, Color own, Color[] given)
    {
        // Clears colours left by a longer list from the previous push.
        Array.Clear(buffer);
        if (given.Length == 0)
            return 0;
        buffer[0] = own.ToVector4();
        // Three given colours return 4; ten are cut to seven and return 8.
        var n = Math.Min(given.Length, MaxFlowColors - 1);
        for (var i = 0; i < n; i++)
            buffer[i + 1] = given[i].ToVector4();
        return n + 1;
    }

    /// <summary>
    /// Summarises the contents so that edits inside an array are noticed without keeping a copy.
    /// The position weight makes order count: opaque red then blue gives 55.4, blue then red 51.2.
    /// </summary>
    internal static float Hash(Color[] colors)
    {
        var h = (float)colors.Length;
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            h += (3.1f * c.R + 5.7f * c.G + 7.3f * c.B + 11.9f * c.A) * (i + 1);
        }
        return h;
    }

    private bool Changed() =>
        !_pushedOnce || Differs(progress, _pLevel) || Differs(edgeSoftness, _pSoft) || ColorDistance(fillColor, _pFill) >= 1e-10f ||
        BaseColor != _pBase || (_hasBaseSelfColor ? 1 : 0) != _pBaseMode || Differs(Hash(baseFlowColors), _pBaseHash) ||
        Differs(Hash(fillFlowColors), _pFillHash) || Differs(flowSpeed, _pSpeed) || Differs(flowBandWidth, _pBand) || Differs(flowAngle, _pAngle);

    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, about 0.00003 at 30, with a tiny floor
    /// for values at zero.
    /// </summary>
    private static bool Differs(float a, float b) =>
        MathF.Abs(a - b) > MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>
    /// Squared distance, so the 1e-10 limit in Changed equals a difference of 0.00001 in one
    /// channel.
    /// </summary>
    private static float ColorDistance(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da;
    }
}
